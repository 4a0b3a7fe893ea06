/*
 * Turns a recipe into a finished sample buffer in two passes. The first sums the voices, then
 * applies the low-pass, envelope and end fade while tracking the peak. The second scales the
 * buffer so that peak equals the recipe's volume.
 */
namespace VoltRunner.Engine;

/// <summary>Renders <see cref="SynthRecipe"/>s into clips, deterministically (the noise has a fixed seed per clip).</summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    public static AudioClip Render(string name, SynthRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        if (recipe.Duration <= 0f || recipe.Voices.Count == 0)
        {
            throw new ArgumentException($"Sound '{name}' needs a positive duration and at least one voice.");
        }

        int n = Math.Max(1, (int)(recipe.Duration * sampleRate));
        var samples = new float[n];
        // Noise voices draw from this one sequence in turn, so adding or reordering them changes
        // the noise each one gets.
        var noise = new Random(name.Length * 7919 + n);
        float filtered = 0f;
        float alpha = Math.Clamp(recipe.LowPass, 0.01f, 1f);
        var phases = new double[recipe.Voices.Count];
        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float progress = t / recipe.Duration;
            float s = 0f;
            for (int v = 0; v < recipe.Voices.Count; v++)
            {
                SynthVoice voice = recipe.Voices[v];
                double hz = voice.StartHz + (voice.EndHz - voice.StartHz) * progress;
                // Adding up per-sample steps keeps the wave continuous and at the intended pitch
                // while hz glides.
                phases[v] += hz / sampleRate;
                double ph = phases[v] - Math.Floor(phases[v]);
                float w = voice.Wave switch
                {
                    Waveform.Sine => (float)Math.Sin(ph * Math.PI * 2.0),
                    Waveform.Square => ph < 0.5 ? 1f : -1f,
                    Waveform.Triangle => (float)(4.0 * Math.Abs(ph - 0.5) - 1.0),
                    Waveform.Saw => (float)(2.0 * ph - 1.0),
                    _ => (float)(noise.NextDouble() * 2.0 - 1.0),
                };
                s += w * voice.Gain;
            }

            // One-pole low-pass: alpha 1 passes s unchanged, while 0.25 moves a quarter of the way
            // toward it each sample.
            filtered += alpha * (s - filtered);
            float env = t < recipe.Attack ? t / MathF.Max(recipe.Attack, 1e-4f) : MathF.Exp(-(t - recipe.Attack) / MathF.Max(recipe.Decay, 1e-4f));
            // Fades the last 10 ms linearly so the sound does not end in a click; 5 ms before the
            // end the factor is 0.5.
            float tail = MathX.Clamp01((recipe.Duration - t) / 0.01f);
            samples[i] = filtered * env * tail;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        // A practically silent buffer gets gain 0 instead of a division by almost nothing.
        float gain = peak > 1e-6f ? recipe.Volume / peak : 0f;
        for (int i = 0; i < n; i++)
        {
            samples[i] *= gain;
        }

        return new AudioClip(name, samples, sampleRate);
    }
}
