using System.Numerics;
using VintrelGames.Ending;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Roads;

/// <summary>
/// Chains the road segments under it (child order), lays each at the previous one's exit and answers the chain's
/// point and distance queries. Runs before ordinary components so everything that moves along the road sees it settled.
/// </summary>
public sealed partial class RoadManager : RunnerLevelManagerBase
{
    public const int RoadManagerExecutionOrder = -100;

    private readonly Action _roadRebuiltHandler;
    private readonly Func<RoadBase.RoadPoint, float> _netRoadDistance;
    private float _previousTotalRoadLength;
    private float _totalRoadLength;

    public RoadManager()
    {
        _roadRebuiltHandler = HandleRoadRebuilt;
        _netRoadDistance = GetNetRoadDistance;
    }

    /// <summary>Raised after the chain was laid out again: (previous total length, current total length).</summary>
    public event Action<float, float>? OnRoadRebuilt;

    public override int ExecutionOrder => RoadManagerExecutionOrder;

    /// <summary>The segments in chain order.</summary>
    public List<RoadBase> Roads { get; } = new();

    /// <summary>The first pre-ending road among the segments; kept once found.</summary>
    public PreEndingSplineRoad? PreEndingRoad { get; private set; }

    /// <summary>The first ending area among the segments; kept once found.</summary>
    public EndingAreaBase? EndingRoad { get; private set; }

    public float TotalRoadLength
    {
        get
        {
            if (MathX.Approximately(_totalRoadLength, 0f))
            {
                _totalRoadLength = CalculateTotalRoadLength();
            }

            return _totalRoadLength;
        }
    }

    /// <summary>Collects the segments from the direct children, in child order.</summary>
    public void GetRoadsFromTransform()
    {
        Roads.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            RoadBase? road = Node.GetChild(i).GetComponent<RoadBase>();
            if (road is not null && !Roads.Contains(road))
            {
                Roads.Add(road);
            }

            if (EndingRoad is null && road is EndingAreaBase ending)
            {
                EndingRoad = ending;
            }
            else if (PreEndingRoad is null && road is PreEndingSplineRoad preEnding)
            {
                PreEndingRoad = preEnding;
            }
        }
    }

    /// <summary>Puts each segment at the previous one's exit, starting at the world origin.</summary>
    public void PositionRoads()
    {
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        for (int i = 0; i < Roads.Count; i++)
        {
            RoadBase road = Roads[i];
            road.Node.SetPositionAndRotation(position, rotation);
            road.SetNeighbourWidths(i > 0 ? Roads[i - 1] : null, i + 1 < Roads.Count ? Roads[i + 1] : null);
            road.OnRunnerLevelCreate();
            RoadBase.RoadPoint exit = road.GetExitPoint();
            position = exit.Position;
            rotation = exit.Rotation;
        }
    }

    public float CalculateTotalRoadLength()
    {
        float total = 0f;
        for (int i = 0; i < Roads.Count; i++)
        {
            total += Roads[i].GetLength(0f);
        }

        return total;
    }

    /// <summary>
    /// The point at a chain distance and lateral offset. A negative distance is mirrored; a distance equal to a
    /// segment's length belongs to the next segment; past the end gives the last segment's exit at that offset.
    /// </summary>
    public RoadBase.RoadPoint GetRoadPoint(float distance, float offset)
    {
        if (Roads.Count == 0)
        {
            return RoadBase.RoadPoint.None;
        }

        distance = MathF.Abs(distance);
        int last = Roads.Count - 1;
        for (int i = 0; i < Roads.Count; i++)
        {
            RoadBase road = Roads[i];
            float length = road.GetLength(offset);
            if (i == last)
            {
                return road.GetPoint(distance >= length ? length : distance, offset);
            }

            if (distance < length)
            {
                return road.GetPoint(distance, offset);
            }

            distance -= length;
        }

        return RoadBase.RoadPoint.None;
    }

    /// <summary>Which segment a chain distance falls on and where on it; a negative distance counts as 0.</summary>
    public void GetRoadPoint(float distance, float offset, out RoadBase? pointRoad, out float pointRoadDistance, out float pointRoadOffset)
    {
        pointRoad = null;
        pointRoadDistance = MathF.Max(distance, 0f);
        pointRoadOffset = offset;
        int last = Roads.Count - 1;
        for (int i = 0; i < Roads.Count; i++)
        {
            RoadBase road = Roads[i];
            float length = road.GetLength(offset);
            if (pointRoadDistance < length || i == last)
            {
                pointRoad = road;
                pointRoadDistance = MathF.Min(pointRoadDistance, length);
                return;
            }

            pointRoadDistance -= length;
        }
    }

    /// <summary>Chain distances where <paramref name="roadToCheck"/> starts and ends; both 0 for a segment not in the chain.</summary>
    public void GetStartEndDistanceForRoad(RoadBase roadToCheck, out float startDistance, out float endDistance)
    {
        startDistance = 0f;
        endDistance = 0f;
        float sum = 0f;
        for (int i = 0; i < Roads.Count; i++)
        {
            RoadBase road = Roads[i];
            float length = road.GetLength(0f);
            if (road == roadToCheck)
            {
                startDistance = sum;
                endDistance = sum + length;
                return;
            }

            sum += length;
        }
    }

    /// <summary>The chain point nearest to <paramref name="samplePoint"/>; on a tie the earlier segment wins.</summary>
    public LevelSample GetClosestLevelSample(Vector3 samplePoint)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        float bestStart = 0f;
        RoadBase.RoadPoint bestPoint = RoadBase.RoadPoint.None;
        float sum = 0f;
        for (int i = 0; i < Roads.Count; i++)
        {
            RoadBase road = Roads[i];
            RoadBase.RoadPoint point = road.GetClosestPoint(samplePoint);
            float d = Vector3.DistanceSquared(point.Position, samplePoint);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
                bestStart = sum;
                bestPoint = point;
            }

            sum += road.GetLength(0f);
        }

        if (best < 0)
        {
            return default;
        }

        return new LevelSample(bestStart + bestPoint.SplineDistance, Roads[best], bestPoint.SplineDistance, 0f, bestPoint);
    }

    protected override void OnInitialize()
    {
        GetRoadsFromTransform();
        for (int i = 0; i < Roads.Count; i++)
        {
            RoadBase road = Roads[i];
            road.OnRoadRebuilt -= _roadRebuiltHandler;
            road.OnRoadRebuilt += _roadRebuiltHandler;
            road.OnNetRoadDistanceRequested = _netRoadDistance;
            road.OnInitialize();
            road.SetNextRoad(i + 1 < Roads.Count ? Roads[i + 1] : null);
            road.MarkInitialized();
        }
    }

    protected override void OnActiveStateChanged(bool isActive)
    {
    }

    protected override void OnLevelRefresh(RunnerLevel runnerLevel)
    {
        GetRoadsFromTransform();
        PositionRoads();
    }

    protected override void OnDestroy() => OnRoadRebuilt = null;

    private void HandleRoadRebuilt()
    {
        PositionRoads();
        _previousTotalRoadLength = _totalRoadLength;
        _totalRoadLength = CalculateTotalRoadLength();
        OnRoadRebuilt?.Invoke(_previousTotalRoadLength, _totalRoadLength);
    }

    private float GetNetRoadDistance(RoadBase.RoadPoint roadPoint)
    {
        float sum = 0f;
        for (int i = 0; i < Roads.Count; i++)
        {
            RoadBase road = Roads[i];
            if (road == roadPoint.Road)
            {
                return sum + roadPoint.SplineDistance;
            }

            sum += road.GetLength(0f);
        }

        return sum;
    }
}
