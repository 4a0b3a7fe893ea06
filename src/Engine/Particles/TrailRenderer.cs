using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>A recorded world position of a trail and the trail clock's time when it was recorded.</summary>
public readonly record struct TrailPoint(Vector3 Position, float BirthTime);

/// <summary>
/// Records its node's world position as it moves, keeping each point for <see cref="Time"/> seconds, in a fixed
/// ring so that it allocates nothing while running. The window draws a ribbon from the oldest point through the
/// newest to the node's current position.
/// </summary>
public sealed class TrailRenderer : Component
{
    private TrailPoint[] _points;
    private int _head;
    private int _count;
    private float _clock;

    public TrailRenderer()
        : this(256)
    {
    }

    public TrailRenderer(int capacity) => _points = new TrailPoint[Math.Max(2, capacity)];

    /// <summary>Seconds each point lives.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>A new point is recorded only once the node has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at the newest end.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width at the oldest end.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour from the newest end (0) to the oldest (1); null draws white.</summary>
    public Gradient? ColorGradient { get; set; }

    public Material? Material { get; set; }

    /// <summary>While false, no new points are recorded; old ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    public int Capacity => _points.Length;

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Trail has {_count} points.");
        }

        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Where a point is along the trail's life: 0 just recorded, 1 about to vanish.</summary>
    public float Age01(in TrailPoint point) => Time > 0f ? MathX.Clamp01((_clock - point.BirthTime) / Time) : 1f;

    public float WidthAt(float age01) => MathX.LerpUnclamped(StartWidth, EndWidth, MathX.Clamp01(age01));

    public Color ColorAt(float age01) => ColorGradient?.Evaluate(age01) ?? Color.White;

    /// <summary>Forgets every point, so a node that jumps (a pooled projectile) draws no streak across the jump.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnEnable() => Scene.Animation.Register(this);

    protected internal override void OnDisable() => Scene.Animation.Unregister(this);

    internal void Advance(float deltaTime)
    {
        _clock += deltaTime;
        while (_count > 0 && _clock - _points[_head].BirthTime >= Time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        if (!Emitting || Time <= 0f)
        {
            return;
        }

        Vector3 position = Node.Position;
        if (_count > 0)
        {
            TrailPoint newest = _points[(_head + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(newest.Position, position) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        if (_count == _points.Length)
        {
            // Full: the oldest point gives way.
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        _points[(_head + _count) % _points.Length] = new TrailPoint(position, _clock);
        _count++;
    }
}
