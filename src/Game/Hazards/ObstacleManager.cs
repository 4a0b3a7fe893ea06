using VintrelGames.Flow;

namespace VintrelGames.Hazards;

/// <summary>The level's obstacles: gathered from its direct children, set up, placed on the road and switched off when they break.</summary>
public sealed class ObstacleManager : RunnerLevelManagerBase
{
    public readonly List<ObstacleBase> Obstacles = new();

    private readonly Action<ObstacleBase> _onObstacleBroken;
    private readonly List<ObstacleBase> _broken = new();

    public ObstacleManager() => _onObstacleBroken = Obstacle_OnBeforeDestroyed;

    public void GatherObstacles()
    {
        Obstacles.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            ObstacleBase? obstacle = Node.GetChild(i).GetComponent<ObstacleBase>();
            if (obstacle is not null && !Obstacles.Contains(obstacle))
            {
                Obstacles.Add(obstacle);
            }
        }
    }

    public void PlaceObstacles()
    {
        for (int i = 0; i < Obstacles.Count; i++)
        {
            if (Obstacles[i].GetComponent<RunnerLevelObjectTransform>() is { } placement)
            {
                placement.UpdateTransform();
            }
        }
    }

    protected override void OnInitialize()
    {
        GatherObstacles();
        for (int i = 0; i < Obstacles.Count; i++)
        {
            ObstacleBase obstacle = Obstacles[i];
            obstacle.Initialize();
            obstacle.OnBeforeDestroyed -= _onObstacleBroken;
            obstacle.OnBeforeDestroyed += _onObstacleBroken;
        }
    }

    protected override void OnActiveStateChanged(bool isActive)
    {
    }

    protected override void OnLevelRefresh(RunnerLevel runnerLevel)
    {
        GatherObstacles();
        PlaceObstacles();
    }

    // Switched off once the frame's trigger events are all out: the touch that breaks a block still knocks the
    // runner back, whichever of the two volumes hears the touch first.
    protected override void LateUpdate()
    {
        for (int i = 0; i < _broken.Count; i++)
        {
            if (_broken[i].IsAlive)
            {
                _broken[i].Node.SetActive(false);
            }
        }

        _broken.Clear();
    }

    private void Obstacle_OnBeforeDestroyed(ObstacleBase obstacle) => _broken.Add(obstacle);
}
