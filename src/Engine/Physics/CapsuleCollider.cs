/*
 * Describes a capsule by centre, radius and height in local space; setters only mark the shape
 * dirty, so several changes in a row cost one BuildShape call at the next read of Shape.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Capsule along the node's local Y axis. <see cref="Height"/> is end to end, caps included.</summary>
public class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    /// <summary>
    /// With the caps included, the defaults leave 2 - 2 × 0.5 = 1 between the cap centres.
    /// </summary>
    private float _height = 2f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeDirty();
        }
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld) => WorldShape.Capsule(localToWorld, _center, _radius, _height);
}
