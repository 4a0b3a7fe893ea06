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
                error.WriteLine($"{CommandLine.ProgramName}: {parsed.Error}");
                error.WriteLine($"Try '{CommandLine.ProgramName} --help' for the list of arguments.");
                return ExitBadArguments;
        }

        try
        {
            return GameRunner.Run(parsed.Options, setup, error);
        }
        catch (BadArgumentException e)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            error.WriteLine($"Try '{CommandLine.ProgramName} --help' for the list of arguments.");
            return ExitBadArguments;
        }
        catch (StartupException e)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            return ExitError;
        }
        catch (VintrelGames.Replays.ReplayFileException e)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            return ExitBadArguments;
        }
        catch (ContentException e)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            return ExitError;
        }
        catch (Exception e)
        {
            error.WriteLine($"{CommandLine.ProgramName}: error: {e.GetType().Name}: {FrameGuard.OneLine(e.Message)}");
            return ExitError;
        }
    }

    private static string Version
    {
        get
        {
            string? v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            return v is null ? "unknown" : v.Split('+')[0];
        }
    }
}
