/*
 * Wraps one shake preset in the collection that CameraFixture takes.
 */
using VintrelGames.Feedback.Camera;

namespace VoltRunner.Game.Tests.Cameras;

internal static class ShakePresets
{
    public static CameraShakeConfigs One(CameraShakeConfig config) => new() { cameraShakeConfigs = [config] };
}
