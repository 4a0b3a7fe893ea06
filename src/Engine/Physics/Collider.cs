namespace VoltRunner.Engine;

/// <summary>Base of the volumes: box, sphere, capsule. Trigger or solid, on its node's layer.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
