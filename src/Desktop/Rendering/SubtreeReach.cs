using VoltRunner.Engine;

namespace VoltRunner.Desktop.Rendering;

/// <summary>Where everything the passes could draw from a subtree lies: one world box, or anywhere.</summary>
internal struct SubtreeReach
{
    public Bounds Box;
    public bool Any;
    public bool Unbounded;

    public void Add(in Bounds world)
    {
        // A box worked out from a placement at NaN or infinity (under a node scaled to nothing) bounds nothing, and
        // taken in a union it would make the subtree look out of every view.
        if (!float.IsFinite(world.Center.X + world.Center.Y + world.Center.Z + world.Extents.X + world.Extents.Y + world.Extents.Z))
        {
            Unbounded = true;
            return;
        }

        if (Any)
        {
            Box.Encapsulate(world);
        }
        else
        {
            Box = world;
            Any = true;
        }
    }

    /// <summary>For what may be drawn anywhere (particles, trails) or change size unseen (text).</summary>
    public void AddUnbounded() => Unbounded = true;

    public void Add(in SubtreeReach other)
    {
        Unbounded |= other.Unbounded;
        if (other.Any)
        {
            Add(other.Box);
        }
    }
}
