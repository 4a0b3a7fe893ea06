namespace VoltRunner.Desktop;

/// <summary>An argument that parsed but names something unusable (a missing file); the process exits with 2.</summary>
public sealed class BadArgumentException(string message) : Exception(message);
