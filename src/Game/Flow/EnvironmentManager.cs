using System.Numerics;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>
/// Lays the ground under the level's road and scatters decoration pieces along one or both sides of it; owns the
/// ground and the pieces it creates.
/// </summary>
public sealed class EnvironmentManager : Component
{
    public const string ZeroIntervalWarning = "Forward Interval is zero which leads NaN issue";
    public const string GroundNodeName = "Ground";

    /// <summary>How far past the road chain's extent the ground reaches on every side; the fog hides its edge.</summary>
    public const float GroundMargin = 220f;

    /// <summary>World units over which the two-tone pattern repeats (two tiles across).</summary>
    public const float GroundTile = 12f;

    /// <summary>Just under the road, so the road never flickers through it.</summary>
    public const float GroundDepth = -0.02f;

    /// <summary>
    /// Clear strip kept on both sides of the road, beyond its edge. The camera rides behind the runner and cuts the
    /// inside of bends, so a piece standing there would fill the view.
    /// </summary>
    public float roadClearance = 3f;

    /// <summary>The ground's two checker colours; the level palette of content/config/palette.json sets them.</summary>
    public Color groundColor;
    public Color groundShadeColor;

    /// <summary>The decoration materials a theme recolours; the pieces share them.</summary>
    public Material? leavesMaterial;
    public Material? pineMaterial;
    public Material? rockMaterial;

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

    private const float ClearanceSampleStep = 2f;
    private const float ClearancePushStep = 1f;
    private const int ClearancePushes = 12;

    private List<SceneNode> _environmentAssets = new();
    private LevelTheme? _authoredLook;
    private readonly List<(Vector3 Position, float HalfWidth)> _chainSamples = new();

    public enum Placement
    {
        Left = 1,
        Right = 2,
        Both = 3,
    }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<SceneNode> EnvironmentAssets => _environmentAssets;

    /// <summary>The plane under the current level's road; none before a level is dressed.</summary>
    public SceneNode? Ground { get; private set; }

    public void Initialize()
    {
        _environmentAssets = new List<SceneNode>();
        IsInitialized = true;
    }

    /// <summary>
    /// Dresses the sky, fog, ground and decorations in a level's theme; a level without one gets the authored look
    /// back, so no theme leaks into the next level.
    /// </summary>
    public void ApplyTheme(LevelTheme? theme)
    {
        Camera? camera = Camera.Main(Scene);
        _authoredLook ??= new LevelTheme
        {
            name = "",
            skyColor = camera?.BackgroundColor ?? Scene.Render.FogColor,
            fogColor = Scene.Render.FogColor,
            roadColor = default,
            roadStripeColor = default,
            groundColor = groundColor,
            groundShadeColor = groundShadeColor,
            treeLeavesColor = leavesMaterial?.Color ?? default,
            pineLeavesColor = pineMaterial?.Color ?? default,
            rockColor = rockMaterial?.Color ?? default,
        };
        LevelTheme look = theme ?? _authoredLook;
        if (camera is not null)
        {
            camera.BackgroundColor = look.skyColor;
        }

        Scene.Render.FogColor = look.fogColor;
        groundColor = look.groundColor;
        groundShadeColor = look.groundShadeColor;
        Recolour(leavesMaterial, look.treeLeavesColor);
        Recolour(pineMaterial, look.pineLeavesColor);
        Recolour(rockMaterial, look.rockColor);
    }

    private static void Recolour(Material? material, Color color)
    {
        if (material is not null)
        {
            material.Color = color;
        }
    }

    public void GenerateEnvironmentAssets(RoadManager roadManager)
    {
        if (Ground.Exists())
        {
            Scene.Destroy(Ground);
        }

        Ground = BuildGround(roadManager);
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
        SampleChain(roadManager, length);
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
        if (Ground.Exists())
        {
            Scene.Destroy(Ground);
        }

        Ground = null;
    }

    /// <summary>
    /// One flat plane under the whole chain; loose pieces and bodies come to rest on it. Built afresh per level, so it
    /// covers that level's road.
    /// </summary>
    private SceneNode BuildGround(RoadManager roadManager)
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        float length = roadManager.TotalRoadLength;
        int samples = Math.Max(2, (int)MathF.Ceiling(length / 5f) + 1);
        for (int i = 0; i < samples; i++)
        {
            Vector3 p = roadManager.GetRoadPoint(length * i / (samples - 1), 0f).Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        float y = min.Y + GroundDepth;
        float x0 = min.X - GroundMargin;
        float x1 = max.X + GroundMargin;
        float z0 = min.Z - GroundMargin;
        float z1 = max.Z + GroundMargin;
        var mesh = new Mesh(GroundNodeName);
        mesh.Set(
            [new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new Vector2(x0, z0) / GroundTile, new Vector2(x0, z1) / GroundTile, new Vector2(x1, z1) / GroundTile, new Vector2(x1, z0) / GroundTile],
            [0, 1, 2, 0, 2, 3]);
        SceneNode ground = Scene.CreateNode(GroundNodeName, Node);
        ground.Position = new Vector3(0f, y, 0f);
        var material = new Material(GroundNodeName, groundColor)
        {
            Pattern = SurfacePattern.Checker,
            SecondaryColor = groundShadeColor,
            DoubleSided = true,
        };
        MeshRenderer renderer = MeshRenderer.Create(ground, mesh, material);
        renderer.CastShadows = false;
        Scene.Physics.GroundHeight = y - GroundDepth;
        return ground;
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
            SceneNode piece = _environmentAssets[start + i];
            piece.Position = position;
            KeepClearOfTheRoad(piece, side);
        }
    }

    private void SampleChain(RoadManager roadManager, float length)
    {
        _chainSamples.Clear();
        int samples = Math.Max(2, (int)MathF.Ceiling(length / ClearanceSampleStep) + 1);
        for (int i = 0; i < samples; i++)
        {
            RoadBase.RoadPoint p = roadManager.GetRoadPoint(length * i / (samples - 1), 0f);
            _chainSamples.Add((p.Position, p.RoadWidth * 0.5f));
        }
    }

    /// <summary>
    /// Pushes a piece that landed near some part of the road (another leg of a bend) away from it, on its own side;
    /// one that cannot be cleared is switched off rather than left in the camera's way.
    /// </summary>
    private void KeepClearOfTheRoad(SceneNode piece, Vector3 side)
    {
        var away = new Vector3(side.X, 0f, side.Z);
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitX;
        for (int i = 0; i <= ClearancePushes; i++)
        {
            if (IsClearOfTheRoad(piece.Position))
            {
                return;
            }

            piece.Position += away * ClearancePushStep;
        }

        piece.SetActive(false);
    }

    private bool IsClearOfTheRoad(Vector3 position)
    {
        for (int i = 0; i < _chainSamples.Count; i++)
        {
            (Vector3 p, float halfWidth) = _chainSamples[i];
            float dx = position.X - p.X;
            float dz = position.Z - p.Z;
            float clear = halfWidth + roadClearance;
            if (dx * dx + dz * dz < clear * clear)
            {
                return false;
            }
        }

        return true;
    }
}
