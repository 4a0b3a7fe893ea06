using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// How much of the view is covered by what stands nearer to the camera than the point it keeps in view (the runner)
/// and is drawn at half opacity or more, after <see cref="OcclusionFader"/> has faded what it fades. The flat road,
/// ground and shadows are left out by the fader's own height rule, surfaces (<see cref="MeshRenderer.IsSurface"/>) and
/// the followed character's own parts too. Computed from the scene alone, so a run without a
/// window measures it too: each mesh's and text's projected bounds fill cells of a coarse grid over the view, so
/// overlaps count once. Under a node of many children (a level's objects) a child that has not changed since it was last
/// looked at is passed over when all it holds lies beyond the runner, behind the camera or down on the road, so the
/// measure follows what is near the camera rather than the level's length.
/// </summary>
public sealed class NearCoverMeter
{
    /// <summary>Anything drawn at least this opaque counts as covering.</summary>
    public const float MinOpacity = 0.5f;

    public const int Columns = 54;
    public const int Rows = 96;

    /// <summary>Nodes with this many children remember where each child's boxes lie.</summary>
    public const int ContainerChildren = 4;

    /// <summary>Room around a remembered box, far more than rounding in its union and depths can move a box in it.</summary>
    private const float Margin = 0.1f;

    /// <summary>Frames between sweeps of what is remembered for nodes that are gone.</summary>
    private const int SweepFrames = 600;

    private readonly Dictionary<SceneNode, Seen[]> _seen = new();
    private readonly List<SceneNode> _gone = new();
    private int _meshEdits;
    private int _frames;
    private SceneNode? _focusSeen;

    private readonly bool[] _cells = new bool[Columns * Rows];
    private readonly OcclusionFader _fader = new();
    private int _covered;
    private Vector3 _position;
    private Vector3 _right;
    private Vector3 _up;
    private Vector3 _forward;
    private float _focusDepth;
    private float _near;
    private float _scaleX;
    private float _scaleY;
    private SceneNode? _focusNode;

