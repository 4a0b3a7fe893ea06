using System.Numerics;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>
/// A ribbon beside the road that carries collected mini-game items to its station end (this node) and reports each
/// one delivered; its surface scrolls at the items' speed. Inside a level it follows the road chain back from the
/// station, keeping its side distance, so it bends with the road; elsewhere it runs straight back along the node's
/// forward axis. An item hops onto it (sideways and up and down for half a second) and slides along it linearly.
/// </summary>
public sealed class ConveyorBelt : Component
{
    public const float SideMoveDuration = 0.5f;
    public const float HopHeight = 2f;
    public const float HopHalfDuration = 0.25f;
    public const Ease SideMoveEase = Ease.OutQuad;

    /// <summary>Road length between two control points of a belt that follows the road.</summary>
    public const float PathStep = 2f;

    public Spline? splineComputer;
    public SplineMesh? splineMesh;
    public MeshRenderer? beltMesh;

    /// <summary>World length per texture repeat.</summary>
    public float uvScale = 8f;

    /// <summary>A support stood under the belt every <see cref="postSpacing"/> units; none when empty.</summary>
    public ObjectTemplate? postTemplate;
    public float postSpacing = 4f;

    private readonly List<Carried> _carried = new(16);
    private readonly List<MiniGameItemBase> _arrived = new(8);
    private readonly List<SplinePoint> _path = new(64);
    private readonly List<SceneNode> _posts = new();
    private Material[] _slidingMaterials = [];
    private float _slideSpeed;

    /// <summary>An item reached the station end.</summary>
    public event Action<MiniGameItemBase>? OnMiniGameItemTransportationCompleted;

    public bool IsInitialized { get; private set; }

    /// <summary>World length of the belt as last laid.</summary>
    public float Length { get; private set; }

    public int CarriedCount => _carried.Count;

    public IReadOnlyList<Material> SlidingMaterials => _slidingMaterials;

    private struct Carried
    {
        public MiniGameItemBase Item;
        public Vector3 StartOffset;
        public float StartDistance;
        public float SlideDuration;
        public float Elapsed;
    }

    public void Initialize()
    {
        if (beltMesh is not null)
        {
            Material[] shared = beltMesh.Materials;
            _slidingMaterials = new Material[shared.Length];
            for (int i = 0; i < shared.Length; i++)
            {
                _slidingMaterials[i] = shared[i].Clone();
            }

            beltMesh.Materials = _slidingMaterials;
        }

        _slideSpeed = GameConfigs.Instance.ConveyorBeltSlideSpeed;
        IsInitialized = true;
    }

    /// <summary>Lays the belt <paramref name="beltLength"/> back from the station and tiles its surface to match.</summary>
    public void SetLength(float beltLength)
    {
        Spline spline = RequireSpline();
        float length = float.IsFinite(beltLength) ? MathF.Max(beltLength, 0f) : 0f;
        SplinePoint first = spline.PointCount > 0 ? spline.GetPoint(0) : new SplinePoint(Node.Position, 1f);
        _path.Clear();
        if (!TryFollowRoad(first, length))
        {
            _path.Add(new SplinePoint(Node.Position, first.Size, first.Up));
            _path.Add(new SplinePoint(Node.Position - (Node.Forward * MathF.Max(length, 0.01f)), first.Size, first.Up));
        }

        spline.SetPoints(_path);
        spline.Rebuild();
        Length = spline.Length;

        // The main lane's v runs 0 → 1 over the whole belt, so its tiling alone sets the repeats; the second lane's
        // v runs in world units, so one repeat per uvScale is its tiling, shifted back one unit so the lanes' slats
        // do not line up.
        float perRepeat = 1f / MathF.Max(uvScale, 1e-3f);
        if (_slidingMaterials.Length > 0)
        {
            Material main = _slidingMaterials[0];
            float x = main.GetTextureScale(ShaderPropertyID._DoubleColorMap).X;
            main.SetTextureScale(ShaderPropertyID._DoubleColorMap, new Vector2(x, Length * perRepeat));
            if (_slidingMaterials.Length > 1)
            {
                Material second = _slidingMaterials[1];
                second.SetTextureScale(ShaderPropertyID._DoubleColorMap, new Vector2(x, perRepeat));
                second.SetTextureOffset(ShaderPropertyID._DoubleColorMap, new Vector2(0f, -perRepeat));
            }
        }

        if (splineMesh is not null)
        {
            splineMesh.ChannelUvScales = [MathF.Max(Length, 1e-3f), 1f];
            splineMesh.Rebuild();
        }

        PlacePosts(spline);
    }

    /// <summary>Takes <paramref name="item"/> from where it stands onto the belt and on to the station end.</summary>
    public void CollectItem(MiniGameItemBase item)
    {
        for (int i = 0; i < _carried.Count; i++)
        {
            if (ReferenceEquals(_carried[i].Item, item))
            {
                return;
            }
        }

        Spline spline = RequireSpline();
        Vector3 start = item.Node.Position;
        float distance = (float)spline.Project(start).Percent * spline.Length;
        _carried.Add(new Carried
        {
            Item = item,
            StartOffset = start - PointAt(distance),
            StartDistance = distance,
            SlideDuration = _slideSpeed > 0f ? distance / _slideSpeed : 0f,
        });
    }

