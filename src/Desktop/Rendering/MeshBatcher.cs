using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = VoltRunner.Engine.Color;
using EngineMaterial = VoltRunner.Engine.Material;
using RlMesh = Raylib_cs.Mesh;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Draws small opaque parts that share a material and colour as one mesh: their vertices are moved into world space
/// on the CPU each frame and drawn in one call. A frame holds a few hundred such parts (the runner and its gun alone
/// are fifty), and on a CPU rasteriser each draw call costs about as much as moving a thousand vertices. Batches with a
/// part spanning much of the view (the road, the ground) are drawn after the rest, smallest first, so the rasteriser's
/// depth test drops what stands on them hides before shading it; the rest keep the order they were queued in, where
/// coinciding faces of two batches (the shared post of two gates side by side) are settled as they always were.
/// </summary>
internal sealed class MeshBatcher : IDisposable
{
    /// <summary>Parts with more vertices are drawn on their own: moving them would cost more than the call saves.</summary>
    public const int MaxPartVertices = 1024;

    private readonly Dictionary<Key, Batch> _batches = new();
    private readonly List<Batch> _used = new();
    private readonly List<Key> _stale = new();
    private readonly Comparison<Batch> _drawOrder = (a, b) => a.Order.CompareTo(b.Order);

    private int _draws;

    /// <summary>
    /// Queues <paramref name="part"/> of a renderer at <paramref name="model"/> whose world box reaches
    /// <paramref name="reach"/> from its centre; drawn by the next <see cref="Flush"/>.
    /// </summary>
    public void Add(LitShader shader, PartGeometry part, EngineMaterial material, EngineColor? color, bool fogged, in Matrix4x4 model, float reach, int frame)
    {
        Batch batch = BatchFor(material, color, fogged);

        if (!batch.Vertices.Fits(part.Positions.Length))
        {
            DrawBatch(shader, batch);
        }

        if (!batch.Queued)
        {
            batch.Queued = true;
            batch.Order = new BatchOrder(reach, _used.Count);
            _used.Add(batch);
        }
        else
        {
            batch.Order = batch.Order.With(reach);
        }

        batch.LastUsedFrame = frame;
        batch.Vertices.Append(part, model);
    }

    /// <summary>
    /// Draws every queued batch, then forgets batches whose material has not been seen for a while. Answers the draw
    /// calls made since the last flush.
    /// </summary>
    public int Flush(LitShader shader, int frame)
    {
        _used.Sort(_drawOrder);
        for (int i = 0; i < _used.Count; i++)
        {
            DrawBatch(shader, _used[i]);
            _used[i].Queued = false;
        }

        _used.Clear();
        int draws = _draws;
        _draws = 0;
        if (frame % MeshCache.EvictAfterFrames != 0)
        {
            return draws;
        }

        foreach (KeyValuePair<Key, Batch> entry in _batches)
        {
            if (frame - entry.Value.LastUsedFrame > MeshCache.EvictAfterFrames)
            {
                _stale.Add(entry.Key);
            }
        }

        foreach (Key key in _stale)
        {
            _batches.Remove(key, out Batch? batch);
            batch!.Dispose();
        }

        _stale.Clear();
        return draws;
    }

    /// <summary>
    /// Batches <paramref name="part"/> on the CPU as a frame does, short of the GPU, for <see cref="DrawWarmup"/>: often
    /// enough that its arrays grow.
    /// </summary>
    internal static void WarmUp(PartGeometry part, EngineMaterial material)
    {
        using var batcher = new MeshBatcher();
        BatchVertices v = batcher.BatchFor(material, EngineColor.White, fogged: false).Vertices;

        // Found the second time, which is what compares keys.
        _ = batcher.BatchFor(material, EngineColor.White, fogged: false);
        for (int i = 0; i <= BatchVertices.InitialVertices / Math.Max(1, part.Positions.Length); i++)
        {
            v.Append(part, Matrix4x4.Identity);
        }

        _ = MemoryMarshal.Cast<Vector3, float>(v.Positions).Length + MemoryMarshal.Cast<Vector3, float>(v.Normals).Length +
            MemoryMarshal.Cast<Vector2, float>(v.Uvs).Length + MemoryMarshal.Cast<uint, byte>(v.Colors).Length + v.Indices.Length;
    }

    public void Dispose()
    {
        foreach (Batch batch in _batches.Values)
        {
            batch.Dispose();
        }

        _batches.Clear();
        _used.Clear();
    }

    private Batch BatchFor(EngineMaterial material, EngineColor? color, bool fogged)
    {
        var key = new Key(material, color, fogged);
        if (!_batches.TryGetValue(key, out Batch? batch))
        {
            batch = new Batch(material, color, fogged);
            _batches.Add(key, batch);
        }

        return batch;
    }

