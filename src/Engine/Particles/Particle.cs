using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in world space, or in the system
/// node's local space when it simulates locally.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Current size: start size × size over lifetime.</summary>
    public float Size;

    public float StartSize;

    /// <summary>Current colour: start colour × colour over lifetime.</summary>
    public Color Color;

    public Color StartColor;

    public float Age;
    public float Lifetime;

    /// <summary>Euler degrees; billboards use only Z, the spin about the view axis.</summary>
    public Vector3 Rotation;

    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 AngularVelocity;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathX.Clamp01(Age / Lifetime) : 1f;
}
