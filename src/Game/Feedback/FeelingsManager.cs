using VoltRunner.Engine;

namespace VintrelGames.Feedback;

/// <summary>A sound and a haptic in one call.</summary>
public sealed class FeelingsManager : Singleton<FeelingsManager>
{
    public static void Reaction(SoundID soundID, HapticPreset preset, bool dominate)
    {
        AudioManager.PlaySound(soundID, dominate, 1f, false);
        HapticManager.DoHaptic(preset, dominate);
    }
}
