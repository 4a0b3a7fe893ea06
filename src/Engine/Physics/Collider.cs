using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Base of the volumes: box, sphere, capsule. Trigger or solid, on its node's layer. It takes part in physics
/// while the component is enabled and its node active in the hierarchy; its world shape follows the node.
/// </summary>
public abstract class Collider : Component
{
    private WorldShape _shape;
    private int _shapeVersion = -1;
    private bool _shapeDirty = true;

    // Bookkeeping of the physics world: a stable id for pair keys and a stamp that changes each time the
    // collider re-enters the world, so pairs from an earlier life are dropped instead of carried over.
    internal int Id;
    internal int Stamp;
    internal bool InWorld;
    internal float SortKey;

    public bool IsTrigger { get; set; }

    /// <summary>The node's layer.</summary>
    public int Layer => Node.Layer;

    /// <summary>Takes part in triggers, ray casts and collisions (enabled, node active, not destroyed).</summary>
    public bool IsInWorld => InWorld;

    /// <summary>World-space axis-aligned bounds of the volume as the node stands now.</summary>
    public Bounds WorldBounds => Shape.Bounds;

    internal ref readonly WorldShape Shape
    {
        get
        {
            RefreshShape();
            return ref _shape;
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ref readonly WorldShape s = ref Shape;
        if (s.Kind == ShapeKind.Box)
        {
            return ShapeQueries.ClosestPointOnBox(s, point);
        }

        Vector3 c = ShapeQueries.ClosestPointOnSegment(point, s.P0, s.P1);
        Vector3 d = point - c;
        float len = d.Length();
        return len <= s.Radius ? point : c + d * (s.Radius / len);
    }

    internal void RefreshShape()
    {
        int version = Node.TransformVersion;
        if (!_shapeDirty && version == _shapeVersion)
        {
            return;
        }

        _shape = BuildShape(Node.LocalToWorld);
        _shapeVersion = version;
        _shapeDirty = false;
    }

    /// <summary>Call when a property that shapes the volume changes.</summary>
    protected void MarkShapeDirty() => _shapeDirty = true;

    internal abstract WorldShape BuildShape(in Matrix4x4 localToWorld);

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);
}
