/*
 * Turns the obstacle, speed band and enemy entries of a level into nodes under the level root.
 * Each entry gets a child of its manager node, Place stores its road position there, and
 * HazardTemplates or EnemyTemplates adds the parts before the remaining values are applied.
 * Obstacles and bands share one manager node, found by name, so either may be built first. Null or
 * empty arrays create nothing, not even a manager.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Hazards;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// Builds a level file's obstacles, speed bands and enemies: the obstacle manager (blocks and bands alike) and the
/// enemy manager as direct children of the level, one object per entry, placed on the road and given the authoring
/// rules' look (a band's turn, size and material; a brute's starting health on its chest).
/// </summary>
internal static class HazardLevelBuilder
{
    public const string ObstacleManagerNodeName = nameof(ObstacleManager);
    public const string EnemyManagerNodeName = nameof(EnemyManager);

    public static void BuildObstacles(SceneNode levelRoot, ObstacleData[]? obstacles)
    {
        if (obstacles is null || obstacles.Length == 0)
        {
            return;
        }

        SceneNode manager = ObstacleManagerNode(levelRoot);
        for (int i = 0; i < obstacles.Length; i++)
        {
            BuildObstacle(manager.CreateChild($"Obstacle{i:00}"), obstacles[i]);
        }
    }

    public static void BuildSpeedBands(SceneNode levelRoot, SpeedBandData[]? bands)
    {
        if (bands is null || bands.Length == 0)
        {
            return;
        }

        SceneNode manager = ObstacleManagerNode(levelRoot);
        for (int i = 0; i < bands.Length; i++)
        {
            SpeedBandData data = bands[i];
            SceneNode node = manager.CreateChild($"SpeedBand{i:00}");
            Place(node, data);
            // Enum.Parse is case-sensitive and throws on a null or unknown name, so the direction
            // must have been authored correctly by now; the "!" only quiets the compiler.
            ObstacleSpeedBand band = HazardTemplates.BuildSpeedBand(node, Enum.Parse<ObstacleSpeedBand.Direction>(data.slideDirection!),
                data.length, data.width);
            // Takes no arguments and works from what the band holds, so it comes after direction,
            // length, width and renderer are stored.
            band.ApplySettings();
        }
    }

    public static void BuildEnemies(SceneNode levelRoot, EnemyData[]? enemies)
    {
        if (enemies is null || enemies.Length == 0)
        {
            return;
        }

        // Created on each call without looking for an existing one, unlike the obstacle manager,
        // so call this once per level root.
        SceneNode manager = levelRoot.CreateChild(EnemyManagerNodeName);
        manager.AddComponent<EnemyManager>();
        for (int i = 0; i < enemies.Length; i++)
        {
            BuildEnemy(manager.CreateChild($"Enemy{i:00}"), enemies[i]);
        }
    }

    public static ObstacleBase BuildObstacle(SceneNode node, ObstacleData data)
    {
        RunnerLevelObjectTransform placement = Place(node, data);
        var size = new Vector3(data.objectWidth, HazardTemplates.BlockHeight, data.objectLength);
        // No rotator gives a null axis and a speed of 0, and the templates take the null axis to
        // mean "doesn't spin".
        ObstacleRotator.Axis? axis = data.rotator is { } r ? Enum.Parse<ObstacleRotator.Axis>(r.rotationAxis!) : null;
        float rotationSpeed = data.rotator?.rotationSpeed ?? 0f;
        // Any kind other than ObstacleDynamic is built as static. Start, end and move speed are
        // read only for a dynamic one, where a missing value throws.
        ObstacleBase obstacle = data.kind == nameof(ObstacleDynamic)
            ? HazardTemplates.BuildDynamic(node, size, data.start!.Value, data.end!.Value, data.moveSpeed!.Value, Enum.Parse<Ease>(data.ease), axis,
                rotationSpeed)
            : HazardTemplates.BuildStatic(node, size, axis, rotationSpeed);
        placement.UpdateTransform();
        return obstacle;
    }

    public static EnemyBase BuildEnemy(SceneNode node, EnemyData data)
    {
        RunnerLevelObjectTransform placement = Place(node, data);
        // Any kind other than StaticEnemy becomes the robot.
        EnemyBase enemy = data.kind == nameof(StaticEnemy) ? EnemyTemplates.BuildStaticEnemy(node) : EnemyTemplates.BuildSampleEnemy(node);
        enemy.MaxHealth = data.maxHealth!.Value;
        enemy.moveSpeed = data.moveSpeed;
        // Without start and end both points are zero, so the enemy stands at its own origin.
        enemy.start = data.start ?? Vector3.Zero;
        enemy.end = data.end ?? Vector3.Zero;
        enemy.ease = Enum.Parse<Ease>(data.ease);
        enemy.EnableMoneyReward = data.EnableMoneyReward;
        enemy.GiveRewardImmediate = data.GiveRewardImmediate;
        enemy.MoneyRewardOnKill = data.MoneyRewardOnKill;
        enemy.movingObjTransform!.LocalPosition = enemy.start;
        if (enemy is StaticEnemy brute)
        {
            // Must follow the MaxHealth assignment above, or the number would be written from the
            // old value.
            brute.ShowMaxHealth();
        }

        placement.UpdateTransform();
        return enemy;
    }

    /// <summary>
    /// Looks the manager up by name before creating it, which keeps blocks and bands under a single
    /// ObstacleManager whichever is built first.
    /// </summary>
    private static SceneNode ObstacleManagerNode(SceneNode levelRoot)
    {
        if (levelRoot.FindChild(ObstacleManagerNodeName) is { } existing)
        {
            return existing;
        }

        SceneNode node = levelRoot.CreateChild(ObstacleManagerNodeName);
        node.AddComponent<ObstacleManager>();
        return node;
    }

    /// <summary>
    /// Only stores the values, with a missing road distance counted as 0; it doesn't move the node.
    /// The obstacle and enemy builders call UpdateTransform on the result once their parts exist.
    /// </summary>
    private static RunnerLevelObjectTransform Place(SceneNode node, PlacedObjectData data)
    {
        RunnerLevelObjectTransform placement = node.AddComponent<RunnerLevelObjectTransform>();
        placement.roadDistance = data.roadDistance ?? 0f;
        placement.roadOffset = data.roadOffset;
        placement.objectWidth = data.objectWidth;
        placement.objectLength = data.objectLength;
        return placement;
    }
}
