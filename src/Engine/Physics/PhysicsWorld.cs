using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Volumes, trigger pairs, ray casts and bodies of one scene. Each frame's step moves the dynamic bodies, refreshes
/// every volume from its node, then raises trigger exits and enters. The broad phase sweeps along Z, the road's axis.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly TriggerTracker _triggers;
    private int _nextColliderId = 1;

    internal PhysicsWorld(Scene scene) => _triggers = new TriggerTracker(scene);

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Height of an endless ground plane that bodies rest on; null for none.</summary>
    public float? GroundHeight { get; set; }

    /// <summary>Sliding friction of resting bodies (deceleration = friction × |gravity|).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Share of a resting body's spin lost per second.</summary>
    public float RestingAngularDamping { get; set; } = 4f;

    /// <summary>Gap under which a body counts as touching what is below it.</summary>
    public float ContactTolerance { get; set; } = 0.01f;

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _triggers.Count;

    /// <summary>Colliders in the world, sorted by the lower Z of their bounds as of the last step.</summary>
    internal List<Collider> Colliders => _colliders;

    /// <summary>
    /// The nearest volume hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/>, on a layer in <paramref name="layerMask"/>. A ray starting inside a volume does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f))
        {
            return false;
        }

        Vector3 dir = direction / len;
        Vector3 inv = new(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if ((!includeTriggers && c.IsTrigger) || !PhysicsLayers.Contains(layerMask, c.Node.Layer))
            {
                continue;
            }

            ref readonly WorldShape shape = ref c.Shape;
            if (!RayHitsBounds(shape.Bounds, origin, inv, best))
            {
                continue;
            }

            if (ShapeQueries.Raycast(shape, origin, dir, best, out float t, out Vector3 normal) && (!found || t < best))
            {
                best = t;
                found = true;
                hit.Collider = c;
                hit.Distance = t;
                hit.Point = origin + dir * t;
                hit.Normal = normal;
            }
        }

        return found;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, float, int, bool, out RaycastHit)"/>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool includeTriggers = true) =>
        Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    internal void Register(Collider c)
    {
        if (c.InWorld)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = _nextColliderId++;
        }

        c.Stamp++;
        c.InWorld = true;
        c.SortKey = c.Shape.Bounds.Min.Z;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }

        c.InWorld = false;
        _colliders.Remove(c);
    }

    internal void Register(Rigidbody body)
    {
        if (!body.InWorld)
        {
            body.InWorld = true;
            _bodies.Add(body);
        }
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.InWorld)
        {
            body.InWorld = false;
            _bodies.Remove(body);
        }
    }

    internal void Step(float deltaTime)
    {
        if (deltaTime > 0f)
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].Integrate(this, deltaTime);
            }
        }

        SortColliders();
        _triggers.Step(_colliders);
    }

    internal void GetTriggerPairs(List<(Collider, Collider)> results) => _triggers.GetActivePairs(results);

    /// <summary>Refreshes every shape and keeps the list ordered by lower Z; insertion sort, as the order barely changes between frames.</summary>
    private void SortColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            c.SortKey = c.Shape.Bounds.Min.Z;
        }

        for (int i = 1; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            float key = c.SortKey;
            int j = i - 1;
            while (j >= 0 && _colliders[j].SortKey > key)
            {
                _colliders[j + 1] = _colliders[j];
                j--;
            }

            _colliders[j + 1] = c;
        }
    }

    private static bool RayHitsBounds(in Bounds b, Vector3 origin, Vector3 inv, float maxDistance)
    {
        Vector3 t1 = (b.Min - origin) * inv;
        Vector3 t2 = (b.Max - origin) * inv;
        Vector3 lo = Vector3.Min(t1, t2);
        Vector3 hi = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(lo.X, lo.Y), lo.Z);
        float exit = MathF.Min(MathF.Min(hi.X, hi.Y), hi.Z);
        // NaN from a zero direction component on a slab face falls through as "maybe"; the exact test decides.
        return !(enter > exit) && !(exit < 0f) && !(enter > maxDistance);
    }
}
