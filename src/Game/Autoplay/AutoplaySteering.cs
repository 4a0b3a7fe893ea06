using System.Numerics;
using VintrelGames.Ending;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VintrelGames.Gates;
using VintrelGames.Gun.YearItems;
using VintrelGames.Hazards;
using VintrelGames.Player;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Autoplay;

/// <summary>
/// Steers the runner the way a finger does: it holds the pointer down on the lower screen and drags it sideways,
/// toward whatever is nearest ahead of the cell of the next gate that raises a stat the most, the next standing year
/// tower or mini-game item (so the gun breaks or charges it), an enemy in reach of the gun, dropped money and a band
/// that speeds it up, and around blocks and slowing bands on the way.
/// </summary>
public sealed class AutoplaySteering
{
    /// <summary>How far ahead, in world units, a gate is considered.</summary>
    public const float LookAhead = 45f;

    /// <summary>Stat value a cell's operation is judged on; relative gains make the stats comparable.</summary>
    public const float JudgedStatValue = 100f;

    /// <summary>What a hidden cell is worth: a little better than a neutral one, worse than a known gain.</summary>
    public const float HiddenCellGain = 1.05f;

    /// <summary>Largest drag per frame as a share of the input radius, so the runner glides rather than jumps.</summary>
    public const float MaxDragPerFrame = 0.08f;

    /// <summary>World units by which a tower must stand before the next gate to be aimed at first.</summary>
    public const float GateOverTowerMargin = 5f;

    /// <summary>How far ahead a live enemy is lined up for the gun.</summary>
    public const float EnemyLookAhead = 30f;

    /// <summary>How far ahead a speed band that speeds the runner up is sought out.</summary>
    public const float BandLookAhead = 30f;

    /// <summary>Room left after a band's end to line up for the next gate or enemy.</summary>
    public const float BandLead = 3f;

    /// <summary>How far ahead blocks and slowing bands are steered around; about two seconds of running.</summary>
    public const float DangerLookAhead = 16f;

    /// <summary>Half the runner's width and length, and the room it keeps from a block's side.</summary>
    public const float RunnerHalfWidth = 0.35f;
    public const float RunnerHalfLength = 0.3f;
    public const float Margin = 0.3f;

    /// <summary>Points in time at which a patrolling block is judged while the runner is alongside it.</summary>
    public const int PatrolSamples = 4;

    private readonly List<Span> _blocked = new();

    /// <summary>How much weaker another column must be before the runner leaves the one its shots are wearing down.</summary>
    public const float ColumnSwitchShare = 0.7f;

    /// <summary>From this far before the pre-ending road, the runner lines up with a column of blocks.</summary>
    public const float PreEndingLeadIn = 12f;

    private Vector2 _pointer;
    private int _column = -1;
    private bool _holding;
    private bool _releasedForRecentre;

    /// <summary>Road offset the runner is being steered to; the centre line until a gate is in sight.</summary>
    public float TargetOffset { get; private set; }

    public MathGateSub? TargetCell { get; private set; }

    /// <summary>The mini-game item being lined up with, when it is nearer than any gate.</summary>
    public MiniGameItemBase? TargetItem { get; private set; }

    public EnemyBase? TargetEnemy { get; private set; }

    public ObstacleSpeedBand? TargetBand { get; private set; }

    public void Release(InputState input)
    {
        if (_holding)
        {
            input.SetPointer(false, _pointer);
            _holding = false;
        }
    }

    public void Steer(Scene scene, GameplayController gameplay)
    {
        InputState input = scene.Input;
        RunnerFollowerBase? follower = gameplay.MainPlayerController?.runnerFollower;
        RunnerFollowerInput? followerInput = gameplay.MainPlayerController?.runnerFollowerInput;
        RoadManager? roads = follower?.RoadManager;
        if (follower is null || followerInput is null || roads is null || !follower.IsActive)
        {
            Release(input);
            return;
        }

        Vector2 home = new(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.3f);
        if (!_holding)
        {
            // The press itself moves nothing; dragging starts on the next frame.
            _pointer = home;
            input.SetPointer(true, _pointer);
            _holding = true;
            _releasedForRecentre = false;
            return;
        }

        // A finger that ran out of screen lifts and presses again at home.
        if (MathF.Abs(_pointer.X - home.X) > input.ScreenWidth * 0.4f && !_releasedForRecentre)
        {
            input.SetPointer(false, _pointer);
            _holding = false;
            _releasedForRecentre = true;
            return;
        }

        RoadBase.RoadPoint here = roads.GetRoadPoint(follower.ActiveRoadDistance, follower.ActiveRoadOffset);
        TargetOffset = ChooseOffset(gameplay, follower, here);
        float width = MathF.Max(here.RoadWidth, 0.01f);
        float offsetChange = TargetOffset - follower.ActiveRoadOffset;
        // The follower moves its offset by (input x) × lateral speed / road width each frame.
        float amount = Math.Clamp(offsetChange * width / MathF.Max(follower.lateralSpeed, 0.01f), -MaxDragPerFrame, MaxDragPerFrame);
        _pointer.X += amount * input.Dpi * followerInput.inputRadiusInch;
        input.SetPointer(true, _pointer);
    }

