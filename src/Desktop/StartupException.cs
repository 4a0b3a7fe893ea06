namespace VoltRunner.Desktop;

/// <summary>A failure the player can act on; printed as one line and the process exits with 1.</summary>
public sealed class StartupException(string message) : Exception(message);
