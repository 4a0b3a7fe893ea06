/*
 * Keeps a list of the enemies on the node's direct children and drives them from the level's
 * hooks. Initialisation gathers them, runs Initialize on each and subscribes to its
 * OnBeforeDestroy; a level refresh gathers again and only places them. An enemy that raises the
 * event has its node switched off but stays listed until the next gathering.
 */
using VintrelGames.Flow;

namespace VintrelGames.Hazards;

/// <summary>The level's enemies: gathered from its direct children, set up and placed on the road.</summary>
public sealed class EnemyManager : RunnerLevelManagerBase
{
    public readonly List<EnemyBase> Enemies = new();

    private readonly Action<EnemyBase> _onEnemyBeforeDestroy;

    public EnemyManager() => _onEnemyBeforeDestroy = Enemy_OnBeforeDestroy;

    public void GatherEnemies()
    {
        Enemies.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            if (Node.GetChild(i).GetComponent<EnemyBase>() is { } enemy)
            {
                Enemies.Add(enemy);
            }
        }
    }

    public void PlaceEnemies()
    {
        for (int i = 0; i < Enemies.Count; i++)
        {
            if (Enemies[i].GetComponent<RunnerLevelObjectTransform>() is { } placement)
            {
                placement.UpdateTransform();
            }
        }
    }

    protected override void OnInitialize()
    {
        GatherEnemies();
        for (int i = 0; i < Enemies.Count; i++)
        {
            EnemyBase enemy = Enemies[i];
            enemy.Initialize();
            // Removing the handler first keeps a repeated initialisation from subscribing twice;
            // removing an absent one does nothing.
            enemy.OnBeforeDestroy -= _onEnemyBeforeDestroy;
            enemy.OnBeforeDestroy += _onEnemyBeforeDestroy;
        }
    }

    protected override void OnActiveStateChanged(bool isActive)
    {
    }

    protected override void OnLevelRefresh(RunnerLevel runnerLevel)
    {
        GatherEnemies();
        PlaceEnemies();
    }

    private void Enemy_OnBeforeDestroy(EnemyBase enemy)
    {
        enemy.Node.SetActive(false);
        // One report per initialisation is enough, so the subscription ends here.
        enemy.OnBeforeDestroy -= _onEnemyBeforeDestroy;
    }
}
