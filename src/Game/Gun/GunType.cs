/*
 * Identifies a gun collection; the manager registers one for Main only.
 */
namespace VintrelGames.Gun;

public enum GunType
{
    None = 0,
    Main = 1,
}
