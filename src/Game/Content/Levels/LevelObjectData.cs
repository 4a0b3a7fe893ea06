using System.Numerics;

namespace VintrelGames.Content;

internal sealed class GateData : PlacedObjectData
{
    /// <summary>Width of one cell; none takes gates.json's gateWidth.</summary>
    public float? GateWidth;
    public bool IsMoving;

    /// <summary>Speed of a sliding row; none takes gates.json's moveSpeed.</summary>
    public float? moveSpeed;
    public GateCellData[]? MathGateDatas;
}

internal sealed class GateCellData
{
    /// <summary>Class name of the cell's gate type, e.g. "PowerMathGateType".</summary>
    public string? GateType;
    public string? Operation;
    public required float OperationNumber;
    public bool IsHidden;

    /// <summary>Health of a layered cell; none for a plain cell.</summary>
    public float? layeredHealth;
}

internal sealed class YearTowerData : PlacedObjectData
{
    public int? stackCount;
}

internal sealed class RotatorData
{
    public string? rotationAxis;
    public float? rotationSpeed;
}

internal sealed class ObstacleData : PlacedObjectData
{
    public string? kind;
    public RotatorData? rotator;

    // Patrolling obstacle: local end points, speed and ease.
    public Vector3? start;
    public Vector3? end;
    public float? moveSpeed;
    public string ease = "Linear";
}

internal sealed class SpeedBandData : PlacedObjectData
{
    public string? slideDirection;
    public float length = 6f;
    public float width = 3f;
}

internal sealed class EnemyData : PlacedObjectData
{
    public string? kind;
    public float? maxHealth;
    public Vector3? start;
    public Vector3? end;
    public float moveSpeed;
    public string ease = "Linear";
    public bool EnableMoneyReward = true;
    public bool GiveRewardImmediate;
    public float MoneyRewardOnKill = 10f;
}

internal sealed class MiniGameItemData : PlacedObjectData
{
    public string? kind;
    public int CurrentLevel;
}
