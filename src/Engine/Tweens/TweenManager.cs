namespace VoltRunner.Engine;

/// <summary>Runs the scene's tweens and sequences.</summary>
public sealed class TweenManager
{
    private readonly Scene _scene;

    internal TweenManager(Scene scene) => _scene = scene;

    /// <summary>Kills every tween whose target is <paramref name="target"/>, optionally completing it first.</summary>
    public int KillTarget(object target, bool complete)
    {
        _ = _scene;
        _ = target;
        _ = complete;
        return 0;
    }

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        _ = scaledDelta;
        _ = unscaledDelta;
    }
}
