using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Axis-aligned 2D rectangle by its minimum corner and size (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True when <paramref name="p"/> lies inside or on the edge (negative sizes count as their mirror).</summary>
    public bool Contains(Vector2 p)
    {
        float x0 = MathF.Min(X, X + Width);
        float x1 = MathF.Max(X, X + Width);
        float y0 = MathF.Min(Y, Y + Height);
        float y1 = MathF.Max(Y, Y + Height);
        return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    }
}
