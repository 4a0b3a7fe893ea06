using System.Numerics;

namespace VoltRunner.Engine;

public enum ParticleShapeKind
{
    /// <summary>From inside a ball, flying outward.</summary>
    Sphere,

    /// <summary>The upper (+y) half of <see cref="Sphere"/>.</summary>
    Hemisphere,

    /// <summary>From a disc of <see cref="ParticleShape.Radius"/> on the x–z plane, spreading up to <see cref="ParticleShape.Angle"/> from +y.</summary>
    Cone,

    /// <summary>From inside a box of <see cref="ParticleShape.BoxSize"/>, flying along +y.</summary>
    Box,
}

/// <summary>Where particles are born and which way they fly, in the system node's local space (up is +y).</summary>
public sealed class ParticleShape
{
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    internal void Sample(ref ParticleRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
            case ParticleShapeKind.Hemisphere:
                {
                    direction = random.OnUnitSphere();
                    if (Kind == ParticleShapeKind.Hemisphere)
                    {
                        direction.Y = MathF.Abs(direction.Y);
                    }

                    position = direction * (Radius * MathF.Cbrt(random.NextFloat()));
                    break;
                }

            case ParticleShapeKind.Box:
                {
                    position = new Vector3(random.Range(-0.5f, 0.5f) * BoxSize.X, random.Range(-0.5f, 0.5f) * BoxSize.Y, random.Range(-0.5f, 0.5f) * BoxSize.Z);
                    direction = Vector3.UnitY;
                    break;
                }

            default:
                {
                    // The farther from the axis a particle starts, the wider it flies, as from a cone's apex.
                    Vector2 disc = random.InsideUnitDisc();
                    position = new Vector3(disc.X * Radius, 0f, disc.Y * Radius);
                    float spread = disc.Length();
                    float tilt = MathX.Clamp(Angle, 0f, 90f) * MathX.Deg2Rad * spread;
                    Vector2 outward = spread > 1e-6f ? disc / spread : Vector2.UnitX;
                    direction = new Vector3(outward.X * MathF.Sin(tilt), MathF.Cos(tilt), outward.Y * MathF.Sin(tilt));
                    break;
                }
        }
    }
}
