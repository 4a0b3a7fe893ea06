namespace VintrelGames.Content;

/// <summary>content/levels/environment.json: the environment manager's settings and its decoration pieces.</summary>
internal sealed class EnvironmentFile
{
    public string? placement;
    public float? forwardInterval;
    public required float sideDistance;
    public float heightMin;
    public float heightMax;
    public float forwardIntervalRandomness;
    public float sideDistanceRandomness;
    public EnvironmentPieceData[]? pieces;
}

internal sealed class EnvironmentPieceData
{
    /// <summary>Tree, PineTree, Rock or Post.</summary>
    public string? kind;
    public float scale = 1f;
}