    private float ChooseOffset(GameplayController gameplay, RunnerFollowerBase follower, RoadBase.RoadPoint here)
    {
        TargetCell = null;
        TargetEnemy = null;
        TargetBand = null;
        TargetItem = null;
        RunnerLevel? level = gameplay.levelManager?.CurrentRunnerLevelInstance;
        if (level is null)
        {
            return 0f;
        }

        RoadManager roads = follower.RoadManager!;
        if (roads.PreEndingRoad is { } preEnding)
        {
            roads.GetStartEndDistanceForRoad(preEnding, out float start, out float end);
            if (follower.ActiveRoadDistance >= start - PreEndingLeadIn && follower.ActiveRoadDistance <= end)
            {
                return ChooseColumn(preEnding, follower);
            }
        }

        _column = -1;

        var view = new RoadView(follower, here);
        float towerOffset = NextTowerOffset(level, follower, out float towerAhead);
        float itemAhead = NearestItemAhead(level.GetManager<MiniGameItemManager>(), follower.ActiveRoadDistance, out MiniGameItemBase? item);
        float nearest = MathF.Min(towerAhead, itemAhead);
        float preferred = itemAhead < towerAhead ? AimAt(item) : towerOffset;
        if (NextGate(level, view) is { } gate && ChooseCell(gate) is { } cell)
        {
            // A gate in sight comes first unless a tower or an item stands clearly before it.
            float gateAhead = view.Ahead(gate.Node.Position);
            if (!(nearest + GateOverTowerMargin < gateAhead))
            {
                nearest = gateAhead;
                TargetCell = cell;
                TargetItem = null;
                preferred = view.Offset(cell.Node.Position);
            }
        }

        ObstacleManager? obstacles = level.GetManager<ObstacleManager>();
        EnemyManager? enemies = level.GetManager<EnemyManager>();
        if (enemies is not null)
        {
            preferred = PreferEnemyOrPickup(enemies, follower, gameplay.MainPlayerController?.projectileThrower, view, preferred, ref nearest);
        }

        if (obstacles is not null)
        {
            preferred = PreferForwardBand(obstacles, view, preferred, nearest);
        }

        float limit = SafeLimit(follower, here);
        preferred = Math.Clamp(preferred, -limit, limit);
        return obstacles is null ? preferred : AvoidHazards(obstacles, follower, view, preferred, limit);
    }

    /// <summary>The road offset of the nearest tower ahead with blocks left, within sight; the centre line without one.</summary>
    private static float NextTowerOffset(RunnerLevel? level, RunnerFollowerBase follower, out float ahead)
    {
        ahead = float.MaxValue;
        InGameYearItemManager? towers = level?.GetManager<InGameYearItemManager>();
        if (towers is null)
        {
            return 0f;
        }

        float offset = 0f;
        float distance = follower.ActiveRoadDistance;
        List<InGameYearItemController> controllers = towers.YearItemControllers;
        for (int i = 0; i < controllers.Count; i++)
        {
            InGameYearItemController tower = controllers[i];
            if (!tower.IsAlive || tower.stackItems.Count == 0 || !tower.Node.ActiveInHierarchy)
            {
                continue;
            }

            RunnerLevelObjectTransform place = tower.RunnerLevelObjectTransform;
            float d = place.roadDistance - distance;
            if (d > 0f && d < LookAhead && d < ahead)
            {
                ahead = d;
                offset = place.roadOffset;
            }
        }

        return offset;
    }

