using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>Where a back-and-forth patrol tween puts its node some seconds from now, read off the tween itself.</summary>
public static class PatrolPrediction
{
    public static Vector3 LocalPosition(Tween patrol, Vector3 start, Vector3 end, Ease ease, Vector3 current, float seconds)
    {
        float duration = patrol.Duration;
        if (!patrol.IsPlaying || !(duration > 0f))
        {
            return current;
        }

        // As the tween plays it: every other leg runs backwards, each with the ease.
        float elapsed = patrol.Elapsed + MathF.Max(seconds, 0f);
        float legs = MathF.Floor(elapsed / duration);
        float t = elapsed / duration - legs;
        if ((int)legs % 2 == 1)
        {
            t = 1f - t;
        }

        return Vector3.Lerp(start, end, ease.Evaluate(t));
    }
}
