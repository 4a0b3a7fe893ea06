using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Ending;

/// <summary>
/// The straight stretch before the end of a level, laid with rows of breakable blocks. It stretches itself to its
/// number of rows, which grows with every fully finished level, and turns a chain distance into the rows passed.
/// </summary>
public sealed class PreEndingSplineRoad : GenericSplineRoad
{
    public PreEndingRoadBreakableTemplate? breakablePrefab;
    public int rowBreakableCount = 3;

    private PreEndingRoadBreakable[] _preEndingRoadBreakables = [];
    private float _breakablePrefabZExtent;

    /// <summary>Every block made, row by row: row d, column i at d × <see cref="rowBreakableCount"/> + i.</summary>
    public IReadOnlyList<PreEndingRoadBreakable> PreEndingRoadBreakables => _preEndingRoadBreakables;

    public int DepthCount { get; private set; }

    public float RowZDistanceBetweenBreakables { get; private set; }

    public float RoadStartGap { get; private set; }

    /// <summary>The number of rows passed at a chain distance; false when no road manager knows where this road starts.</summary>
    public bool TryGetDepthIndexForRoadDistance(float roadDistance, out int depthIndex)
    {
        depthIndex = 0;
        float? entry = NetRoadDistanceRequest(GetEntryPoint());
        if (entry is null)
        {
            return false;
        }

        float d = roadDistance - entry.Value;
        while (depthIndex < DepthCount && RowCentre(depthIndex) + 0.5f * RowZDistanceBetweenBreakables <= d)
        {
            depthIndex++;
        }

        return true;
    }

    /// <summary>The road's left edge, in line with the centre of row <paramref name="depth"/>.</summary>
    public Vector3 GetPositionForDepth(int depth)
    {
        RoadPoint entry = GetEntryPoint();
        return entry.Position - entry.Right * (entry.RoadWidth / 2f) + entry.Forward * RowCentre(depth);
    }

    protected internal override void OnInitialize()
    {
        base.OnInitialize();
        PreEndingRoadBreakableTemplate template = breakablePrefab
            ?? throw new InvalidOperationException($"Pre-ending road '{Node.Name}' has no block template.");
        GameConfigs c = GameConfigs.Instance;
        int finished = Scene.Preferences.GetInt(PlayerPrefKeys.FullyCompletedLevelCount, 0);
        DepthCount = Math.Max(0, Math.Min(GenericUtilities.GetContinousData(c.PreEndingRoadDepth, finished), c.PreEndingRoadDepthMax));
        RowZDistanceBetweenBreakables = c.PreEndingRoadZForwardDistanceJump;
        RoadStartGap = c.PreEndingRoadInitialSpace;
        _breakablePrefabZExtent = 0.5f * template.ObjectLength;
        int columns = Math.Max(0, rowBreakableCount);
        _preEndingRoadBreakables = new PreEndingRoadBreakable[DepthCount * columns];

        StretchTo(RoadStartGap + RowZDistanceBetweenBreakables * DepthCount);

        RoadPoint entry = GetEntryPoint();
        Vector3 left = entry.Position - entry.Right * (entry.RoadWidth / 2f);
        for (int d = 0; d < DepthCount; d++)
        {
            Vector3 rowStart = left + entry.Forward * RowCentre(d);
            int health = GenericUtilities.GetContinousData(c.PreEndingRoadBreakableHealth, d);
            float money = GenericUtilities.GetContinousData(c.PreEndingRoadBreakableMoneyReward, d);
            CreateRow(template, d, columns, rowStart, entry.Right, entry.RoadWidth, health, money);
        }
    }

    private float RowCentre(int depth) => RoadStartGap + _breakablePrefabZExtent + RowZDistanceBetweenBreakables * depth;

    private void CreateRow(PreEndingRoadBreakableTemplate template, int depth, int columns, Vector3 rowStart, Vector3 right, float width,
        int health, float money)
    {
        if (columns <= 0)
        {
            return;
        }

        // Turned with the road, so the numbers face the runner on a road that does not run along +z.
        Quaternion facing = GetEntryPoint().Rotation;
        float w = template.ObjectWidth;
        float gap = (width - w * columns) / (columns + 1);
        for (int i = 0; i < columns; i++)
        {
            PreEndingRoadBreakable block = template.Instantiate(Node);
            block.Node.Name = $"Block{depth:00}_{i}";
            block.Node.SetPositionAndRotation(rowStart + right * (gap * (i + 1) + w * i + w / 2f), facing);
            block.Initialize(health, money);
            _preEndingRoadBreakables[depth * columns + i] = block;
        }
    }

    // Moves the last control point so the road has the given length, straight on from its end when it grows.
    private void StretchTo(float length)
    {
        Spline spline = roadSpline ?? throw new InvalidOperationException($"Road '{Node.Name}' has no spline.");
        float delta = length - spline.CalculateLength(0.0, 1.0);
        SplinePoint[] points = spline.GetPoints();
        if (points.Length < 2)
        {
            return;
        }

        SplinePoint last = points[^1];
        if (delta <= 0f)
        {
            last.Position = spline.EvaluatePosition(spline.Travel(1.0, -delta, SplineDirection.Backward));
        }
        else
        {
            RoadPoint exit = GetExitPoint();
            last.Position = exit.Position + exit.Forward * delta;
        }

        points[^1] = last;
        spline.SetPoints(points);
        // Measured again first, so the exit point and the chain see the new length.
        RoadRebuild();
        RefreshMesh();
    }
}