    // A person shoots one column through: the one with the least health standing ahead, kept unless another is much weaker.
    private float ChooseColumn(PreEndingSplineRoad road, RunnerFollowerBase follower)
    {
        int columns = road.rowBreakableCount;
        IReadOnlyList<PreEndingRoadBreakable> blocks = road.PreEndingRoadBreakables;
        if (columns <= 0 || blocks.Count == 0)
        {
            return 0f;
        }

        RoadBase.RoadPoint entry = road.GetEntryPoint();
        Vector3 position = follower.Node.Position;
        int best = -1;
        float bestHealth = float.MaxValue;
        float currentHealth = float.MaxValue;
        for (int c = 0; c < columns; c++)
        {
            float health = 0f;
            for (int i = c; i < blocks.Count; i += columns)
            {
                PreEndingRoadBreakable block = blocks[i];
                if (block.IsAlive && block.IsStanding && Vector3.Dot(block.Node.Position - position, entry.Forward) > -0.5f)
                {
                    health += block.CurrentHealth;
                }
            }

            if (health < bestHealth)
            {
                bestHealth = health;
                best = c;
            }

            if (c == _column)
            {
                currentHealth = health;
            }
        }

        if (_column < 0 || bestHealth < currentHealth * ColumnSwitchShare)
        {
            _column = best;
        }

        // The column's centre across the road, as the rows lay it out.
        float width = MathF.Max(entry.RoadWidth, 0.01f);
        float blockWidth = road.breakablePrefab?.ObjectWidth ?? 0f;
        float gap = (width - blockWidth * columns) / (columns + 1);
        float fromLeft = gap * (_column + 1) + blockWidth * _column + blockWidth / 2f;
        return Math.Clamp(fromLeft * 2f / width - 1f, -1f, 1f);
    }

    /// <summary>Road distance to the nearest item ahead within sight that is not collected yet; none gives the largest float.</summary>
    private static float NearestItemAhead(MiniGameItemManager? items, float distance, out MiniGameItemBase? nearestItem)
    {
        nearestItem = null;
        float nearest = float.MaxValue;
        if (items is null)
        {
            return nearest;
        }

        for (int i = 0; i < items.MiniGameItems.Count; i++)
        {
            MiniGameItemBase item = items.MiniGameItems[i];
            float ahead = item.RunnerLevelObjectTransform is { } placement ? placement.RoadDistance - distance : -1f;
            if (!item.IsCollected && ahead > 0f && ahead < LookAhead && ahead < nearest)
            {
                nearest = ahead;
                nearestItem = item;
            }
        }

        return nearest;
    }

    // An item is lined up with on its own offset, as the shots fly straight along the road.
    private float AimAt(MiniGameItemBase? item)
    {
        TargetItem = item;
        return item?.RunnerLevelObjectTransform?.RoadOffset ?? 0f;
    }

    private static MathGate? NextGate(RunnerLevel level, in RoadView view)
    {
        MathGateManager? gates = level.GetManager<MathGateManager>();
        if (gates is null)
        {
            return null;
        }

        float nearest = float.MaxValue;
        MathGate? nearestGate = null;
        foreach (MathGate gate in gates.MathGates)
        {
            if (!gate.IsAlive || !gate.Node.ActiveInHierarchy)
            {
                continue;
            }

            float ahead = view.Ahead(gate.Node.Position);
            if (ahead > 0f && ahead < LookAhead && ahead < nearest)
            {
                nearest = ahead;
                nearestGate = gate;
            }
        }

        return nearestGate;
    }

    private static MathGateSub? ChooseCell(MathGate gate)
    {
        float best = float.MinValue;
        MathGateSub? chosen = null;
        foreach (MathGateSub cell in gate.MathGateSubs)
        {
            if (!cell.IsAlive || !cell.Node.ActiveInHierarchy)
            {
                continue;
            }

            float gain = cell.IsHidden ? HiddenCellGain : cell.ApplyOperation(JudgedStatValue) / JudgedStatValue;
            if (gain > best)
            {
                best = gain;
                chosen = cell;
            }
        }

        return chosen;
    }

