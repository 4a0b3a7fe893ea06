/*
 * Gives the two camera JSON files their raw shape, with fields named after the JSON keys.
 * CameraContent.Load fills these classes and checks the values, and BuildCamera then copies the
 * camera file's values onto the scene.
 */
using System.Numerics;
using VintrelGames.Feedback.Camera;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/camera-configs.json: the game camera's lens, the scene's fog and the chase tuning.</summary>
internal sealed class CameraConfigsFile
{
    public required CameraLensData camera;
    public required FogData fog;
    public required CameraTuningData cameraController;
}

internal sealed class CameraLensData
{
    public required float FieldOfView;
    public required float NearClip;
    public required float FarClip;
    public required Color BackgroundColor;
}

internal sealed class FogData
{
    public required bool Enabled;
    public required Color Color;
    public required float StartDistance;
    public required float EndDistance;
}

internal sealed class CameraTuningData
{
    public required float distance;
    public required float height;
    public required float tiltAngle;
    /// <summary>
    /// Not required, unlike its neighbours: without the key it stays 0, which passes the finite
    /// check.
    /// </summary>
    public float panAngle;
    public required int positionClampFactor;
    public required Vector3 finalOffset;
    public required float positionalTweenSpeed;
    public required float rotationalTweenSpeed;
}

/// <summary>content/config/camera-shake-configs.json.</summary>
internal sealed class CameraShakeConfigsFile
{
    /// <summary>
    /// Nullable so that an absent key can be told from an empty array; Load reports null as
    /// missing.
    /// </summary>
    public CameraShakeConfig[]? cameraShakeConfigs;
}
