namespace VintrelGames.Flow;

/// <summary>Where a mini-game's items are collected (affected range) and where it is played (game area), as chain distances.</summary>
public readonly record struct MiniGameRange(float AffectedStartDistance, float GameAreaStartDistance, float GameAreaEndDistance)
{
    public float AffectedEndDistance => GameAreaStartDistance;

    /// <summary>Both ends included.</summary>
    public bool IsDistanceWithinAffectedRange(float distance) =>
        AffectedStartDistance <= distance && distance <= AffectedEndDistance;
}