    // An enemy in reach of the gun, or the money a beaten one dropped, wins over a farther gate: line it up first.
    // An enemy just past the gate has the cell taken on its side toward that enemy's line of fire, so the gun is
    // nearly lined up once through.
    private float PreferEnemyOrPickup(EnemyManager enemies, RunnerFollowerBase follower, ProjectileThrower? thrower, in RoadView view,
        float preferred, ref float nearest)
    {
        float beyondAhead = float.MaxValue;
        float beyondAim = 0f;
        foreach (EnemyBase enemy in enemies.Enemies)
        {
            if (enemy.RoadCollectableMoney is { IsActive: true } pickup && pickup.IsAlive)
            {
                float ahead = view.Ahead(pickup.Node.Position);
                if (ahead > 0f && ahead < nearest)
                {
                    nearest = ahead;
                    preferred = view.Offset(pickup.Node.Position);
                    TargetCell = null;
                    TargetItem = null;
                    TargetEnemy = null;
                }
            }

            if (!enemy.IsAlive || enemy.EnemyState == EnemyState.Dead || !enemy.Node.ActiveInHierarchy || enemy.movingObjTransform is null)
            {
                continue;
            }

            float enemyAhead = view.Ahead(enemy.movingObjTransform.Position);
            if (enemyAhead > 0f && enemyAhead < EnemyLookAhead && enemyAhead < nearest)
            {
                nearest = enemyAhead;
                float flight = enemyAhead / MathF.Max(GameConfigs.Instance.ProjectileTravelSpeed, 0.1f);
                Vector3 target = enemy.Node.TransformPoint(enemy.PredictLocalPosition(flight));
                preferred = thrower is null ? view.Offset(target) : AimOffset(follower, thrower, view, target);
                TargetCell = null;
                TargetItem = null;
                TargetEnemy = enemy;
            }
            else if (TargetCell is not null && enemyAhead >= nearest && enemyAhead < EnemyLookAhead && enemyAhead < beyondAhead)
            {
                beyondAhead = enemyAhead;
                float flight = enemyAhead / MathF.Max(GameConfigs.Instance.ProjectileTravelSpeed, 0.1f);
                Vector3 target = enemy.Node.TransformPoint(enemy.PredictLocalPosition(flight));
                beyondAim = thrower is null ? view.Offset(target) : AimOffset(follower, thrower, view, target);
            }
        }

        if (TargetCell is { } cell && beyondAhead < float.MaxValue)
        {
            // Inside the cell with the runner's margin on both sides; a cell too narrow for that keeps its centre.
            float centre = view.Offset(cell.Node.Position);
            float room = MathF.Max(cell.gateWidth * 0.5f - RunnerHalfWidth - Margin, 0f) * 2f / view.Width;
            preferred = Math.Clamp(beyondAim, centre - room, centre + room);
        }

        return preferred;
    }

    // Shots fly straight along the gun while the road may bend: the runner moves by as much as its line of fire
    // misses the target, as a player watching the shots would.
    private static float AimOffset(RunnerFollowerBase follower, ProjectileThrower thrower, in RoadView view, Vector3 target)
    {
        Vector3 muzzle = thrower.FirePoints.Count > 0 ? thrower.Node.TransformPoint(thrower.FirePoints[0]) : thrower.Node.Position;
        Vector3 line = MathX.NormalizeSafe(thrower.Node.Forward with { Y = 0f });
        Vector3 toTarget = (target - muzzle) with { Y = 0f };
        float along = Vector3.Dot(toTarget, line);
        if (along <= 0f || line == Vector3.Zero)
        {
            return view.Offset(target);
        }

        // From where the body is, not where the follower is taking it: the body trails its target a little.
        Vector3 miss = toTarget - line * along;
        return view.Offset(follower.Node.Position) + view.Across(miss);
    }

    // A band that speeds the runner up is worth taking, on and off it, while it leaves room to line up for whatever
    // comes next.
    private float PreferForwardBand(ObstacleManager obstacles, in RoadView view, float preferred, float nearest)
    {
        foreach (ObstacleBase obstacle in obstacles.Obstacles)
        {
            if (obstacle is not ObstacleSpeedBand { slideDirection: ObstacleSpeedBand.Direction.Forward } band || !band.Node.ActiveInHierarchy)
            {
                continue;
            }

            float ahead = view.Ahead(band.Node.Position);
            float half = band.length * 0.5f;
            if (ahead + half > 0f && ahead - half < BandLookAhead && ahead + half + BandLead <= nearest)
            {
                TargetBand = band;
                TargetCell = null;
                TargetItem = null;
                TargetEnemy = null;
                return view.Offset(band.Node.Position);
            }
        }

        return preferred;
    }

