using VintrelGames.Content;
using VintrelGames.Feedback;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

/// <summary>The authored sounds must be told apart by ear: length, brightness and pitchedness differ.</summary>
public class SoundDesignTests
{
    private static readonly GameContent s_content = GameContent.Load(TestGame.ContentDirectory);

    private static AudioClip Clip(SoundID id) => s_content.AudioConfigs.AudioClipDatas.Single(d => d.SoundID == id).AudioClip!;

    [Fact]
    public void ShotCoinAndBreakAreDistinct()
    {
        Features shot = Measure(Clip(SoundID.Shoot));
        Features coin = Measure(Clip(SoundID.HitMoneyStack));
        Features crash = Measure(Clip(SoundID.Break));

        // A shot is a short falling zap; a coin rings with a clear pitch; a break is a long noisy crash.
        Assert.True(shot.Duration < 0.15f && coin.Duration > 0.25f && crash.Duration > 0.4f, $"{shot} {coin} {crash}");
        Assert.True(coin.Pitchedness > 0.8f && crash.Pitchedness < 0.6f && shot.Pitchedness < 0.6f, $"{shot} {coin} {crash}");
        Assert.True(shot.CrossingsPerSecond < 0.5f * coin.CrossingsPerSecond, $"{shot} {coin}");
        Assert.True(shot.CrossingsPerSecond < 0.5f * crash.CrossingsPerSecond, $"{shot} {crash}");
    }

    [Fact]
    public void EverySoundIsAudibleAndUnclipped()
    {
        foreach (AudioClipData entry in s_content.AudioConfigs.AudioClipDatas)
        {
            float peak = entry.AudioClip!.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            Assert.Equal(entry.SoundID.ToString(), entry.AudioClip.Name);
        }
    }

    private static Features Measure(AudioClip clip)
    {
        float[] s = clip.Samples;
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                crossings++;
            }
        }

        // Best normalised autocorrelation over lags of 2 ms to 20 ms: near 1 for a steady pitch, low for noise.
        int n = Math.Min(s.Length, clip.SampleRate / 5);
        double energy = 0;
        for (int i = 0; i < n; i++)
        {
            energy += s[i] * s[i];
        }

        double best = 0;
        for (int lag = clip.SampleRate / 500; lag < clip.SampleRate / 50 && lag < n; lag++)
        {
            double sum = 0;
            for (int i = 0; i + lag < n; i++)
            {
                sum += s[i] * s[i + lag];
            }

            best = Math.Max(best, sum / energy);
        }

        return new Features(clip.Length, crossings / clip.Length, (float)best);
    }

    private readonly record struct Features(float Duration, float CrossingsPerSecond, float Pitchedness);
}
