using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Builds a flat ribbon along a spline: width = sample size × <see cref="WidthFactor"/>, split across the width into
/// <see cref="ChannelCount"/> strips, each with its own index range (and so its own material on the renderer).
/// In each strip u runs 0 → 1 from left to right; v is the distance along the spline ÷ the strip's UV scale
/// (<see cref="ChannelUvScales"/>, else <see cref="UvScale"/>).
/// The mesh is in this node's local space; a <see cref="MeshRenderer"/> on the node receives it with its channel ranges.
/// </summary>
public sealed class SplineMesh : Component
{
    private Spline? _spline;

    /// <summary>The spline to follow; the one on this node when left unset.</summary>
    public Spline? Spline
    {
        get => _spline ??= Node.GetComponent<Spline>();
        set => _spline = value;
    }

    public float WidthFactor { get; set; } = 1f;

    /// <summary>Drawn width from (distance along the spline, sample size); the sample size when unset.</summary>
    public Func<float, float, float>? WidthAt { get; set; }

    /// <summary>Strips across the width, each its own index range.</summary>
    public int ChannelCount { get; set; } = 1;

    /// <summary>World distance covered by one unit of v.</summary>
    public float UvScale { get; set; } = 1f;

    /// <summary>World distance per unit of v for each strip in turn; strips past its end use <see cref="UvScale"/>.</summary>
    public float[] ChannelUvScales { get; set; } = [];

    /// <summary>Largest distance between two rows of vertices along the spline.</summary>
    public float RowSpacing { get; set; } = 1f;

    /// <summary>Part of the spline covered, as percents.</summary>
    public double ClipFrom { get; set; }

    public double ClipTo { get; set; } = 1.0;

    /// <summary>Raised along the sample's up direction (keeps a belt just above the road).</summary>
    public float HeightOffset { get; set; }

    public Mesh? Mesh { get; private set; }

    /// <summary>Index ranges (start, count) of the channels, in channel order.</summary>
    public (int Start, int Count)[] ChannelRanges { get; private set; } = Array.Empty<(int, int)>();

    protected internal override void Start()
    {
        if (Mesh is null)
        {
            Rebuild();
        }
    }

    /// <summary>Builds the mesh now from the spline as it stands.</summary>
    public void Rebuild()
    {
        Spline? spline = Spline;
        if (spline is null)
        {
            throw new InvalidOperationException($"SplineMesh on '{Node.Name}' has no spline to follow.");
        }

        int channels = Math.Max(1, ChannelCount);
        double from = Math.Clamp(Math.Min(ClipFrom, ClipTo), 0.0, 1.0);
        double to = Math.Clamp(Math.Max(ClipFrom, ClipTo), 0.0, 1.0);
        float length = spline.CalculateLength(from, to);
        float startDistance = spline.CalculateLength(0.0, from);
        int rows = Math.Max(2, (int)MathF.Ceiling(length / MathF.Max(RowSpacing, 1e-3f)) + 1);

        int perChannel = rows * 2;
        var positions = new Vector3[perChannel * channels];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        int quads = rows - 1;
        var indices = new int[quads * 6 * channels];
        var ranges = new (int, int)[channels];
        Matrix4x4 toLocal = Node.WorldToLocal;
        // Normals go back to local space through the transpose of local-to-world (right under non-uniform scale).
        Matrix4x4 normalToLocal = Matrix4x4.Transpose(Node.LocalToWorld);

        for (int r = 0; r < rows; r++)
        {
            double t = r / (double)(rows - 1);
            double percent = from + (to - from) * t;
            SplineSample s = spline.Evaluate(percent);
            float distance = startDistance + length * (float)t;
            float size = WidthAt is null ? s.Size : WidthAt(distance, s.Size);
            float half = size * WidthFactor * 0.5f;
            Vector3 centre = s.Position + s.Up * HeightOffset;
            Vector3 normal = MathX.NormalizeSafe(Vector3.TransformNormal(s.Up, normalToLocal));
            for (int c = 0; c < channels; c++)
            {
                float v = distance / ChannelUvScale(c);
                float left = -half + 2f * half * c / channels;
                float right = -half + 2f * half * (c + 1) / channels;
                int vi = c * perChannel + r * 2;
                positions[vi] = Vector3.Transform(centre + s.Right * left, toLocal);
                positions[vi + 1] = Vector3.Transform(centre + s.Right * right, toLocal);
                normals[vi] = normal;
                normals[vi + 1] = normal;
                uvs[vi] = new Vector2(0f, v);
                uvs[vi + 1] = new Vector2(1f, v);
            }
        }

        for (int c = 0; c < channels; c++)
        {
            int start = c * quads * 6;
            ranges[c] = (start, quads * 6);
            int k = start;
            for (int r = 0; r < quads; r++)
            {
                int l0 = c * perChannel + r * 2;
                int r0 = l0 + 1;
                int l1 = l0 + 2;
                int r1 = l0 + 3;
                // Wound so that cross(b − a, c − a) points along the ribbon's up, like the primitives.
                indices[k++] = l0;
                indices[k++] = l1;
                indices[k++] = r0;
                indices[k++] = r0;
                indices[k++] = l1;
                indices[k++] = r1;
            }
        }

        Mesh ??= new Mesh(Node.Name + " ribbon");
        Mesh.Set(positions, normals, uvs, indices);
        ChannelRanges = ranges;
        MeshRenderer? renderer = Node.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Mesh = Mesh;
            renderer.Channels = ranges;
        }
    }

    private float ChannelUvScale(int channel)
    {
        float scale = channel < ChannelUvScales.Length ? ChannelUvScales[channel] : UvScale;
        return MathF.Abs(scale) > 1e-6f ? scale : 1f;
    }
}
