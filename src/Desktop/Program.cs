using System.Reflection;
using VintrelGames.Content;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;

namespace VoltRunner.Desktop;

public static class Program
{
    public const int ExitDone = 0;
    public const int ExitError = 1;
    public const int ExitBadArguments = 2;

    public static int Main(string[] args) => Run(args, new GameSetup(), Console.Out, Console.Error);

    /// <summary>The whole program on the given setup and terminal streams; returns the exit code.</summary>
    public static int Run(string[] args, IGameSetup setup, TextWriter output, TextWriter error)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        switch (parsed.Action)
        {
            case CommandLineAction.Help:
                output.WriteLine(CommandLine.Usage);
                return ExitDone;
            case CommandLineAction.Version:
                output.WriteLine($"{CommandLine.ProgramName} {Version}");
                return ExitDone;
            case CommandLineAction.Error:
                error.WriteLine(BadArguments(parsed.Error!));
                return ExitBadArguments;
        }

        try
        {
            return GameRunner.Run(parsed.Options, setup, error);
        }
        catch (ReportedFailureException e)
        {
            return e.ExitCode;
        }
        catch (BadArgumentException e)
        {
            error.WriteLine(BadArguments(e.Message));
            return ExitBadArguments;
        }
        catch (Exception e)
        {
            // Before the log was open: the reason, then the summary every run ends with.
            (string reason, int code) = Failure(e);
            error.WriteLine(reason);
            error.WriteLine(RunLog.Summary(0, 0, 0, null));
            return code;
        }
    }

    /// <summary>The one line a bad argument gets: what is wrong with which argument, and where the list is.</summary>
    public static string BadArguments(string problem) => $"{CommandLine.ProgramName}: {problem} (see '{CommandLine.ProgramName} --help')";

    /// <summary>The line and exit code of a run that stopped on <paramref name="e"/>.</summary>
    public static (string Line, int Code) Failure(Exception e) => e switch
    {
        StartupException or ContentException => ($"{CommandLine.ProgramName}: {e.Message}", ExitError),
        VintrelGames.Replays.ReplayFileException => ($"{CommandLine.ProgramName}: {e.Message}", ExitBadArguments),
        _ => ($"{CommandLine.ProgramName}: error: {e.GetType().Name}: {FrameGuard.OneLine(e.Message)}", ExitError),
    };

    private static string Version
    {
        get
        {
            string? v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            // Keeps only the text before the first plus sign, so "1.2.0+abc" gives "1.2.0"; a
            // missing attribute gives "unknown".
            return v is null ? "unknown" : v.Split('+')[0];
        }
    }
}
