using System.Numerics;
using VintrelGames.Ending;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VintrelGames.Gates;
using VintrelGames.Gun.YearItems;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Autoplay;

/// <summary>
/// Steers the runner the way a finger does: it holds the pointer down on the lower screen and drags it sideways,
/// toward the cell of the nearest gate ahead that raises a stat the most; with no gate in sight, in line with the
/// next standing year tower, so the gun can break it, or with the next mini-game item when that is nearer, so the gun
/// charges it before it is collected.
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

    private float ChooseOffset(GameplayController gameplay, RunnerFollowerBase follower, RoadBase.RoadPoint here)
    {
        TargetCell = null;
        TargetItem = null;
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
        RunnerLevel? level = gameplay.levelManager?.CurrentRunnerLevelInstance;
        MathGateManager? gates = level?.GetManager<MathGateManager>();
        float towerOffset = NextTowerOffset(level, follower, out float towerAhead);
        float itemAhead = NearestItemAhead(level?.GetManager<MiniGameItemManager>(), follower.ActiveRoadDistance, out MiniGameItemBase? item);
        float sideAhead = MathF.Min(towerAhead, itemAhead);
        float sideOffset = itemAhead < towerAhead ? AimAt(item) : towerOffset;
        if (gates is null)
        {
            return sideOffset;
        }

        Vector3 position = follower.Node.Position;
        Vector3 forward = here.Forward;
        Vector3 right = here.Right;
        float nearest = float.MaxValue;
        MathGate? nearestGate = null;
        foreach (MathGate gate in gates.MathGates)
        {
            if (!gate.IsAlive || !gate.Node.ActiveInHierarchy)
            {
                continue;
            }

            float ahead = Vector3.Dot(gate.Node.Position - position, forward);
            if (ahead > 0f && ahead < LookAhead && ahead < nearest)
            {
                nearest = ahead;
                nearestGate = gate;
            }
        }

        // A gate in sight comes first unless a tower or an item stands clearly before it.
        if (nearestGate is null || sideAhead + GateOverTowerMargin < nearest)
        {
            return sideOffset;
        }

        TargetItem = null;

        float best = float.MinValue;
        foreach (MathGateSub cell in nearestGate.MathGateSubs)
        {
            if (!cell.IsAlive || !cell.Node.ActiveInHierarchy)
            {
                continue;
            }

            float gain = cell.IsHidden ? HiddenCellGain : cell.ApplyOperation(JudgedStatValue) / JudgedStatValue;
            if (gain > best)
            {
                best = gain;
                TargetCell = cell;
            }
        }

        if (TargetCell is null)
        {
            return 0f;
        }

        Vector3 centre = roads.GetRoadPoint(follower.ActiveRoadDistance, 0f).Position;
        float lateral = Vector3.Dot(TargetCell.Node.Position - centre, right);
        return Math.Clamp(lateral * 2f / MathF.Max(here.RoadWidth, 0.01f), -1f, 1f);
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
}
