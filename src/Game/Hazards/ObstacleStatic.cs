namespace VintrelGames.Hazards;

/// <summary>A block standing where it was placed; it may spin.</summary>
public sealed class ObstacleStatic : ObstacleBlockBase
{
    public override MovementType MovementType => MovementType.Static;

    protected override void OnInitialize()
    {
        InitializeBlock();
        RequireRotator().StartRotation();
    }
}
