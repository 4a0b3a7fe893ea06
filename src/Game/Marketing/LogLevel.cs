namespace VintrelGames.Marketing;

/// <summary>Threshold of the marketing log: a line is written when the current level reaches the line's value.</summary>
public enum LogLevel
{
    None = 0,
    Error = 1,
    Warning = 2,
    Info = 4,
    Debug = 8,
}
