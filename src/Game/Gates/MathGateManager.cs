using VintrelGames.Flow;

namespace VintrelGames.Gates;

/// <summary>The level's gate rows: the direct children of its node that carry a <see cref="MathGate"/>.</summary>
public sealed class MathGateManager : RunnerLevelManagerBase
{
    public List<MathGate> MathGates = new();

    /// <summary>Every row's limits after the math gate limit index was raised.</summary>
    public void UpdateMathGateLimits()
    {
        foreach (MathGate gate in MathGates)
        {
            gate.UpdateMathGateSubsLimits();
        }
    }

    protected override void OnInitialize()
    {
        GatherGates();
        foreach (MathGate gate in MathGates)
        {
            gate.Initialize();
        }
    }

    protected override void OnActiveStateChanged(bool isActive)
    {
    }

    protected override void OnLevelRefresh(RunnerLevel runnerLevel)
    {
        GatherGates();
        foreach (MathGate gate in MathGates)
        {
            gate.ValidateLayout();
        }
    }

    private void GatherGates()
    {
        MathGates.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            if (Node.GetChild(i).GetComponent<MathGate>() is { } gate && !MathGates.Contains(gate))
            {
                MathGates.Add(gate);
            }
        }
    }
}
