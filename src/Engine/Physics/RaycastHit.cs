using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Result of a ray cast: the volume hit, where, its surface normal there, and the distance from the origin.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly SceneNode Node => Collider.Node;
}
