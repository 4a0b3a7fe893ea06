using System.Numerics;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>
/// A flat strip on the road that speeds the runner up (<see cref="Direction.Forward"/>) or slows it down
/// (<see cref="Direction.Backward"/>) while the runner is on it; the runner's controller reads it. The band shows
/// its direction by its material and by turning its visual round, and its stripes scroll along it.
/// </summary>
public sealed class ObstacleSpeedBand : ObstacleBase
{
    public const float UVRepeatInterval = 2.5f;
    public const float ScrollSpeed = 1.5f;
    public const float BackwardTurn = 180f;

    public BoxCollider? triggerArea;
    public MeshRenderer? visualRenderer;
    public Material? forwardMaterial;
    public Material? backwardMaterial;
    public Direction slideDirection = Direction.Forward;
    public float length = 6f;
    public float width = 3f;

    private Material? _slideMaterialRuntime;

    public enum Direction
    {
        Forward = 0,
        Backward = 1,
    }

    public override MovementType MovementType => MovementType.Static;

    /// <summary>The band's own copy of its direction's material, once initialised.</summary>
    public Material? SlideMaterial => _slideMaterialRuntime;

    /// <summary>What authoring does when the band's settings change: turn, material, size and placement.</summary>
    public void ApplySettings()
    {
        if (visualRenderer is not null)
        {
            SceneNode visual = visualRenderer.Node;
            visual.LocalEulerAngles = slideDirection == Direction.Backward ? new Vector3(0f, BackwardTurn, 0f) : Vector3.Zero;
            visualRenderer.Material = DirectionMaterial();
            visual.LocalScale = visual.LocalScale with { X = width, Z = length };
        }

        RunnerLevelObjectTransform.objectLength = length;
        RunnerLevelObjectTransform.objectWidth = width;
        RunnerLevelObjectTransform.UpdateTransform();
    }

    protected override void OnInitialize()
    {
        Material source = DirectionMaterial() ?? throw new InvalidOperationException($"Speed band '{Node.Name}' has no {slideDirection} material.");
        MeshRenderer renderer = visualRenderer ?? throw new InvalidOperationException($"Speed band '{Node.Name}' has no visual renderer.");
        BoxCollider area = triggerArea ?? throw new InvalidOperationException($"Speed band '{Node.Name}' has no trigger area.");
        _slideMaterialRuntime = source.Clone($"{source.Name} ({Node.Name})");
        renderer.Material = _slideMaterialRuntime;

        // The band's own length, whatever way the road turns it; the world box of a band on a bend would be longer.
        float worldLength = MathF.Abs(area.Size.Z * area.Node.LossyScale.Z);
        Vector2 tiling = _slideMaterialRuntime.GetTextureScale(ShaderPropertyID._DoubleColorMap);
        _slideMaterialRuntime.SetTextureScale(ShaderPropertyID._DoubleColorMap, new Vector2(tiling.X, worldLength / UVRepeatInterval));
    }

    protected override void OnSetActiveState(bool activeState)
    {
    }

    protected override void Update()
    {
        if (IsInitialized && _slideMaterialRuntime is not null)
        {
            _slideMaterialRuntime.ScrollTextureOffset(ShaderPropertyID._DoubleColorMap, new Vector2(0f, -ScrollSpeed * Scene.Time.DeltaTime));
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();

        // Materials hold no GPU resources here; letting go of the band's copy is its destruction.
        if (visualRenderer.Exists() && ReferenceEquals(visualRenderer.Material, _slideMaterialRuntime))
        {
            visualRenderer.Material = null;
        }

        _slideMaterialRuntime = null;
    }

    private Material? DirectionMaterial() => slideDirection == Direction.Backward ? backwardMaterial : forwardMaterial;
}
