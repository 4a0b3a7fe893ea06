using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A capsule that the game moves by displacement. Moves collide with solid volumes and the ground plane and slide
/// along them; <see cref="IsGrounded"/> probes for ground just below. Switching the component off takes the capsule
/// out of physics (a teleport does this); while off, moves only translate the node.
/// </summary>
public sealed class CharacterBody : CapsuleCollider
{
    private const int MaxSubsteps = 32;
    private const int DepenetrationPasses = 4;

    /// <summary>How far below the capsule the ground probe reaches.</summary>
    public float GroundProbeDistance { get; set; } = 0.05f;

    /// <summary>Steepest surface, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Layers the body collides with.</summary>
    public int CollisionMask { get; set; } = PhysicsLayers.AllLayers;

    /// <summary>Flags of the last <see cref="Move"/>.</summary>
    public CollisionFlags LastCollision { get; private set; }

    /// <summary>True when a solid volume or the ground plane lies within <see cref="GroundProbeDistance"/> below the capsule.</summary>
    public bool IsGrounded
    {
        get
        {
            if (!InWorld)
            {
                return false;
            }

            WorldShape probe = Shape.Translated(new Vector3(0f, -GroundProbeDistance, 0f));
            PhysicsWorld world = Scene.Physics;
            if (world.GroundHeight is float ground && Bottom(probe) <= ground)
            {
                return true;
            }

            float minNormalY = MathF.Cos(SlopeLimit * MathX.Deg2Rad);
            List<Collider> colliders = world.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider c = colliders[i];
                if (IsObstacle(c, probe.Bounds) &&
                    ShapeQueries.CapsulePenetration(probe, c.Shape, out Vector3 normal, out _) && normal.Y >= minNormalY)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Moves the node by <paramref name="displacement"/>, stopping at and sliding along solid volumes.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!InWorld)
        {
            Node.Position += displacement;
            LastCollision = CollisionFlags.None;
            return CollisionFlags.None;
        }

        // Sub-steps no longer than half the radius keep thin volumes from being skipped.
        float length = displacement.Length();
        float maxStep = MathF.Max(Shape.Radius * 0.5f, 1e-3f);
        int steps = Math.Clamp((int)MathF.Ceiling(length / maxStep), 1, MaxSubsteps);
        Vector3 step = displacement / steps;
        CollisionFlags flags = CollisionFlags.None;
        for (int s = 0; s < steps; s++)
        {
            Node.Position += step;
            flags |= Depenetrate();
        }

        // A falling move that ends just above the ground settles onto it; otherwise the grounded probe would stop
        // the fall with the body hovering up to the probe distance above the surface.
        if (displacement.Y < 0f && (flags & CollisionFlags.Below) == 0)
        {
            Vector3 before = Node.Position;
            Node.Position = before - new Vector3(0f, GroundProbeDistance, 0f);
            CollisionFlags snap = Depenetrate();
            if ((snap & CollisionFlags.Below) != 0)
            {
                flags |= snap;
            }
            else
            {
                Node.Position = before;
            }
        }

        LastCollision = flags;
        return flags;
    }

    private CollisionFlags Depenetrate()
    {
        PhysicsWorld world = Scene.Physics;
        List<Collider> colliders = world.Colliders;
        float minNormalY = MathF.Cos(SlopeLimit * MathX.Deg2Rad);
        CollisionFlags flags = CollisionFlags.None;
        for (int pass = 0; pass < DepenetrationPasses; pass++)
        {
            bool moved = false;
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider c = colliders[i];
                if (!IsObstacle(c, Shape.Bounds) ||
                    !ShapeQueries.CapsulePenetration(Shape, c.Shape, out Vector3 normal, out float depth) || depth <= 1e-6f)
                {
                    continue;
                }

                Node.Position += normal * depth;
                flags |= normal.Y >= minNormalY ? CollisionFlags.Below : normal.Y <= -minNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
                moved = true;
            }

            if (world.GroundHeight is float ground)
            {
                float bottom = Bottom(Shape);
                if (bottom < ground)
                {
                    Node.Position += new Vector3(0f, ground - bottom, 0f);
                    flags |= CollisionFlags.Below;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return flags;
    }

    private bool IsObstacle(Collider c, in Bounds bounds)
    {
        if (c == this || c.IsTrigger || !PhysicsLayers.Contains(CollisionMask, c.Node.Layer) || !c.Shape.Bounds.Intersects(bounds))
        {
            return false;
        }

        return c.Node != Node && !c.Node.IsDescendantOf(Node);
    }

    private static float Bottom(in WorldShape capsule) => MathF.Min(capsule.P0.Y, capsule.P1.Y) - capsule.Radius;
}
