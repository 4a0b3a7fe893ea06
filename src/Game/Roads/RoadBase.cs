using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Roads;

/// <summary>One segment of a level's road chain. Distances are world units along the segment's centre line.</summary>
public abstract partial class RoadBase : Component
{
    public bool IsInitialized { get; private set; }

    /// <summary>The following segment in the chain; none for the last.</summary>
    public RoadBase? NextRoad { get; private set; }

    /// <summary>The segment changed its shape or length.</summary>
    public event Action? OnRoadRebuilt;

    /// <summary>Installed by the road manager: the chain distance of a point of this segment.</summary>
    public Func<RoadPoint, float>? OnNetRoadDistanceRequested { get; set; }

    public void Initialize()
    {
        OnInitialize();
        IsInitialized = true;
    }

    public RoadBase? GetNextRoad() => NextRoad;

    public void SetNextRoad(RoadBase? road) => NextRoad = road;

    /// <summary>The chain distance of <paramref name="roadPoint"/>, or none when no road manager answers.</summary>
    public float? NetRoadDistanceRequest(RoadPoint roadPoint) => OnNetRoadDistanceRequested?.Invoke(roadPoint);

    public void RoadRebuild()
    {
        OnRoadRebuild();
        OnRoadRebuilt?.Invoke();
    }

    /// <summary>Lets the road manager run the steps of initialisation in its own order.</summary>
    internal void MarkInitialized() => IsInitialized = true;

    protected override void OnDestroy()
    {
        OnRoadRebuilt = null;
        OnNetRoadDistanceRequested = null;
    }

    protected internal abstract void OnInitialize();

    /// <summary>Called each time the road manager positions the segment.</summary>
    protected internal abstract void OnRunnerLevelCreate();

    public abstract RoadPoint GetEntryPoint();

    /// <summary>Where the next segment is placed.</summary>
    public abstract RoadPoint GetExitPoint();

    public abstract RoadPoint GetPoint(float distance, float offset);

    public abstract RoadPoint GetClosestPoint(Vector3 position);

    public abstract float GetLength(float offset);

    /// <summary>The segment's own width where it starts and ends, known before it is positioned.</summary>
    public abstract float EntryWidth { get; }

    public abstract float ExitWidth { get; }

    /// <summary>Told by the road manager the widths of the segments on either side, so a change can be eased in.</summary>
    protected internal virtual void SetNeighbourWidths(RoadBase? previous, RoadBase? next)
    {
    }

    protected abstract void OnRoadRebuild();
}
