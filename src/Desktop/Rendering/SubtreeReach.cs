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
