using VoltRunner.Engine;

namespace VintrelGames.Economy.Upgrades;

/// <summary>The burst a bought upgrade level plays on the character; its coloured parts take the track's colour.</summary>
public sealed class UpgradeVisualParticle : Component
{
    /// <summary>A colour whose red, green and blue are all at least this counts as white and stays white.</summary>
    public const float WhiteThreshold = 0.97f;

    /// <summary>The effects of the burst; the first is the root that is played.</summary>
    public ParticleSystem[] particles = [];

    public static bool IsApproximatelyWhite(Color c) => c.R >= WhiteThreshold && c.G >= WhiteThreshold && c.B >= WhiteThreshold;

    /// <summary>Recolours every coloured part with <paramref name="primaryColor"/>; <paramref name="secondaryColor"/> is not applied.</summary>
    public void ModifyParticleWithColors(Color primaryColor, Color secondaryColor)
    {
        _ = secondaryColor;
        foreach (ParticleSystem ps in particles)
        {
            if (!IsApproximatelyWhite(ps.StartColor.Color))
            {
                ps.StartColor = primaryColor;
            }

            if (ps.ColorOverLifetime is Gradient gradient)
            {
                GradientColorKey[] keys = gradient.ColorKeys;
                for (int i = 0; i < keys.Length; i++)
                {
                    if (!IsApproximatelyWhite(keys[i].Color))
                    {
                        keys[i] = new GradientColorKey(primaryColor, keys[i].Time);
                    }
                }

                gradient.ColorKeys = keys;
                ps.ColorOverLifetime = gradient;
            }
        }
    }

    /// <summary>Plays the root effect (and those below it); the burst removes itself when it is done.</summary>
    public void Play()
    {
        if (particles.Length == 0)
        {
            Scene.Destroy(Node);
            return;
        }

        particles[0].StopAction = ParticleStopAction.Destroy;
        particles[0].Play();
    }
}
