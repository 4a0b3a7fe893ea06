using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>The road's two vertical sides, from its spline's edges down to below the ground, facing outward.</summary>
internal static class RoadWalls
{
    public static Mesh Build(Spline road, float widthFactor, float depth, float step)
    {
        int rows = Math.Max(2, (int)MathF.Ceiling(road.Length / step) + 1);
        var positions = new Vector3[rows * 4];
        var normals = new Vector3[rows * 4];
        var uvs = new Vector2[rows * 4];
        var indices = new int[(rows - 1) * 12];
        int left = 0;
        int rightBase = rows * 2;
        var down = new Vector3(0f, -depth, 0f);
        for (int r = 0; r < rows; r++)
        {
            SplineSample s = road.Evaluate(r / (double)(rows - 1));
            Vector3 right = MathX.NormalizeSafe(s.Right with { Y = 0f });
            Vector3 half = s.Right * (s.Size * widthFactor * 0.5f);

            // Left wall: bottom then top, so that forward × up points left (outward).
            positions[left + r * 2] = s.Position - half + down;
            positions[left + r * 2 + 1] = s.Position - half;
            normals[left + r * 2] = -right;
            normals[left + r * 2 + 1] = -right;

            // Right wall: top then bottom, so that forward × down points right.
            positions[rightBase + r * 2] = s.Position + half;
            positions[rightBase + r * 2 + 1] = s.Position + half + down;
            normals[rightBase + r * 2] = right;
            normals[rightBase + r * 2 + 1] = right;
        }

        WriteStrip(indices.AsSpan(0, (rows - 1) * 6), rows, left);
        WriteStrip(indices.AsSpan((rows - 1) * 6), rows, rightBase);
        var mesh = new Mesh("Road Walls");
        mesh.Set(positions, normals, uvs, indices);
        return mesh;
    }

    /// <summary>
    /// Two triangles per row pair of a two-column strip (columns a, b). With a → b being the strip's "right",
    /// (a0, a1, b0) and (b0, a1, b1) give cross(b − a, c − a) = forward × right, the strip's outward side.
    /// </summary>
    private static void WriteStrip(Span<int> indices, int rows, int baseVertex)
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
