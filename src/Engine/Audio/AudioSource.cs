namespace VoltRunner.Engine;

/// <summary>Plays one clip at a time through the scene's audio device.</summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _playStartTime = -1f;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip's length in game time has passed (forever when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying =>
        _playStartTime >= 0f && Clip is not null &&
        (Loop || Scene.Time.Time - _playStartTime < Clip.Length / MathF.Max(0.01f, Pitch));

    public void Play()
    {
        Stop();
        if (Clip is null)
        {
            return;
        }

        _playStartTime = Scene.Time.Time;
        _voice = Scene.Audio.Play(Clip, Volume, Pitch, Loop);
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            Scene.Audio.Stop(_voice);
            _voice = 0;
        }

        _playStartTime = -1f;
    }

    protected internal override void OnDisable() => Stop();
}
