namespace VoltRunner.Engine;

/// <summary>Sound output. The window plays through its audio device; headless runs and a missing device use the silent one.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Starts a voice and returns its handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);
}

public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool IsAvailable => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }
}