    private void DrawBatch(LitShader shader, Batch batch)
    {
        if (batch.Vertices.IndexCount == 0)
        {
            // Nothing to draw, so nothing uploaded: what was appended must not count as held.
            batch.Vertices.Forget();
            return;
        }

        RlMesh mesh = batch.Upload();
        Raylib_cs.Material program = shader.SetMaterial(batch.Material, batch.Color, batch.Fogged);
        if (batch.Material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMesh(mesh, program, Matrix4x4.Identity);
        if (batch.Material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        batch.Vertices.Reset();
        _draws++;
    }

    /// <summary>Material by reference (instances are per renderer when animated), colour by value, and whether fog reaches it.</summary>
    private readonly struct Key(EngineMaterial material, EngineColor? color, bool fogged) : IEquatable<Key>
    {
        private readonly EngineMaterial _material = material;
        private readonly EngineColor? _color = color;
        private readonly bool _fogged = fogged;

        public bool Equals(Key other) => ReferenceEquals(_material, other._material) && _color == other._color && _fogged == other._fogged;

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_material), _color, _fogged);
    }

    /// <summary>One material's vertices this frame, and the GPU mesh they are copied into.</summary>
    private sealed class Batch(EngineMaterial material, EngineColor? color, bool fogged) : IDisposable
    {
        private RlMesh _gpu;
        private int _gpuVertices;
        private int _gpuIndices;

        public EngineMaterial Material { get; } = material;

        public EngineColor? Color { get; } = color;

        public bool Fogged { get; } = fogged;

        public BatchVertices Vertices { get; } = new();

        public int LastUsedFrame { get; set; }

        /// <summary>Whether it is in this frame's list of batches to draw.</summary>
        public bool Queued { get; set; }

        /// <summary>Where it is drawn among this frame's batches.</summary>
        public BatchOrder Order { get; set; }

        /// <summary>
        /// Copies this frame's vertices into the GPU mesh, growing it when they no longer fit. Only what changed since
        /// the last draw is copied: a still scene seen by a moving camera copies nothing.
        /// </summary>
        public RlMesh Upload()
        {
            BatchVertices v = Vertices;
            int fromVertex = v.ChangedFromVertex;
            int fromIndex = v.ChangedFromIndex;
            if (_gpuVertices < v.VertexCount || _gpuIndices < v.IndexCount)
            {
                Release();
                _gpuVertices = v.VertexCapacity;
                _gpuIndices = v.IndexCapacity / 3 * 3;
                var mesh = new RlMesh { VertexCount = _gpuVertices, TriangleCount = _gpuIndices / 3 };
                mesh.AllocVertices();
                mesh.AllocNormals();
                mesh.AllocTexCoords();
                mesh.AllocColors();
                mesh.AllocIndices();
                Raylib.UploadMesh(ref mesh, true);
                _gpu = mesh;
                fromVertex = 0;
                fromIndex = 0;
            }

            if (fromVertex < v.VertexCount)
            {
                Copy(RlMesh.VboIdIndexVertices, MemoryMarshal.Cast<Vector3, float>(v.Positions[fromVertex..]), fromVertex * 12);
                Copy(RlMesh.VboIdIndexNormals, MemoryMarshal.Cast<Vector3, float>(v.Normals[fromVertex..]), fromVertex * 12);
                Copy(RlMesh.VboIdIndexTexCoords, MemoryMarshal.Cast<Vector2, float>(v.Uvs[fromVertex..]), fromVertex * 8);
                Copy(RlMesh.VboIdIndexColors, MemoryMarshal.Cast<uint, byte>(v.Colors[fromVertex..]), fromVertex * 4);
            }

            if (fromIndex < v.IndexCount)
            {
                Copy(RlMesh.VboIdIndexIndices, v.Indices[fromIndex..], fromIndex * 2);
            }

            RlMesh draw = _gpu;
            draw.TriangleCount = v.IndexCount / 3;
            return draw;
        }

        private void Copy<T>(int buffer, ReadOnlySpan<T> data, int byteOffset)
            where T : unmanaged => Raylib.UpdateMeshBuffer(_gpu, buffer, data, byteOffset);

        public void Dispose() => Release();

        private void Release()
        {
            if (_gpuVertices > 0)
            {
                Raylib.UnloadMesh(_gpu);
                _gpu = default;
                _gpuVertices = 0;
                _gpuIndices = 0;
            }
        }
    }
}