    /// <summary>The share (0..1) of the main camera's view covered this frame; 0 without a camera or a focus point.</summary>
    public float Measure(Scene scene)
    {
        Camera? camera = Camera.Main(scene);
        if (camera is null || !camera.IsActiveAndEnabled || camera.FocusPoint is not Vector3 focus)
        {
            return 0f;
        }

        SceneNode node = camera.Node;
        _position = node.Position;
        _right = node.Right;
        _up = node.Up;
        _forward = node.Forward;
        _focusDepth = Vector3.Dot(focus - _position, _forward);
        if (_focusDepth <= 0f)
        {
            return 0f;
        }

        _near = MathF.Max(camera.NearClip, 1e-3f);
        float tanHalf = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        _scaleY = 1f / tanHalf;
        _scaleX = _scaleY / camera.Aspect;
        _focusNode = camera.FocusNode;
        _fader.Begin(_position, _forward, focus, _focusNode);
        Array.Clear(_cells);
        _covered = 0;

        // What is remembered leaves the followed character out: another one means looking again everywhere.
        _meshEdits = Mesh.BoundsEdits;
        if (_focusNode != _focusSeen)
        {
            _seen.Clear();
            _focusSeen = _focusNode;
        }

        if (++_frames % SweepFrames == 0)
        {
            SweepGone();
        }

        var reach = default(SubtreeReach);
        IReadOnlyList<SceneNode> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], ref reach);
        }

        return _covered / (float)_cells.Length;
    }

    private void Walk(SceneNode node, ref SubtreeReach reach)
    {
        if (!node.ActiveInHierarchy || node == _focusNode)
        {
            return;
        }

        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Most of a level lies beyond the runner: that is told from the box alone, before its fade and opacity.
            // What is remembered covers every renderer with a mesh, so a renderer that starts to count (a material
            // given, a surface flag cleared) lies inside it already.
            if (c is MeshRenderer { Mesh: { } mesh } r)
            {
                Bounds world = mesh.Bounds.Transform(r.Node.LocalToWorld);
                reach.Add(world);
                if (!r.IsSurface && mesh.Indices.Length > 0 && r.Materials.Length > 0 && StandsBeforeFocus(world))
                {
                    Consider(world, _fader.AlphaFor(world, r.Node) * Opacity(r));
                }
            }
            else if (c is TextMesh t)
            {
                // Everything a label's box is worked out from moves its node's version when it changes.
                Bounds world = t.ApproximateWorldBounds;
                reach.Add(world);
                if (t.Text.Length > 0 && t.FontSize > 0f && StandsBeforeFocus(world))
                {
                    float fade = t.Overlay ? 1f : _fader.AlphaFor(world, t.Node);
                    Consider(world, fade * t.Color.A);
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
            if (s.Node == child && s.Version == child.SubtreeVersion && s.MeshEdits == _meshEdits && CoversNothing(s.Reach))
            {
                reach.Add(s.Reach);
                continue;
            }

            int version = child.SubtreeVersion;
            var own = default(SubtreeReach);
            Walk(child, ref own);
            s = new Seen(child, version, _meshEdits, own);
            reach.Add(own);
        }
    }

    /// <summary>Whether every box inside <paramref name="reach"/> would be left out this frame, whatever its opacity.</summary>
    private bool CoversNothing(in SubtreeReach reach)
    {
        if (reach.Unbounded)
        {
            return false;
        }

        if (!reach.Any)
        {
            return true;
        }

        Bounds box = reach.Box;
        if (box.Max.Y < OcclusionFader.MinStandingHeight - Margin)
        {
            return true;
        }

        // The box's depths along the view run from its middle's less its half-depth to its middle's plus it.
        Vector3 e = box.Extents;
        float middle = Vector3.Dot(box.Center - _position, _forward);
        float half = MathF.Abs(_forward.X) * e.X + MathF.Abs(_forward.Y) * e.Y + MathF.Abs(_forward.Z) * e.Z;
        return middle - half >= _focusDepth + Margin || middle + half < _near - Margin;
    }

    private Seen[] SeenFor(SceneNode node, int count)
    {
        if (_seen.TryGetValue(node, out Seen[]? seen) && seen.Length >= count)
        {
            return seen;
        }

        var grown = new Seen[count * 2];
        if (seen is not null)
        {
            Array.Copy(seen, grown, seen.Length);
        }

        _seen[node] = grown;
        return grown;
    }

    private void SweepGone()
    {
        foreach (SceneNode node in _seen.Keys)
        {
            if (!node.IsAlive)
            {
                _gone.Add(node);
            }
        }

        foreach (SceneNode node in _gone)
        {
            _seen.Remove(node);
        }

        _gone.Clear();
    }

    /// <summary>The most opaque of the renderer's parts, as drawn: a property block's colour wins over the material's.</summary>
    private static float Opacity(MeshRenderer r)
    {
        if (r.PropertyBlock?.Color is Color block)
        {
            return block.A;
        }

        float most = 0f;
        Material[] materials = r.Materials;
        for (int i = 0; i < materials.Length; i++)
        {
            most = MathF.Max(most, materials[i].Color.A);
        }

        return most;
    }

    /// <summary>
    /// Whether a box stands up off the road, has its middle nearer to the camera than the focus point and reaches past
    /// the near plane: what the runner has passed and the camera too covers nothing.
    /// </summary>
    private bool StandsBeforeFocus(in Bounds world)
    {
        if (world.Max.Y < OcclusionFader.MinStandingHeight || Vector3.Dot(world.Center - _position, _forward) >= _focusDepth)
        {
            return false;
        }

        // As Consider measures a corner's depth: with every corner behind the near plane no edge crosses it either.
        Vector3 lo = world.Min;
        Vector3 hi = world.Max;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            if (!(Vector3.Dot(p - _position, _forward) < _near))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills the cells covered by a box that <see cref="StandsBeforeFocus"/>, when it is opaque enough.</summary>
    private void Consider(in Bounds world, float opacity)
    {
        if (opacity < MinOpacity)
        {
            return;
        }

        // The box in view space, clipped against the near plane: the corners in front of it and the points where the
        // edges cross it bound what is drawn.
        Vector3 lo = world.Min;
        Vector3 hi = world.Max;
        Span<Vector3> view = stackalloc Vector3[8];
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            Vector3 v = p - _position;
            view[corner] = new Vector3(Vector3.Dot(v, _right), Vector3.Dot(v, _up), Vector3.Dot(v, _forward));
        }

        var rect = new ViewRect();
        for (int corner = 0; corner < 8; corner++)
        {
            if (view[corner].Z >= _near)
            {
                rect.Add(view[corner], _scaleX, _scaleY);
            }

            // The three edges leaving this corner towards the corners with one more bit set.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((corner & bit) == 0)
                {
                    Vector3 a = view[corner];
                    Vector3 b = view[corner | bit];
                    if ((a.Z < _near) != (b.Z < _near))
                    {
                        rect.Add(Vector3.Lerp(a, b, (_near - a.Z) / (b.Z - a.Z)), _scaleX, _scaleY);
                    }
                }
            }
        }

        bool inFront = rect.Any;
        float minX = rect.MinX, minY = rect.MinY, maxX = rect.MaxX, maxY = rect.MaxY;
        if (!inFront || minX > 1f || maxX < -1f || minY > 1f || maxY < -1f)
        {
            return;
        }

        Fill(MathF.Max(minX, -1f), MathF.Max(minY, -1f), MathF.Min(maxX, 1f), MathF.Min(maxY, 1f));
    }

    /// <summary>Marks the cells whose centres lie inside the rectangle, in normalised view coordinates (-1..1).</summary>
    private void Fill(float minX, float minY, float maxX, float maxY)
    {
        int c0 = Math.Max(0, (int)MathF.Ceiling((minX + 1f) * 0.5f * Columns - 0.5f));
        int c1 = Math.Min(Columns - 1, (int)MathF.Floor((maxX + 1f) * 0.5f * Columns - 0.5f));
        int r0 = Math.Max(0, (int)MathF.Ceiling((minY + 1f) * 0.5f * Rows - 0.5f));
        int r1 = Math.Min(Rows - 1, (int)MathF.Floor((maxY + 1f) * 0.5f * Rows - 0.5f));
        for (int row = r0; row <= r1; row++)
        {
            int start = row * Columns;
            for (int col = c0; col <= c1; col++)
            {
                if (!_cells[start + col])
                {
                    _cells[start + col] = true;
                    _covered++;
                }
            }
        }
    }

    /// <summary>Bounds of projected points in normalised view coordinates.</summary>
    private struct ViewRect
    {
        public bool Any;
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;

        public void Add(Vector3 view, float scaleX, float scaleY)
        {
            float x = view.X * scaleX / view.Z;
            float y = view.Y * scaleY / view.Z;
            if (!Any)
            {
                MinX = MaxX = x;
                MinY = MaxY = y;
                Any = true;
                return;
            }

            MinX = MathF.Min(MinX, x);
            MaxX = MathF.Max(MaxX, x);
            MinY = MathF.Min(MinY, y);
            MaxY = MathF.Max(MaxY, y);
        }
    }

    private readonly record struct Seen(SceneNode Node, int Version, int MeshEdits, SubtreeReach Reach);
}
