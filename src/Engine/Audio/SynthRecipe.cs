namespace VoltRunner.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>One oscillator of a synthesized sound: a pitch glide from <see cref="StartHz"/> to <see cref="EndHz"/>.</summary>
public sealed record SynthVoice(Waveform Wave, float StartHz, float EndHz, float Gain = 1f);

/// <summary>
/// A short sound described by an envelope and a few voices. <see cref="Attack"/> is a linear rise in seconds;
/// after it the level decays exponentially with time constant <see cref="Decay"/> and fades to zero at <see cref="Duration"/>.
/// <see cref="LowPass"/> (0..1, 1 = off) softens noise and square voices.
/// </summary>
public sealed record SynthRecipe(float Duration, float Attack, float Decay, IReadOnlyList<SynthVoice> Voices, float LowPass = 1f, float Volume = 0.8f);