    /// <summary>
    /// The offset nearest <paramref name="preferred"/> that keeps the runner clear of every block it would meet soon
    /// and of bands that slow it down. Patrolling blocks are judged where they will be when the runner gets there.
    /// </summary>
    private float AvoidHazards(ObstacleManager obstacles, RunnerFollowerBase follower, in RoadView view, float preferred, float limit)
    {
        _blocked.Clear();
        float speed = MathF.Max(follower.FinalSpeed.FinalValue, 0.1f);
        float clearance = (RunnerHalfWidth + Margin) * 2f / view.Width;
        foreach (ObstacleBase obstacle in obstacles.Obstacles)
        {
            if (!obstacle.IsAlive || !obstacle.Node.ActiveInHierarchy)
            {
                continue;
            }

            float ahead = view.Ahead(obstacle.Node.Position);
            float halfLength = obstacle.RunnerLevelObjectTransform.objectLength * 0.5f + RunnerHalfLength;
            if (ahead + halfLength < 0f || ahead - halfLength > DangerLookAhead)
            {
                continue;
            }

            switch (obstacle)
            {
                case ObstacleSpeedBand { slideDirection: ObstacleSpeedBand.Direction.Backward } slow:
                    Block(view.Offset(slow.Node.Position), slow.width * 0.5f, view, clearance);
                    break;
                case ObstacleDynamic { movingObject: not null } patrol:
                    // Wherever the block will be while the runner is alongside it.
                    float arrive = MathF.Max(ahead - halfLength, 0f) / speed;
                    float leave = MathF.Max(ahead + halfLength, 0f) / speed;
                    float half = obstacle.RunnerLevelObjectTransform.objectWidth * 0.5f;
                    for (int k = 0; k <= PatrolSamples; k++)
                    {
                        float at = arrive + (leave - arrive) * k / PatrolSamples;
                        Block(view.Offset(obstacle.Node.TransformPoint(patrol.PredictLocalPosition(at))), half, view, clearance);
                    }

                    break;
                case ObstacleBlockBase:
                    Block(view.Offset(obstacle.Node.Position), obstacle.RunnerLevelObjectTransform.objectWidth * 0.5f, view, clearance);
                    break;
            }
        }

        if (_blocked.Count == 0 || IsFree(preferred))
        {
            return preferred;
        }

        // The free offsets lie at the edges of the blocked spans and the road's own edges.
        float best = preferred;
        float bestGap = float.MaxValue;
        for (int i = 0; i < _blocked.Count; i++)
        {
            Consider(_blocked[i].Min - 0.01f, preferred, limit, ref best, ref bestGap);
            Consider(_blocked[i].Max + 0.01f, preferred, limit, ref best, ref bestGap);
        }

        Consider(-limit, preferred, limit, ref best, ref bestGap);
        Consider(limit, preferred, limit, ref best, ref bestGap);
        return best;
    }

    private void Block(float centre, float halfWidth, in RoadView view, float clearance)
    {
        float half = halfWidth * 2f / view.Width + clearance;
        _blocked.Add(new Span(centre - half, centre + half));
    }

    private void Consider(float candidate, float preferred, float limit, ref float best, ref float bestGap)
    {
        if (candidate < -limit || candidate > limit || !IsFree(candidate))
        {
            return;
        }

        float gap = MathF.Abs(candidate - preferred);
        if (gap < bestGap)
        {
            bestGap = gap;
            best = candidate;
        }
    }

    private bool IsFree(float offset)
    {
        for (int i = 0; i < _blocked.Count; i++)
        {
            if (offset > _blocked[i].Min && offset < _blocked[i].Max)
            {
                return false;
            }
        }

        return true;
    }

    private static float SafeLimit(RunnerFollowerBase follower, RoadBase.RoadPoint here)
    {
        float width = MathF.Max(here.RoadWidth, 0.01f);
        return Math.Clamp(1f - follower.controllerWidth / width, 0f, 1f);
    }

    private readonly record struct Span(float Min, float Max);

    /// <summary>Where things are relative to the runner: along the road ahead of it, and across as a road offset.</summary>
    private readonly struct RoadView
    {
        private readonly Vector3 _position;
        private readonly Vector3 _forward;
        private readonly Vector3 _right;
        private readonly Vector3 _centre;

        public RoadView(RunnerFollowerBase follower, RoadBase.RoadPoint here)
        {
            _position = follower.Node.Position;
            _forward = here.Forward;
            _right = MathX.NormalizeSafe(here.Right);
            _centre = follower.RoadManager!.GetRoadPoint(follower.ActiveRoadDistance, 0f).Position;
            Width = MathF.Max(here.RoadWidth, 0.01f);
        }

        public float Width { get; }

        public float Ahead(Vector3 world) => Vector3.Dot(world - _position, _forward);

        public float Offset(Vector3 world) => Math.Clamp(Vector3.Dot(world - _centre, _right) * 2f / Width, -1f, 1f);

        /// <summary>A world displacement's share across the road, in offset units.</summary>
        public float Across(Vector3 delta) => Vector3.Dot(delta, _right) * 2f / Width;
    }
}
