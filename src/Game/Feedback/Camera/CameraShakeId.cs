/*
 * Keys that CameraShaker looks up to find a shake preset.
 */
namespace VintrelGames.Feedback.Camera;

public enum CameraShakeId
{
    Bump = 0,
    Explosion = 1,
    Earthquake = 2,
    BadTrip = 3,
    HandheldCamera = 4,
    Vibration = 5,
    RoughDriving = 6,
    SmallBump = 7,
}
