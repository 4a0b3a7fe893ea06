namespace VoltRunner.Engine;

/// <summary>Volumes, trigger pairs, ray casts and bodies of one scene.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    internal void Step(float deltaTime)
    {
        _ = _scene;
        _ = deltaTime;
    }
}
