using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>One control point: where the curve passes, its size (the road width there) and its up direction (twist).</summary>
public struct SplinePoint
{
    public Vector3 Position;
    public float Size;
    public Vector3 Up;

    public SplinePoint(Vector3 position, float size = 1f, Vector3? up = null)
    {
        Position = position;
        Size = size;
        Up = up ?? Vector3.UnitY;
    }
}
