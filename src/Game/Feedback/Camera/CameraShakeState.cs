/*
 * Phases that CameraShaker derives from its fade level and sustain flag.
 */
namespace VintrelGames.Feedback.Camera;

public enum CameraShakeState
{
    FadingIn = 0,
    FadingOut = 1,
    Sustained = 2,
    Inactive = 3,
}
