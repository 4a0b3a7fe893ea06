/*
 * Names an enemy's states; Dead stops SampleEnemy's touch damage and StaticEnemy's repeated death.
 */
namespace VintrelGames.Hazards;

public enum EnemyState
{
    None = 0,
    Idle = 1,
    MovingLeft = 2,
    MovingRight = 3,
    Dead = 4,
}
