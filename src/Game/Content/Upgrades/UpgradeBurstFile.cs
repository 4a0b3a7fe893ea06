/*
 * Holds the JSON shape of the burst settings: a placement offset and a list of effects, each with
 * its own particle numbers and optional colour keys; these are plain data fields with no checks of
 * their own.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/upgrade-burst.json: the burst a bought upgrade level plays.</summary>
internal sealed class UpgradeBurstFile
{
    public Vector3 creationOffset;
    public bool copyTargetOrientation;
    public UpgradeBurstEffectData[]? effects;
}

internal sealed class UpgradeBurstEffectData
{
    public string? name;
    public int count;
    public float lifetime;
    public float speed;
    public float size;
    public float gravity;
    /// <summary>
    /// Stays Sphere, just as startColor stays white, when nothing sets it.
    /// </summary>
    public ParticleShapeKind shape = ParticleShapeKind.Sphere;
    public float radius;
    public Color startColor = Color.White;
    public UpgradeBurstColorKeyData[]? colorOverLifetime;
}

internal sealed class UpgradeBurstColorKeyData
{
    public float time;
    public Color color = Color.White;
}
