namespace VoltRunner.Desktop.Cli;

public enum CommandLineAction
{
    Run,
    Help,
    Version,
    Error,
}

/// <summary>What to do after parsing: run with options, print help or version, or report one bad argument.</summary>
public sealed record CommandLineResult(CommandLineAction Action, LaunchOptions Options, string? Error)
{
    public static CommandLineResult Fail(string error) => new(CommandLineAction.Error, new LaunchOptions(), error);
}
