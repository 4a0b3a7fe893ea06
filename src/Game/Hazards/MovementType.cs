/*
 * Tells obstacles that patrol (Dynamic) from those that stay put (Static).
 */
namespace VintrelGames.Hazards;

public enum MovementType
{
    None = 0,
    Dynamic = 1,
    Static = 2,
}
