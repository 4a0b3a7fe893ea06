namespace VintrelGames.Replays;

/// <summary>A replay file that cannot be played: not a replay, a version this build does not read, or damaged.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
