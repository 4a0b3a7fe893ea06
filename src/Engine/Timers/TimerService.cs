namespace VoltRunner.Engine;

/// <summary>Delayed calls on game or real time, owned by a node and cancelled with it.</summary>
public sealed class TimerService
{
    private readonly Scene _scene;

    internal TimerService(Scene scene) => _scene = scene;

    internal void Step() => _ = _scene;
}
