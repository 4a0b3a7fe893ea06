namespace VintrelGames.Feedback.Camera;

/// <summary>The shake presets; the first entry of a repeated id wins.</summary>
public sealed class CameraShakeConfigs
{
    public CameraShakeConfig[] cameraShakeConfigs = [];
}
