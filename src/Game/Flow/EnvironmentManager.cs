using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>Scatters decoration pieces along one or both sides of the level's road; owns the pieces it creates.</summary>
public sealed class EnvironmentManager : Component
{
    public const string ZeroIntervalWarning = "Forward Interval is zero which leads NaN issue";

    public ObjectTemplate[] environmentAssetPrefabs = [];
    public Placement placement = Placement.Both;
    public float forwardInterval = 8f;
    public float sideDistance = 3f;
    public float heightMin;
    public float heightMax;

    /// <summary>Share (0..1) of half an interval by which a piece may move along the road.</summary>
    public float forwardIntervalRandomness;

    /// <summary>Share (0..1) of half the side distance by which a piece may move sideways.</summary>
    public float sideDistanceRandomness;

    private List<SceneNode> _environmentAssets = new();

    public enum Placement
    {
        Left = 1,
        Right = 2,
        Both = 3,
    }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<SceneNode> EnvironmentAssets => _environmentAssets;

    public void Initialize()
    {
        _environmentAssets = new List<SceneNode>();
        IsInitialized = true;
    }

    public void GenerateEnvironmentAssets(RoadManager roadManager)
    {
        if (MathF.Abs(forwardInterval) < 0.000001f)
        {
            Scene.Log.Warning(ZeroIntervalWarning, this);
            return;
        }

        if (environmentAssetPrefabs.Length == 0)
        {
            return;
        }

        float length = roadManager.TotalRoadLength;
        int count = Math.Max(0, (int)MathF.Floor(length / forwardInterval));
        if (placement == Placement.Both)
        {
            count *= 2;
        }

        int first = _environmentAssets.Count;
        for (int i = 0; i < count; i++)
        {
            ObjectTemplate template = environmentAssetPrefabs[Scene.Random.Range(0, environmentAssetPrefabs.Length)];
            _environmentAssets.Add(template.Instantiate(Node));
        }

        switch (placement)
        {
            case Placement.Left:
                PlaceOnSide(roadManager, length, count, first, false);
                break;
            case Placement.Right:
                PlaceOnSide(roadManager, length, count, first, true);
                break;
            default:
                PlaceOnSide(roadManager, length, count / 2, first, false);
                PlaceOnSide(roadManager, length, count - count / 2, first + count / 2, true);
                break;
        }
    }

    public void DestroyEnvironmentAssets()
    {
        for (int i = 0; i < _environmentAssets.Count; i++)
        {
            Scene.Destroy(_environmentAssets[i]);
        }

        _environmentAssets.Clear();
    }

    private void PlaceOnSide(RoadManager roadManager, float length, int n, int start, bool right)
    {
        SeededRandom random = Scene.Random;
        for (int i = 0; i < n; i++)
        {
            float distance = length * (i / (float)n) + forwardIntervalRandomness * (random.Sign() * forwardInterval * 0.5f);
            RoadBase.RoadPoint p = roadManager.GetRoadPoint(distance, 0f);
            Vector3 side = right ? p.Right : -p.Right;
            Vector3 position = p.Position + side * (p.RoadWidth * 0.5f + sideDistance)
                + sideDistanceRandomness * (p.Right * (random.Sign() * sideDistance * 0.5f))
                + new Vector3(0f, random.Range(heightMin, heightMax), 0f);
            _environmentAssets[start + i].Position = position;
        }
    }
}
