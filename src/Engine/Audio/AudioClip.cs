namespace VoltRunner.Engine;

/// <summary>Mono PCM samples in −1..1; made by the synthesizer, never loaded from files.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Opaque handle the audio device attaches after uploading the clip.</summary>
    public object? DeviceData { get; set; }
}
