/*
 * Wraps one engine audio source and tracks its play so that it can go back to the pool. PlaySound
 * configures and starts the source, Update watches the clock for a one-shot, and both kinds of
 * ending go through Release, which resets the state and returns the source. A looping source ends
 * only by an outside call to Release or StopSound.
 */
using VoltRunner.Engine;

namespace VintrelGames.Feedback;

/// <summary>One pooled audio source. A one-shot play returns the source to its pool after the clip's length in game time.</summary>
public sealed class AudioSourceManager : Component
{
    public const string TemplateName = "AudioSource";

    private float _playStartTime;
    private bool _isPlaying;

    public AudioSource audioSource = null!;

    public ObjectPool<AudioSourceManager>? AssignedPool { get; private set; }

    public SoundID currentSoundID = SoundID.None;

    public bool IsPlaying => _isPlaying;

    /// <summary>The audio-source template: a child node of <paramref name="parent"/> with a source and its manager.</summary>
    public static AudioSourceManager Instantiate(SceneNode parent)
    {
        AudioSourceManager? manager = null;
        parent.Scene.Build(TemplateName, parent, node =>
        {
            AudioSource source = node.AddComponent<AudioSource>();
            manager = node.AddComponent<AudioSourceManager>();
            manager.audioSource = source;
        });
        // Relies on Build running the callback before it returns, since manager is set there.
        return manager!;
    }

    public void SetPool(ObjectPool<AudioSourceManager> pool) => AssignedPool = pool;

    public void PlaySound(SoundID soundID, AudioClip? clip, float volume, float pitch, bool isLoop)
    {
        currentSoundID = soundID;
        audioSource.Pitch = pitch;
        audioSource.Volume = volume;
        audioSource.Clip = clip;
        audioSource.Loop = isLoop;
        audioSource.Play();
        _playStartTime = Scene.Time.Time;
        _isPlaying = true;
    }

    public void StopSound() => Release();

    public void Release()
    {
        // Read before the reset clears it: only a playing source is handed back, so a second
        // Release in a row does not return it to the pool twice.
        bool wasPlaying = _isPlaying;
        ResetSource();
        if (wasPlaying && AssignedPool is not null)
        {
            AssignedPool.Release(this);
        }
    }

    protected override void Update()
    {
        if (!_isPlaying || audioSource.Loop)
        {
            return;
        }

        // A missing clip counts as length 0, so the source is released at the next Update.
        float length = audioSource.Clip?.Length ?? 0f;
        if (Scene.Time.Time - _playStartTime >= length)
        {
            Release();
        }
    }

    private void ResetSource()
    {
        _isPlaying = false;
        currentSoundID = SoundID.None;
        if (audioSource.Exists())
        {
            audioSource.Stop();
            audioSource.Pitch = 1f;
            audioSource.Volume = 1f;
            audioSource.Clip = null;
            audioSource.Loop = false;
        }
    }
}