    /// <summary>Seconds from <see cref="CollectItem"/> to delivery for an item this far along the belt from the station.</summary>
    public float TransportDuration(float distanceFromStation) =>
        MathF.Max(SideMoveDuration, _slideSpeed > 0f ? distanceFromStation / _slideSpeed : 0f);

    protected override void Update()
    {
        if (!IsInitialized)
        {
            return;
        }

        float dt = Scene.Time.DeltaTime;
        float scroll = _slideSpeed / MathF.Max(uvScale, 1e-3f) * dt;
        for (int i = 0; i < _slidingMaterials.Length; i++)
        {
            _slidingMaterials[i].ScrollTextureOffset(ShaderPropertyID._DoubleColorMap, new Vector2(0f, -scroll));
        }

        Carry(dt);
    }

    protected override void OnDestroy()
    {
        OnMiniGameItemTransportationCompleted = null;
        _slidingMaterials = [];
        _carried.Clear();
    }

    private void Carry(float dt)
    {
        if (_carried.Count == 0)
        {
            return;
        }

        _arrived.Clear();
        int kept = 0;
        for (int i = 0; i < _carried.Count; i++)
        {
            Carried c = _carried[i];
            if (!c.Item.Exists())
            {
                continue;
            }

            c.Elapsed += dt;
            float slide = c.SlideDuration > 0f ? MathF.Min(c.Elapsed / c.SlideDuration, 1f) : 1f;
            float side = SideMoveEase.Evaluate(MathF.Min(c.Elapsed / SideMoveDuration, 1f));
            Vector3 position = PointAt(c.StartDistance * (1f - slide)) + (c.StartOffset * (1f - side)) + (Vector3.UnitY * Hop(c.Elapsed));
            c.Item.Node.Position = position;
            if (c.Elapsed >= SideMoveDuration && slide >= 1f)
            {
                _arrived.Add(c.Item);
                continue;
            }

            _carried[kept++] = c;
        }

        _carried.RemoveRange(kept, _carried.Count - kept);
        for (int i = 0; i < _arrived.Count; i++)
        {
            OnMiniGameItemTransportationCompleted?.Invoke(_arrived[i]);
        }

        _arrived.Clear();
    }

    private void PlacePosts(Spline spline)
    {
        for (int i = 0; i < _posts.Count; i++)
        {
            Scene.Destroy(_posts[i]);
        }

        _posts.Clear();
        if (postTemplate is null || !(postSpacing > 0f) || Length <= 0f)
        {
            return;
        }

        int count = (int)MathF.Floor(Length / postSpacing) + 1;
        for (int i = 0; i < count; i++)
        {
            SplineSample sample = spline.Evaluate(Math.Min(i * postSpacing / Length, 1.0));
            SceneNode post = postTemplate.Instantiate(Node);
            post.SetPositionAndRotation(sample.Position, sample.Rotation);
            _posts.Add(post);
        }
    }

    // Up to the top over the first quarter second, back down over the next.
    private static float Hop(float elapsed)
    {
        if (elapsed >= HopHalfDuration * 2f)
        {
            return 0f;
        }

        float t = elapsed < HopHalfDuration ? elapsed / HopHalfDuration : 2f - (elapsed / HopHalfDuration);
        return HopHeight * SideMoveEase.Evaluate(t);
    }

    /// <summary>The belt's centre line this far back from the station end.</summary>
    private Vector3 PointAt(float distanceFromStation)
    {
        Spline spline = RequireSpline();
        float length = spline.Length;
        return spline.EvaluatePosition(length > 0f ? distanceFromStation / length : 0.0);
    }

    // Inside a level the belt keeps its side distance from the road's centre line all the way back.
    private bool TryFollowRoad(SplinePoint first, float length)
    {
        RoadManager? roads = Node.GetComponentInParent<RunnerLevel>()?.roadManager;
        if (!roads.Exists() || roads.Roads.Count == 0)
        {
            return false;
        }

        RoadManager.LevelSample station = roads.GetClosestLevelSample(Node.Position);
        length = MathF.Min(length, station.TotalDistance);
        if (length < PathStep * 0.5f)
        {
            return false;
        }

        RoadBase.RoadPoint at = station.RoadPoint;
        Vector3 right = MathX.NormalizeSafe(at.Right);
        Vector3 fromRoad = Node.Position - at.Position;
        float side = Vector3.Dot(fromRoad, right);
        float height = fromRoad.Y;
        int steps = Math.Max(1, (int)MathF.Ceiling(length / PathStep));
        for (int i = 0; i <= steps; i++)
        {
            float back = length * i / steps;
            RoadBase.RoadPoint p = roads.GetRoadPoint(station.TotalDistance - back, 0f);
            Vector3 position = i == 0 ? Node.Position : p.Position + (MathX.NormalizeSafe(p.Right) * side) + (Vector3.UnitY * height);
            _path.Add(new SplinePoint(position, first.Size, first.Up));
        }

        return true;
    }

    private Spline RequireSpline() =>
        splineComputer ?? throw new InvalidOperationException($"{nameof(ConveyorBelt)} on '{Node.Name}' has no spline.");
}
