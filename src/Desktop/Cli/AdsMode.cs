namespace VoltRunner.Desktop.Cli;

/// <summary>Which ad platform the game talks to: the simulated network or the do-nothing dummy.</summary>
public enum AdsMode
{
    Real,
    Dummy,
}
