namespace VintrelGames.Player;

public interface IDamagable
{
    float MaxHealth { get; }

    float CurrentHealth { get; }

    void TakeDamage(float damage);
}
