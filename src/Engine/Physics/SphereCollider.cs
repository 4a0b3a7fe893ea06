using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Sphere in the node's local space; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld) => WorldShape.Sphere(localToWorld, _center, _radius);
}
