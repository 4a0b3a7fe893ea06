/*
 * Holds the authored values of one gate row and checks them before it is built. Validate adds
 * every problem it finds to the caller's list instead of stopping at the first, so one pass can
 * report several. It checks placement and movement, then each cell, then the optional layer health
 * against the number of cells.
 */
using VintrelGames.Gates;

namespace VintrelGames.Content;

/// <summary>One gate row of a level file: where it stands, how it slides and its cells from left to right.</summary>
public sealed class MathGateRowData
{
    public float roadDistance;
    public float roadOffset;
    public float? GateWidth;
    public bool IsMoving;
    public float? moveSpeed;
    /// <summary>
    /// Empty by default, so a row that leaves out its cells gets the "needs at least one cell"
    /// error.
    /// </summary>
    public MathGate.MathGateData[] MathGateDatas = [];

    /// <summary>Layer health per cell; a row that has it is built of layered cells (0: a cell without layers).</summary>
    public float[]? layerHealth;

    /// <summary>Authoring checks; every error is (JSON path below <paramref name="path"/>, what is wrong).</summary>
    public void Validate(string path, float maxLayerHealth, List<(string Path, string Problem)> errors)
    {
        // The checks are written as negated comparisons so that NaN fails them too. There is no
        // upper limit here, as the length of the chain is not passed in.
        if (!(roadDistance >= 0f))
        {
            errors.Add((path + ".roadDistance", "must be 0 or more"));
        }

        if (!(roadOffset >= -1f && roadOffset <= 1f))
        {
            errors.Add((path + ".roadOffset", "must be within -1..1 (left edge to right edge)"));
        }

        if (GateWidth is { } width && !(width > 0f))
        {
            errors.Add((path + ".GateWidth", "must be above 0"));
        }

        if (moveSpeed is { } speed && !(speed >= MathGate.MinMoveSpeed && speed <= MathGate.MaxMoveSpeed))
        {
            errors.Add((path + ".moveSpeed", "must be within 0.1..10"));
        }

        if (MathGateDatas.Length == 0)
        {
            errors.Add((path + ".MathGateDatas", "needs at least one cell"));
        }

        for (int i = 0; i < MathGateDatas.Length; i++)
        {
            MathGate.MathGateData cell = MathGateDatas[i];
            string at = $"{path}.MathGateDatas[{i}]";
            if (cell is null)
            {
                errors.Add((at, "is null"));
                continue;
            }

            // An empty GateType is accepted; only a name that is given has to be a known type.
            if (cell.GateType.Length > 0 && !MathGateTypes.IsKnown(cell.GateType))
            {
                errors.Add((at + ".GateType", $"'{cell.GateType}' names no gate type (use a full class name such as {typeof(PowerMathGateType).FullName})"));
            }

            // An enum variable can hold a number that has no named member, and this catches it.
            if (!Enum.IsDefined(cell.Operation))
            {
                errors.Add((at + ".Operation", $"{cell.Operation} is not an operation"));
            }

            // A negative number and a division by 0 exclude each other, so a cell gets at most one
            // error for its number.
            if (!(cell.OperationNumber >= 0f))
            {
                errors.Add((at + ".OperationNumber", "must be 0 or more"));
            }
            else if (cell.Operation == MathGateSub.MathOperation.Divide && cell.OperationNumber == 0f)
            {
                errors.Add((at + ".OperationNumber", "a dividing cell cannot divide by 0"));
            }
        }

        if (layerHealth is null)
        {
            return;
        }

        // A wrong count does not end the check; the values that are there are still tested below.
        if (layerHealth.Length != MathGateDatas.Length)
        {
            errors.Add((path + ".layerHealth", $"has {layerHealth.Length} values for {MathGateDatas.Length} cells"));
        }

        for (int i = 0; i < layerHealth.Length; i++)
        {
            // Both ends are allowed, 0 being a cell without layers.
            if (!(layerHealth[i] >= 0f && layerHealth[i] <= maxLayerHealth))
            {
                errors.Add(($"{path}.layerHealth[{i}]", $"must be within 0..{maxLayerHealth}"));
            }
        }
    }
}
