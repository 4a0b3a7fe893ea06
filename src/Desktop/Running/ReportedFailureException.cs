namespace VoltRunner.Desktop.Running;

/// <summary>A run that stopped and has already said why on the terminal and in its log; only its exit code is left.</summary>
public sealed class ReportedFailureException(int exitCode, Exception inner) : Exception(inner.Message, inner)
{
    public int ExitCode { get; } = exitCode;
}
