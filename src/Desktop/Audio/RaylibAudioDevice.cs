/*
 * Turns play requests into Raylib sounds and hands the caller an integer handle for each. The
 * first Play of a clip loads it through Ensure, which adds a fixed group of voices to one shared
 * list and caches the group on the clip; PickVoice then chooses a voice from that group. Stop and
 * SetVolume go through Find, which ignores a handle whose voice has ended or been reused. Update
 * has to run regularly for loops to continue, and Dispose unloads the sounds before it closes the
 * device.
 */
using Raylib_cs;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Audio;

/// <summary>
/// Plays synthesized clips through Raylib's audio device. Each clip becomes one sound plus a few aliases that share
/// its samples, so the same clip can overlap itself; when all are busy the oldest is taken over.
/// Raylib sounds do not loop, so looping voices are restarted from <see cref="Update"/>.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int VoicesPerClip = 4;

    /// <summary>
    /// A handle holds the voice's index plus one in its low 16 bits and the voice's generation
    /// above them.
    /// </summary>
    private const int GenerationShift = 16;
    private const int IndexMask = (1 << GenerationShift) - 1;

    private readonly List<ClipSounds> _clips = new();
    /// <summary>
    /// Only grows until Dispose, because handles and ClipSounds.Voices refer to voices by their
    /// position here.
    /// </summary>
    private readonly List<Voice> _voices = new();

    private RaylibAudioDevice()
    {
    }

    public bool IsAvailable => true;

    /// <summary>Opens the device, or returns null after one warning so the game carries on silently.</summary>
    public static RaylibAudioDevice? TryOpen(Logger log)
    {
        // The native layers' own complaints about a missing device would come before ours; keep only ours.
        AlsaErrorOutput.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        // The level is raised only around the opening of the device; from here Raylib logs as
        // configured again.
        Raylib.SetTraceLogLevel(Running.RaylibLog.Level);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("no audio device; the game runs silent");
            return null;
        }

        return new RaylibAudioDevice();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ClipSounds? sounds = Ensure(clip);
        if (sounds is null)
        {
            // Zero stands for no voice: real handles start at 1, and Find turns zero away.
            return 0;
        }

        int index = PickVoice(sounds);
        Voice v = _voices[index];
        // Each reuse changes the generation, which makes older handles to this voice stale.
        // Fifteen bits keep the shifted value positive, and 32767 wraps to 0.
        v.Generation = (v.Generation + 1) & 0x7FFF;
        v.Active = true;
        v.Loop = loop;
        v.StartOrder = ++sounds.PlayCounter;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, Math.Max(pitch, 0.01f));
        Raylib.PlaySound(v.Sound);
        // Index 2 with generation 5 gives 3 | (5 << 16) = 327683.
        return (index + 1) | (v.Generation << GenerationShift);
    }

    public void Stop(int voice)
    {
        if (Find(voice) is Voice v)
        {
            Raylib.StopSound(v.Sound);
            v.Active = false;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is Voice v)
        {
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>Once per frame: restarts finished looping voices and retires finished one-shots.</summary>
    public void Update()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            Voice v = _voices[i];
            if (!v.Active || Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                v.Active = false;
            }
        }
    }

    public void Dispose()
    {
        foreach (ClipSounds c in _clips)
        {
            // The aliases go first, since they play from the samples that voice 0 owns.
            for (int i = 1; i < c.Voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(_voices[c.Voices[i]].Sound);
            }

            Raylib.UnloadSound(_voices[c.Voices[0]].Sound);
            // Without this, a later device would take the cached group as its own and index voices
            // it does not have.
            c.Clip.DeviceData = null;
        }

        _clips.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private Voice? Find(int handle)
    {
        int index = (handle & IndexMask) - 1;
        if (handle <= 0 || index < 0 || index >= _voices.Count)
        {
            return null;
        }

        Voice v = _voices[index];
        // The generation check stops an old handle from reaching the sound that has since taken
        // over its voice.
        return v.Active && v.Generation == (handle >> GenerationShift) ? v : null;
    }

    private int PickVoice(ClipSounds sounds)
    {
        int oldest = sounds.Voices[0];
        for (int i = 0; i < sounds.Voices.Length; i++)
        {
            int index = sounds.Voices[i];
            Voice v = _voices[index];
            // A one-shot that has ended counts as free even before Update retires it. A loop that
            // has run out does not, as Update is about to restart it.
            if (!v.Active || (!v.Loop && !Raylib.IsSoundPlaying(v.Sound)))
            {
                return index;
            }

            if (v.StartOrder < _voices[oldest].StartOrder)
            {
                oldest = index;
            }
        }

        Raylib.StopSound(_voices[oldest].Sound);
        return oldest;
    }

    private unsafe ClipSounds? Ensure(AudioClip clip)
    {
        if (clip.DeviceData is ClipSounds ready)
        {
            return ready;
        }

        // The last index plus one must still fit the handle's 16 bits, so the list stops growing
        // at 65535 voices.
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0 || _voices.Count + VoicesPerClip > IndexMask)
        {
            return null;
        }

        Sound source;
        // The samples are pinned only for the load, during which Raylib converts them into a
        // buffer of its own.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            source = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(source))
        {
            // A failure is not cached on the clip, so the next Play tries again.
            return null;
        }

        var voices = new int[VoicesPerClip];
        for (int i = 0; i < VoicesPerClip; i++)
        {
            voices[i] = _voices.Count;
            _voices.Add(new Voice(i == 0 ? source : Raylib.LoadSoundAlias(source)));
        }

        var sounds = new ClipSounds(clip, voices);
        _clips.Add(sounds);
        clip.DeviceData = sounds;
        return sounds;
    }

    private sealed class ClipSounds(AudioClip clip, int[] voices)
    {
        public AudioClip Clip { get; } = clip;

        /// <summary>Indices into the device's voice list; the first owns the samples, the rest are aliases.</summary>
        public int[] Voices { get; } = voices;

        /// <summary>
        /// Numbers the plays of this clip alone; PickVoice compares StartOrder only within one
        /// clip's voices.
        /// </summary>
        public long PlayCounter { get; set; }
    }

    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public int Generation { get; set; }

        public bool Active { get; set; }

        public bool Loop { get; set; }

        public long StartOrder { get; set; }
    }
}
