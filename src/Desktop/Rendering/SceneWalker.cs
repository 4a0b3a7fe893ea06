using VoltRunner.Engine;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Offers every enabled component on an active node to every pass, in scene order, except under children of a
/// many-child node (a level's objects) that did not change since they were last seen and reach nothing in view.
/// </summary>
internal sealed class SceneWalker
{
    /// <summary>Nodes with this many children keep what they learnt about each child.</summary>
    public const int ContainerChildren = 8;

    /// <summary>A skipped child is walked again this often, so meshes out of view stay uploaded.</summary>
    public const int RefreshFrames = 240;

    /// <summary>Room around a child's box, so rounding in the box's union never hides a part on the view's edge.</summary>
    private const float Margin = 0.05f;

    private readonly IRenderPass[] _passes;
    private Frustum _view;
    private int _frame;
    private int _meshEdits;

    public SceneWalker(IRenderPass[] passes) => _passes = passes;

    /// <summary>Nodes visited in the last walk.</summary>
    public int Visited { get; private set; }

    /// <summary>Children of many-child nodes skipped in the last walk.</summary>
    public int Skipped { get; private set; }

    public void Walk(IReadOnlyList<SceneNode> roots, in Frustum view, int frame)
    {
        _view = view;
        _frame = frame;
        _meshEdits = Mesh.BoundsEdits;
        Visited = 0;
        Skipped = 0;
        var reach = default(SubtreeReach);
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], ref reach);
        }
    }

    private void Walk(SceneNode node, ref SubtreeReach reach)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        Visited++;
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsActiveAndEnabled)
            {
                for (int p = 0; p < _passes.Length; p++)
                {
                    _passes[p].Collect(c, ref reach);
                }
            }
        }

        int count = node.ChildCount;
        if (count < ContainerChildren)
        {
            for (int i = 0; i < count; i++)
            {
                Walk(node.GetChild(i), ref reach);
            }

            return;
        }

        Seen[] seen = SeenFor(node, count);
        for (int i = 0; i < count; i++)
        {
            SceneNode child = node.GetChild(i);
            ref Seen s = ref seen[i];
            if (s.Node == child && s.Version == child.SubtreeVersion && s.MeshEdits == _meshEdits &&
                _frame - s.Frame < RefreshFrames && _frame >= s.Frame && !s.Reach.Unbounded &&
                (!s.Reach.Any || !_view.Intersects(s.Reach.Box)))
            {
                Skipped++;
                reach.Add(s.Reach);
                continue;
            }

            int version = child.SubtreeVersion;
            var own = default(SubtreeReach);
            Walk(child, ref own);
            if (own.Any)
            {
                own.Grow(Margin);
            }

            s = new Seen(child, version, _meshEdits, _frame, own);
            reach.Add(in own);
        }
    }

    private static Seen[] SeenFor(SceneNode node, int count)
    {
        if (node.RendererData is Seen[] seen && seen.Length >= count)
        {
            return seen;
        }

        var grown = new Seen[count * 2];
        if (node.RendererData is Seen[] old)
        {
            Array.Copy(old, grown, old.Length);
        }

        node.RendererData = grown;
        return grown;
    }

    private readonly record struct Seen(SceneNode Node, int Version, int MeshEdits, int Frame, SubtreeReach Reach);
}
