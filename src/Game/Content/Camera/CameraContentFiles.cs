using System.Numerics;
using VintrelGames.Feedback.Camera;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/camera-configs.json: the game camera's lens, the scene's fog and the chase tuning.</summary>
internal sealed class CameraConfigsFile
{
    public CameraLensData camera = new();
    public FogData fog = new();
    public CameraTuningData cameraController = new();
}

internal sealed class CameraLensData
{
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color BackgroundColor = new(0.53f, 0.75f, 0.95f);
}

internal sealed class FogData
{
    public bool Enabled = true;
    public Color Color = new(0.75f, 0.86f, 0.97f);
    public float StartDistance = 60f;
    public float EndDistance = 160f;
}

internal sealed class CameraTuningData
{
    public float distance = 7f;
    public float height = 2f;
    public float tiltAngle = 20f;
    public float panAngle;
    public int positionClampFactor = 80;
    public Vector3 finalOffset;
    public float positionalTweenSpeed = 10f;
    public float rotationalTweenSpeed = 1f;
}

/// <summary>content/config/camera-shake-configs.json.</summary>
internal sealed class CameraShakeConfigsFile
{
    public CameraShakeConfig[]? cameraShakeConfigs;
}
