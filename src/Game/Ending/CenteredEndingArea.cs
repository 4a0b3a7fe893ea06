using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Ending;

/// <summary>
/// The ending area that funnels the runner to its centre line: the usable width shrinks to almost nothing at the
/// finish. Its particles play when the ending starts, and the ending is over one second of game time later.
/// </summary>
public sealed class CenteredEndingArea : EndingAreaBase
{
    public const float EndingDuration = 1f;
    public const float MinWidth = 0.01f;

    public ParticleSystem[] endingParticles = [];

    private Action? _finish;

    public override RoadPoint GetPoint(float distance, float offset)
    {
        float o = Math.Clamp(offset, -1f, 1f);
        float t = LengthShare(distance);
        float w = MathF.Max(roadWidth * (1f - t), MinWidth);
        Vector3 position = Vector3.Lerp(StartPosition, FinishPosition, t) + RoadRight * (o * w * 0.5f);
        return new RoadPoint(this, distance, t, position, RoadDirection, w, VintrelGames.Roads.GenericSplineRoad.MinOffset, VintrelGames.Roads.GenericSplineRoad.MaxOffset);
    }

    protected override void OnEndingAnimationStarted()
    {
        for (int i = 0; i < endingParticles.Length; i++)
        {
            endingParticles[i]?.Play();
        }

        _finish ??= EndingAnimationFinished;
        Scene.Timers.Delay(EndingDuration, _finish, this);
    }
}
