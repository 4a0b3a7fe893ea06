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

    public static int Main(string[] args)
    {
        CommandLineResult parsed = CommandLine.Parse(args);
        switch (parsed.Action)
        {
            case CommandLineAction.Help:
                Console.Out.WriteLine(CommandLine.Usage);
                return ExitDone;
            case CommandLineAction.Version:
                Console.Out.WriteLine($"{CommandLine.ProgramName} {Version}");
                return ExitDone;
            case CommandLineAction.Error:
                Console.Error.WriteLine($"{CommandLine.ProgramName}: {parsed.Error}");
                Console.Error.WriteLine($"Try '{CommandLine.ProgramName} --help' for the list of arguments.");
                return ExitBadArguments;
        }

        try
        {
            return GameRunner.Run(parsed.Options, new GameSetup());
        }
        catch (BadArgumentException e)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            Console.Error.WriteLine($"Try '{CommandLine.ProgramName} --help' for the list of arguments.");
            return ExitBadArguments;
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            return ExitError;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {e.Message}");
            return ExitError;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: error: {e.GetType().Name}: {FrameGuard.OneLine(e.Message)}");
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
