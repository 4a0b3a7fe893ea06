using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>The spline at one percent, in world space: position, an orthonormal frame, and the interpolated size.</summary>
public struct SplineSample
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Right;
    public Vector3 Up;
    public float Size;
    public double Percent;

    /// <summary>Rotation looking along <see cref="Forward"/> with <see cref="Up"/> as up.</summary>
    public readonly Quaternion Rotation => MathX.LookRotation(Forward, Up);
}
