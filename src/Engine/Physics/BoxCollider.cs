/*
 * Describes a box by centre and size in local space; the setters only mark the shape dirty, and
 * the inherited Shape getter calls BuildShape when it is next read.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Oriented box in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld) => WorldShape.Box(localToWorld, _center, _size);
}
