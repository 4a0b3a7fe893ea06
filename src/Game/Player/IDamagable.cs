/*
 * Contract for whatever has health and can be hit.
 */
namespace VintrelGames.Player;

public interface IDamagable
{
    public float MaxHealth { get; }

    public float CurrentHealth { get; }

    public void TakeDamage(float damage);
}
