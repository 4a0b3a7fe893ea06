namespace VoltRunner.Desktop.Running;

/// <summary>
/// What the game reports to the executable: finished levels (for --levels and the stats) and deaths.
/// The game's setup wires its own events to these calls.
/// </summary>
public sealed class RunCounters
{
    public int LevelsFinished { get; private set; }

    public int Deaths { get; private set; }

    public void ReportLevelFinished() => LevelsFinished++;

    public void ReportDeath() => Deaths++;
}
