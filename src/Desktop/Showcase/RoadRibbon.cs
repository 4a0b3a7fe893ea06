using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>Builds the road's top surface and its side walls from a curve.</summary>
internal static class RoadRibbon
{
    /// <summary>Top surface: u across (0 left edge, 1 right edge), v along the road in units of <paramref name="vLength"/>.</summary>
    public static Mesh BuildTop(RoadCurve curve, float width, float step, float vLength)
    {
        int rows = Math.Max(2, (int)MathF.Ceiling(curve.Length / step) + 1);
        var positions = new Vector3[rows * 2];
        var normals = new Vector3[rows * 2];
        var uvs = new Vector2[rows * 2];
        var indices = new int[(rows - 1) * 6];
        for (int r = 0; r < rows; r++)
        {
            float d = Math.Min(r * step, curve.Length);
            (Vector3 p, Vector3 f) = curve.Evaluate(d);
            Vector3 right = RoadCurve.RightOf(f) * (width * 0.5f);
            positions[r * 2] = p - right;
            positions[r * 2 + 1] = p + right;
            normals[r * 2] = Vector3.UnitY;
            normals[r * 2 + 1] = Vector3.UnitY;
            uvs[r * 2] = new Vector2(0f, d / vLength);
            uvs[r * 2 + 1] = new Vector2(1f, d / vLength);
        }

        WriteStrip(indices, rows);
        var mesh = new Mesh("Showcase Road");
        mesh.Set(positions, normals, uvs, indices);
        return mesh;
    }

    /// <summary>The two vertical sides from the road surface down by <paramref name="depth"/>, facing outward.</summary>
    public static Mesh BuildSides(RoadCurve curve, float width, float depth, float step)
    {
        int rows = Math.Max(2, (int)MathF.Ceiling(curve.Length / step) + 1);
        var positions = new Vector3[rows * 4];
        var normals = new Vector3[rows * 4];
        var uvs = new Vector2[rows * 4];
        var indices = new int[(rows - 1) * 12];
        int left = 0;
        int rightBase = rows * 2;
        for (int r = 0; r < rows; r++)
        {
            float d = Math.Min(r * step, curve.Length);
            (Vector3 p, Vector3 f) = curve.Evaluate(d);
            Vector3 right = RoadCurve.RightOf(f);
            Vector3 half = right * (width * 0.5f);
            Vector3 down = new(0f, -depth, 0f);

            // Left wall: bottom then top, so that forward × up points left (outward).
            positions[left + r * 2] = p - half + down;
            positions[left + r * 2 + 1] = p - half;
            normals[left + r * 2] = -right;
            normals[left + r * 2 + 1] = -right;

            // Right wall: top then bottom, so that forward × down points right.
            positions[rightBase + r * 2] = p + half;
            positions[rightBase + r * 2 + 1] = p + half + down;
            normals[rightBase + r * 2] = right;
            normals[rightBase + r * 2 + 1] = right;
        }

        WriteStrip(indices.AsSpan(0, (rows - 1) * 6), rows, left);
        WriteStrip(indices.AsSpan((rows - 1) * 6), rows, rightBase);
        var mesh = new Mesh("Showcase Road Sides");
        mesh.Set(positions, normals, uvs, indices);
        return mesh;
    }

    /// <summary>
    /// Two triangles per row pair of a two-column strip (columns a, b). With a → b being the strip's "right",
    /// (a0, a1, b0) and (b0, a1, b1) give cross(b − a, c − a) = forward × right, the strip's outward side.
    /// </summary>
    private static void WriteStrip(Span<int> indices, int rows, int baseVertex = 0)
    {
        for (int r = 0; r < rows - 1; r++)
        {
            int a0 = baseVertex + r * 2;
            int b0 = a0 + 1;
            int a1 = a0 + 2;
            int b1 = a0 + 3;
            int k = r * 6;
            indices[k] = a0;
            indices[k + 1] = a1;
            indices[k + 2] = b0;
            indices[k + 3] = b0;
            indices[k + 4] = a1;
            indices[k + 5] = b1;
        }
    }
}
