using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Flat-shaded boxes of a given size, centred on the origin, for gate frames and layers.</summary>
internal static class GateMeshes
{
    private static readonly int[] s_boxTriangles =
    [
        0, 2, 1, 0, 3, 2, // back (-z)
        4, 5, 6, 4, 6, 7, // front (+z)
        0, 1, 5, 0, 5, 4, // bottom
        3, 7, 6, 3, 6, 2, // top
        0, 4, 7, 0, 7, 3, // left
        1, 2, 6, 1, 6, 5, // right
    ];

    public static Mesh Box(string name, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3[] corners =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        return Mesh.FlatShaded(name, corners, s_boxTriangles);
    }
}