/// <summary>
/// A batch's place in a frame's drawing: <paramref name="Largest"/> is how far its largest part reaches from its centre,
/// <paramref name="QueuedAs"/> its place in the frame's queue. Spanning batches go last, smallest first; the others
/// keep queue order. A total order, so an unstable sort keeps it.
/// </summary>
internal readonly record struct BatchOrder(float Largest, int QueuedAs) : IComparable<BatchOrder>
{
    /// <summary>A part reaching this far from its centre spans much of the view (a road piece, the ground).</summary>
    public const float SpanningReach = 10f;

    /// <summary>The same batch with one more part, reaching <paramref name="reach"/>.</summary>
    public BatchOrder With(float reach) => this with { Largest = MathF.Max(Largest, reach) };

    public int CompareTo(BatchOrder other)
    {
        int bySize = Span.CompareTo(other.Span);
        return bySize != 0 ? bySize : QueuedAs.CompareTo(other.QueuedAs);
    }

    private float Span => Largest >= SpanningReach ? Largest : 0f;
}

/// <summary>
/// A batch's vertices in CPU memory: parts appended in world space, their indices moved past the vertices before
/// them. Arrays grow to the largest frame seen and are then reused, so steady frames allocate nothing. A part appended
/// where the last draw had the same part at the same place is not moved again: its vertices are still there, and
/// <see cref="ChangedFromVertex"/> tells the upload where the new ones begin.
/// </summary>
internal sealed class BatchVertices
{
    public const int InitialVertices = 512;

    private Vector3[] _positions = new Vector3[InitialVertices];
    private Vector3[] _normals = new Vector3[InitialVertices];
    private Vector2[] _uvs = new Vector2[InitialVertices];
    private uint[] _colors = new uint[InitialVertices];
    private ushort[] _indices = new ushort[InitialVertices * 2];

    // What was appended since the last reset, and before it: the arrays hold the previous draw's parts in order.
    private List<Placed> _placed = new();
    private List<Placed> _previous = new();

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>The first vertex that differs from the last draw's; <see cref="VertexCount"/> or more when none does.</summary>
    public int ChangedFromVertex { get; private set; } = int.MaxValue;

    /// <summary>The first index that differs from the last draw's, as <see cref="ChangedFromVertex"/>.</summary>
    public int ChangedFromIndex { get; private set; } = int.MaxValue;

    public int VertexCapacity => _positions.Length;

    public int IndexCapacity => _indices.Length;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);

    public ReadOnlySpan<uint> Colors => _colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Whether <paramref name="vertices"/> more still fit under 16-bit indices.</summary>
    public bool Fits(int vertices) => VertexCount + vertices <= PartGeometry.MaxVertices;

    public void Append(PartGeometry part, in Matrix4x4 model)
    {
        int n = part.Positions.Length;
        int m = part.Indices.Length;
        int k = _placed.Count;
        _placed.Add(new Placed(part, model));

        // Geometry is never edited in place (an edited mesh gets new parts), so the same part at the same matrix
        // left the same vertices, as long as everything before it was the same too.
        if (ChangedFromVertex == int.MaxValue && k < _previous.Count && ReferenceEquals(_previous[k].Part, part) &&
            _previous[k].Model.Equals(model))
        {
            VertexCount += n;
            IndexCount += m;
            return;
        }

        if (ChangedFromVertex == int.MaxValue)
        {
            ChangedFromVertex = VertexCount;
            ChangedFromIndex = IndexCount;
        }

        Reserve(VertexCount + n, IndexCount + m);

        // Normals take the inverse transpose, as the shader's normal matrix did, so scaled parts light the same.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : model;
        int baseVertex = VertexCount;
        for (int i = 0; i < n; i++)
        {
            _positions[baseVertex + i] = Vector3.Transform(part.Positions[i], model);
            _normals[baseVertex + i] = Vector3.TransformNormal(part.Normals[i], normalMatrix);
        }

        part.Uvs.CopyTo(_uvs, baseVertex);
        part.Colors.CopyTo(_colors, baseVertex);
        for (int i = 0; i < m; i++)
        {
            _indices[IndexCount + i] = (ushort)(part.Indices[i] + baseVertex);
        }

        VertexCount += n;
        IndexCount += m;
    }

    /// <summary>After a draw: what was appended becomes what the arrays (and the GPU copy) hold.</summary>
    public void Reset()
    {
        (_previous, _placed) = (_placed, _previous);
        _placed.Clear();
        VertexCount = 0;
        IndexCount = 0;
        ChangedFromVertex = int.MaxValue;
        ChangedFromIndex = int.MaxValue;
    }

    /// <summary>Drops what was appended and what the arrays are known to hold, so the next append moves every vertex.</summary>
    public void Forget()
    {
        Reset();
        _previous.Clear();
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices > _positions.Length)
        {
            int size = Math.Min(Math.Max(vertices, _positions.Length * 2), PartGeometry.MaxVertices);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }

        if (indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
        }
    }

    private readonly record struct Placed(PartGeometry Part, Matrix4x4 Model);
}
