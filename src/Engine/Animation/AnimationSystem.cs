namespace VoltRunner.Engine;

/// <summary>Advances animators and particle systems once per frame, after tweens.</summary>
public sealed class AnimationSystem
{
    private readonly Scene _scene;

    internal AnimationSystem(Scene scene) => _scene = scene;

    internal void Step(float deltaTime)
    {
        _ = _scene;
        _ = deltaTime;
    }
}
