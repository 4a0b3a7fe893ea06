using VintrelGames.Flow;
using VintrelGames.Gates;

namespace VoltRunner.Game.Tests.Support;

internal static class LevelFixtures
{
    /// <summary>
    /// Takes the gate rows out of a built level, for tests about the gun and the towers alone: rows take the shots
    /// meant for the towers, and their one-off break effects would count against steady-frame figures.
    /// </summary>
    public static void RemoveGates(RunnerLevel level)
    {
        MathGateManager? gates = level.GetManager<MathGateManager>();
        if (gates is null)
        {
            return;
        }

        foreach (MathGate row in gates.MathGates.ToList())
        {
            level.Scene.DestroyImmediate(row.Node);
        }

        gates.MathGates.Clear();
    }
}
