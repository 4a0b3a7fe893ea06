using System.Numerics;

namespace VintrelGames.Feedback.Camera;

/// <summary>One shake preset: strength, noise speed, fades and how much of the noise reaches position and rotation.</summary>
public sealed class CameraShakeConfig
{
    public CameraShakeId cameraShakeId;
    public float Magnitude = 1f;
    public float Roughness = 1f;
    public float FadeInDuration;
    public float FadeOutDuration = 1f;
    public Vector3 InfluenceOnPosition;

    /// <summary>Degrees.</summary>
    public Vector3 InfluenceOnRotation;
}
