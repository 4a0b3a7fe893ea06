using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Where everything a subtree could show lies: one world box, or anywhere.</summary>
public struct SubtreeReach
{
    private Bounds _box;

    public readonly Bounds Box => _box;

    /// <summary>Whether any box was added: without one, <see cref="Box"/> means nothing.</summary>
    public bool Any { readonly get; private set; }

    public bool Unbounded { readonly get; private set; }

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
            _box.Encapsulate(world);
        }
        else
        {
            _box = world;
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

    /// <summary>The box pushed out by <paramref name="margin"/> on every side.</summary>
    public void Grow(float margin) => _box = Bounds.FromMinMax(_box.Min - new Vector3(margin), _box.Max + new Vector3(margin));
}
