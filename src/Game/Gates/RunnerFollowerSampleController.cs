using System.Globalization;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Gates;

/// <summary>
/// A development aid, built by no scene of the game: a follower-driven object that shows a number and changes it by
/// each math gate it passes, consuming the cell it went through, as the runner's stats do. It sits with the gates
/// because it knows them; the road code stays free of gates.
/// </summary>
public sealed class RunnerFollowerSampleController : Component
{
    public RunnerFollowerInput? runnerFollowerInput;

    /// <summary>World text that shows <see cref="TestValue"/>.</summary>
    public TextMesh? valueText;

    public bool IsInitialized { get; private set; }

    public int TestValue { get; private set; } = 1;

    public void Initialize()
    {
        Show(1);
        IsInitialized = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Node.GetComponentInParent<MathGate>() is { } gate)
        {
            Pass(gate);
        }
    }

    /// <summary>The gate's cell at this object's position, applied to the value and consumed; never below 0.</summary>
    internal void Pass(MathGate gate)
    {
        MathGateSub? cell = gate.GetMathGateSubForPosition(Node.Position);
        float result = cell is null ? 0f : gate.ApplyOperationForMathGateSub(cell, TestValue, true);
        Show((int)MathF.Floor(MathF.Max(result, 0f)));
    }

    private void Show(int value)
    {
        TestValue = value;
        if (valueText is not null)
        {
            valueText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
