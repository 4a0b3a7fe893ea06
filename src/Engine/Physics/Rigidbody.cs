using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A simple dynamic body moved by the physics step: gravity, forces, drag, spin, and resting on solid volumes
/// below it and on the ground plane. Kinematic bodies are left where the game puts them. The body's own volumes
/// are the colliders on its node and on descendants that carry no body of their own.
/// Rotational inertia is taken as the mass (a unit-size solid), which is all the game's scattering pieces need.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingAngularAcceleration;

    internal bool InWorld;

    /// <summary>Kilograms; values at or below zero are raised to a tiny positive mass.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(value, 1e-7f);
    }

    /// <summary>Linear drag per second: velocity is divided by (1 + drag × dt) each step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second (axis × rate).</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>True when the last step left the body standing on a volume or the ground plane.</summary>
    public bool IsResting { get; internal set; }

    /// <summary>Centre of the body's volumes in world space (the node's position when it has none).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Vector3 sum = Vector3.Zero;
            int count = 0;
            SumCenters(Node, ref sum, ref count);
            return count > 0 ? sum / count : Node.Position;
        }
    }

    /// <summary>Applies a force; ignored by kinematic bodies. Impulse and velocity change act at once, the others over the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    /// <summary>Applies a torque (axis × newton-metres, world space); same modes as <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _pendingAngularAcceleration += torque / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                AngularVelocity += torque / _mass;
                break;
            default:
                AngularVelocity += torque;
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/>, at full strength there and fading to nothing at
    /// <paramref name="radius"/> (0: no fade). The direction is taken from a point <paramref name="upwardsModifier"/>
    /// below the centre, which lifts bodies as well as scattering them.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 com = WorldCenterOfMass;
        float distance = Vector3.Distance(com, centre);
        if (radius > 0f && distance > radius)
        {
            return;
        }

        float strength = radius > 0f ? force * (1f - distance / radius) : force;
        Vector3 from = centre - Vector3.UnitY * upwardsModifier;
        Vector3 dir = MathX.NormalizeSafe(com - from);
        if (dir == Vector3.Zero)
        {
            dir = Vector3.UnitY;
        }

        AddForce(dir * strength, mode);
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    internal void Integrate(PhysicsWorld world, float dt)
    {
        if (IsKinematic)
        {
            _pendingAcceleration = Vector3.Zero;
            _pendingAngularAcceleration = Vector3.Zero;
            IsResting = false;
            return;
        }

        Vector3 acceleration = _pendingAcceleration + (UseGravity ? world.Gravity : Vector3.Zero);
        Vector3 v = (Velocity + acceleration * dt) / (1f + MathF.Max(0f, Drag) * dt);
        Vector3 w = (AngularVelocity + _pendingAngularAcceleration * dt) / (1f + MathF.Max(0f, AngularDrag) * dt);
        _pendingAcceleration = Vector3.Zero;
        _pendingAngularAcceleration = Vector3.Zero;

        float previousBottom = OwnSolidBounds(out Bounds before) ? before.Min.Y : Node.Position.Y;
        Node.Position += v * dt;
        float rate = w.Length();
        if (rate > 1e-9f)
        {
            Node.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / rate, rate * dt) * Node.Rotation);
        }

        Bounds after;
        if (!OwnSolidBounds(out after))
        {
            after = new Bounds(Node.Position, Vector3.Zero);
        }

        float support = FindSupport(world, after, previousBottom);
        float bottom = after.Min.Y;
        IsResting = bottom <= support + world.ContactTolerance;
        if (IsResting)
        {
            if (bottom < support)
            {
                Node.Position += new Vector3(0f, support - bottom, 0f);
            }

            if (v.Y < 0f)
            {
                v.Y = 0f;
            }

            ApplyFriction(world, dt, ref v, ref w);
        }

        Velocity = v;
        AngularVelocity = w;
    }

    private static void ApplyFriction(PhysicsWorld world, float dt, ref Vector3 v, ref Vector3 w)
    {
        var horizontal = new Vector3(v.X, 0f, v.Z);
        float speed = horizontal.Length();
        float loss = world.Friction * MathF.Abs(world.Gravity.Y) * dt;
        if (speed <= loss)
        {
            v.X = 0f;
            v.Z = 0f;
        }
        else
        {
            horizontal *= (speed - loss) / speed;
            v.X = horizontal.X;
            v.Z = horizontal.Z;
        }

        w *= MathF.Max(0f, 1f - world.RestingAngularDamping * dt);
        if (w.LengthSquared() < 1e-6f)
        {
            w = Vector3.Zero;
        }
    }

    /// <summary>Highest top of a solid volume under the body that it was above before this step, or the ground plane.</summary>
    private float FindSupport(PhysicsWorld world, Bounds body, float previousBottom)
    {
        float support = world.GroundHeight ?? float.NegativeInfinity;
        List<Collider> colliders = world.Colliders;
        Vector3 min = body.Min;
        Vector3 max = body.Max;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsTrigger)
            {
                continue;
            }

            Bounds b = c.Shape.Bounds;
            float top = b.Max.Y;
            if (top <= support || top > previousBottom + world.ContactTolerance)
            {
                continue;
            }

            Vector3 bmin = b.Min;
            Vector3 bmax = b.Max;
            if (bmax.X < min.X || bmin.X > max.X || bmax.Z < min.Z || bmin.Z > max.Z)
            {
                continue;
            }

            if (c.Node == Node || c.Node.IsDescendantOf(Node))
            {
                continue;
            }

            support = top;
        }

        return support;
    }

    private bool OwnSolidBounds(out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        CollectSolidBounds(Node, ref bounds, ref any);
        return any;
    }

    private void CollectSolidBounds(SceneNode node, ref Bounds bounds, ref bool any)
    {
        IReadOnlyList<Component> comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { InWorld: true, IsTrigger: false } c)
            {
                Bounds b = c.Shape.Bounds;
                if (any)
                {
                    bounds.Encapsulate(b);
                }
                else
                {
                    bounds = b;
                    any = true;
                }
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            SceneNode child = node.GetChild(i);
            if (child.ActiveInHierarchy && child.GetComponent<Rigidbody>() is null)
            {
                CollectSolidBounds(child, ref bounds, ref any);
            }
        }
    }

    private void SumCenters(SceneNode node, ref Vector3 sum, ref int count)
    {
        IReadOnlyList<Component> comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { InWorld: true } c)
            {
                sum += c.Shape.Bounds.Center;
                count++;
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            SceneNode child = node.GetChild(i);
            if (child.ActiveInHierarchy && child.GetComponent<Rigidbody>() is null)
            {
                SumCenters(child, ref sum, ref count);
            }
        }
    }
}
