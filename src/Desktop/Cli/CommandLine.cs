/*
 * Turns the argument list into launch options or a single error message, and turns the options
 * that shape a run into recordable arguments and back. Parse walks the list once: it classifies
 * each name, refuses repeats, sets flags itself and passes names with values to Apply; rules that
 * span several options are checked after the loop. PlayArguments writes the pairs a recording
 * keeps, and WithPlayArguments feeds them through Parse again, so both directions share one
 * syntax. A new option needs its name in Parse's first switch and a case where its value is set,
 * and must be weighed against the replay lists.
 */
using System.Globalization;

namespace VoltRunner.Desktop.Cli;

/// <summary>Parses the executable's arguments. Pure: no file system, no environment.</summary>
public static class CommandLine
{
    public const string ProgramName = "VoltRunner";

    public const string Usage =
        "Usage: VoltRunner [--data-dir DIR] [--remote-config FILE] [--headless] [--autoplay] [--levels N] [--frames N]\n" +
        "                  [--seed N] [--fixed-dt SECONDS] [--screenshot FILE] [--stats FILE] [--ads real|dummy]\n" +
        "                  [--dev] [--watch] [--level N|test|stress|long] [--log-level LEVEL] [--record FILE]\n" +
        "                  [--replay FILE [--replay-anyway]] [--help] [--version]\n" +
        "\n" +
        "  --data-dir DIR          where saves go (default $XDG_DATA_HOME/volt-runner, else ~/.local/share/volt-runner)\n" +
        "  --remote-config FILE    remote configuration values (default remote-config.json in the data directory)\n" +
        "  --headless              run without a window at a fixed time step, as fast as possible\n" +
        "  --autoplay              a built-in player takes every decision\n" +
        "  --levels N              quit after N fully finished levels\n" +
        "  --frames N              quit after N frames\n" +
        "  --seed N                seed of the game's random generator\n" +
        "  --fixed-dt SECONDS      fixed frame time (headless default 1/60)\n" +
        "  --screenshot FILE       save the last frame as PNG (needs the window)\n" +
        "  --stats FILE            write a JSON summary of the run at exit\n" +
        "  --ads real|dummy        simulated ad network (real) or the dummy platform\n" +
        "  --dev                   development run: F2 shows an interstitial ad, F3 a rewarded one\n" +
        "  --watch                 development run that re-reads content/ when a file changes: an error shows over\n" +
        "                          the game, a good edit rebuilds the current level from its start\n" +
        "  --level N|test|stress|long  start at level N of the play order (1 is the first), or play the list's test,\n" +
        "                          stress or long level for the whole run; the saved level moves to N\n" +
        "  --log-level LEVEL       debug, info, warning or error: what volt-runner.log in the data directory keeps\n" +
        "                          (default info); given, the terminal shows the same lines while the game runs\n" +
        "  --record FILE           write a replay of the run to FILE as it plays\n" +
        "  --replay FILE           play FILE's recorded run back and compare its state as it goes\n" +
        "  --replay-anyway         replay even though the content differs from the recording's\n" +
        "  --help                  show this text\n" +
        "  --version               show the version\n" +
        "\n" +
        "Exit codes: 0 done, 1 error, 2 bad arguments.\n" +
        "Keys and game pad buttons: README.md, section 'Keys and game pad'. Escape pauses a run; F11 is fullscreen.";

    /// <summary>The longest fixed step accepted; the engine clamps frames to 0.1 s anyway.</summary>
    public const float MaxFixedDt = 1f;

    /// <summary>
    /// Stops at the first error and returns it as a failed result; bad input does not throw.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so a value may contain more of them. With "--level=3" eq
            // is 7, giving "--level" and "3"; in "--=3" eq is 2, so the text stays whole and is
            // refused below as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Values given as separate arguments are consumed further down, so whatever arrives
            // here without "--" is stray, including single-dash forms such as "-h".
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                return CommandLineResult.Fail($"unexpected argument '{arg}'");
            }

            bool takesValue;
            // Sorting names into flags and options with values comes first, so that an unknown
            // name is reported as unknown and never reaches Apply, whose default case assumes
            // --ads.
            switch (name)
            {
                case "--help":
                case "--version":
                case "--headless":
                case "--autoplay":
                case "--dev":
                case "--replay-anyway":
                case "--watch":
                    takesValue = false;
                    break;
                case "--data-dir":
                case "--remote-config":
                case "--levels":
                case "--frames":
                case "--seed":
                case "--fixed-dt":
                case "--screenshot":
                case "--stats":
                case "--ads":
                case "--log-level":
                case "--level":
                case "--record":
                case "--replay":
                    takesValue = true;
                    break;
                default:
                    return CommandLineResult.Fail($"unknown argument '{name}'");
            }

            // The bare name is stored, so "--seed=1 --seed 2" counts as a repeat. ReplayConflict
            // reads the same set afterwards.
            if (!seen.Add(name))
            {
                return CommandLineResult.Fail($"{name} is given more than once");
            }

            if (!takesValue)
            {
                // "--headless=" is refused as well: its inline value is empty but not null.
                if (inlineValue is not null)
                {
                    return CommandLineResult.Fail($"{name} takes no value");
                }

                switch (name)
                {
                    // Help and version return at once, so what follows them is not checked:
                    // "--help --bogus" shows the help, while "--bogus --help" fails on the first
                    // argument.
                    case "--help":
                        return new CommandLineResult(CommandLineAction.Help, options, null);
                    case "--version":
                        return new CommandLineResult(CommandLineAction.Version, options, null);
                    case "--headless":
                        options = options with { Headless = true };
                        break;
                    case "--dev":
                        options = options with { Development = true };
                        break;
                    case "--replay-anyway":
                        options = options with { ReplayAnyway = true };
                        break;
                    case "--watch":
                        // Watching implies a development run, so a recording of such a run carries
                        // --dev.
                        options = options with { Watch = true, Development = true };
                        break;
                    // This is --autoplay, the one flag of the list above without a case here. A
                    // new flag needs its own case, or it would switch autoplay on.
                    default:
                        options = options with { Autoplay = true };
                        break;
                }

                continue;
            }

            string? value = inlineValue;
            if (value is null)
            {
                // A following "--name" is taken as the next option, not as a value. A single dash
                // passes, so "--seed -5" works; a value that itself starts with "--" has to be
                // written as "--stats=--x".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return CommandLineResult.Fail($"{name} needs a value");
                }

                // Moves past the value so the loop does not read it as an argument of its own.
                value = args[++i];
            }

            // Catches "--stats=" and an empty string passed as a separate argument.
            if (value.Length == 0)
            {
                return CommandLineResult.Fail($"{name} needs a value");
            }

            string? error = Apply(ref options, name, value);
            if (error is not null)
            {
                return CommandLineResult.Fail(error);
            }
        }

        // Checked after the loop, so the order in which the two arguments were given does not
        // matter.
        if (options.Headless && options.ScreenshotFile is not null)
        {
            return CommandLineResult.Fail("--screenshot needs the window and cannot be combined with --headless");
        }

        if (ReplayConflict(options, seen) is string conflict)
        {
            return CommandLineResult.Fail(conflict);
        }

        return new CommandLineResult(CommandLineAction.Run, options, null);
    }

    /// <summary>The arguments whose values a recording keeps, so that a replay starts its run the same way.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> PlayArguments(LaunchOptions options)
    {
        var recorded = new List<KeyValuePair<string, string>>();
        // Without a start level nothing is recorded for it, and the replay then gets Parse's
        // default.
        if (options.StartLevel is { } level)
        {
            // A numbered level is written as digits, the others by their name in s_specialLevels.
            // A new kind needs an entry there, because Array.Find returns a pair with a null name
            // when nothing matches.
            string text = level.Kind == VintrelGames.Bootstrap.StartLevelKind.Numbered
                ? level.Number.ToString(CultureInfo.InvariantCulture)
                : Array.Find(s_specialLevels, l => l.Kind == level.Kind).Name;
            recorded.Add(new("--level", text));
        }

        // Written even when it is the default, so a replay does not depend on what the default is.
        recorded.Add(new("--ads", options.Ads == AdsMode.Dummy ? "dummy" : "real"));
        if (options.Development)
        {
            // An empty value marks a flag; WithPlayArguments turns it back into a bare name.
            recorded.Add(new("--dev", ""));
        }

        return recorded;
    }

    /// <summary>The options a replay runs with: <paramref name="options"/> with the recording's arguments in place.</summary>
    public static LaunchOptions WithPlayArguments(LaunchOptions options, IReadOnlyList<KeyValuePair<string, string>> recorded)
    {
        var args = new List<string>();
        foreach (KeyValuePair<string, string> argument in recorded)
        {
            // Joining with '=' keeps name and value in one argument, so Parse cannot mistake the
            // value for another option: "--level" with "3" becomes "--level=3".
            args.Add(argument.Value.Length == 0 ? argument.Key : $"{argument.Key}={argument.Value}");
        }

        CommandLineResult parsed = Parse(args);
        // Parsing alone is not enough: "--seed=4" parses but is not a play argument, so each name
        // is also checked against s_playArguments. Recorded text that asks for help or the version
        // fails on the action.
        if (parsed.Action != CommandLineAction.Run || args.Exists(a => !s_playArguments.Contains(a.Split('=')[0])))
        {
            throw new FormatException($"its recorded arguments '{string.Join(' ', args)}' are not ones this build takes");
        }

        // Only these three come from the recording, and they replace the caller's even where the
        // recording left them out; file paths and the rest stay the caller's.
        return options with { StartLevel = parsed.Options.StartLevel, Ads = parsed.Options.Ads, Development = parsed.Options.Development };
    }

    /// <summary>The list's special levels by the name --level takes.</summary>
    private static readonly (string Name, VintrelGames.Bootstrap.StartLevelKind Kind)[] s_specialLevels =
    {
        ("test", VintrelGames.Bootstrap.StartLevelKind.Test),
        ("stress", VintrelGames.Bootstrap.StartLevelKind.Stress),
        ("long", VintrelGames.Bootstrap.StartLevelKind.Long),
    };

    /// <summary>
    /// Has to hold each name that PlayArguments writes, or WithPlayArguments would refuse the
    /// program's own recordings.
    /// </summary>
    private static readonly HashSet<string> s_playArguments = new(StringComparer.Ordinal) { "--level", "--ads", "--dev" };

    // A replay plays what was recorded: an argument that would change that play has no place beside it.
    private static readonly string[] s_notWithReplay = { "--record", "--autoplay", "--seed", "--level", "--fixed-dt", "--ads", "--dev", "--remote-config", "--levels", "--watch" };

    /// <summary>
    /// Returns the error message, or null when the options go together.
    /// </summary>
    private static string? ReplayConflict(LaunchOptions options, HashSet<string> seen)
    {
        if (options.ReplayFile is null)
        {
            return options.ReplayAnyway ? "--replay-anyway needs --replay FILE" : null;
        }

        // Looks at the names given rather than the option values, since "--ads real" could equal
        // the default and go unnoticed. The first match in the list's order is the one reported.
        foreach (string name in s_notWithReplay)
        {
            if (seen.Contains(name))
            {
                return $"{name} cannot be combined with --replay: the recording decides it";
            }
        }

        return null;
    }

    /// <summary>
    /// Stores one value and returns null, or returns the error message and leaves the options as
    /// they were. The value is not empty, as Parse has already refused that.
    /// </summary>
    private static string? Apply(ref LaunchOptions options, string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                options = options with { DataDir = value };
                return null;
            case "--remote-config":
                options = options with { RemoteConfigFile = value };
                return null;
            case "--stats":
                options = options with { StatsFile = value };
                return null;
            case "--record":
                options = options with { RecordFile = value };
                return null;
            case "--replay":
                options = options with { ReplayFile = value };
                return null;
            case "--screenshot":
                // Only the ending is checked, in any letter case; whether the path can be written
                // is not known here.
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    return $"--screenshot: '{value}' must be a .png file";
                }

                options = options with { ScreenshotFile = value };
                return null;
            case "--levels":
                if (!TryPositive(value, out int levels))
                {
                    return $"--levels: '{value}' is not a whole number of at least 1";
                }

                options = options with { Levels = levels };
                return null;
            case "--frames":
                if (!TryPositive(value, out int frames))
                {
                    return $"--frames: '{value}' is not a whole number of at least 1";
                }

                options = options with { Frames = frames };
                return null;
            case "--seed":
                // Allows a sign and digits and nothing else: "-7" is taken, while "1e3", " 7" and
                // numbers beyond the int range are refused.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    return $"--seed: '{value}' is not a whole number";
                }

                options = options with { Seed = seed };
                return null;
            case "--fixed-dt":
                // Exponents such as "1e-2" are accepted, a fraction such as "1/60" is not. NaN
                // parses as a float and would slip past both range comparisons, since each is
                // false for it, so the finite check has to stay.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) ||
                    !float.IsFinite(dt) || dt <= 0f || dt > MaxFixedDt)
                {
                    return $"--fixed-dt: '{value}' is not a number of seconds above 0 and at most {MaxFixedDt.ToString(CultureInfo.InvariantCulture)}";
                }

                options = options with { FixedDt = dt };
                return null;
            case "--level":
                if (!TryStartLevel(value, out VintrelGames.Bootstrap.StartLevel start))
                {
                    return $"--level: '{value}' is not a level number from 1 to {VintrelGames.Flow.LevelManager.MaxLinearLevelIndex + 1}, test, stress or long";
                }

                options = options with { StartLevel = start };
                return null;
            case "--log-level":
                if (!TryLogLevel(value, out VoltRunner.Engine.LogLevel level))
                {
                    return $"--log-level: '{value}' is not one of debug, info, warning, error";
                }

                options = options with { LogLevel = level };
                return null;
            // Reached only by --ads, as Parse lets no unknown name through. A new option with a
            // value needs its case above, or its value would be judged as an ad mode.
            default:
                if (string.Equals(value, "real", StringComparison.OrdinalIgnoreCase))
                {
                    options = options with { Ads = AdsMode.Real };
                    return null;
                }

                if (string.Equals(value, "dummy", StringComparison.OrdinalIgnoreCase))
                {
                    options = options with { Ads = AdsMode.Dummy };
                    return null;
                }

                return $"--ads: '{value}' is not one of real, dummy";
        }
    }

    private static bool TryLogLevel(string value, out VoltRunner.Engine.LogLevel level)
    {
        // Off doubles as the mark for an unknown word, so "off" itself is refused like any other
        // name that is not listed. Lower-casing first lets "Debug" through.
        level = value.ToLowerInvariant() switch
        {
            "debug" => VoltRunner.Engine.LogLevel.Debug,
            "info" => VoltRunner.Engine.LogLevel.Info,
            "warning" => VoltRunner.Engine.LogLevel.Warning,
            "error" => VoltRunner.Engine.LogLevel.Error,
            _ => VoltRunner.Engine.LogLevel.Off,
        };
        return level != VoltRunner.Engine.LogLevel.Off;
    }

    /// <summary>
    /// Tries the special names first, in any letter case, and then a level number.
    /// </summary>
    private static bool TryStartLevel(string value, out VintrelGames.Bootstrap.StartLevel start)
    {
        foreach ((string name, VintrelGames.Bootstrap.StartLevelKind kind) in s_specialLevels)
        {
            if (string.Equals(value, name, StringComparison.OrdinalIgnoreCase))
            {
                start = new VintrelGames.Bootstrap.StartLevel(kind);
                return true;
            }
        }

        // Levels count from 1 here while the index limit counts from 0, hence the + 1: a highest
        // index of 9 would allow 1 to 10.
        bool ok = TryPositive(value, out int number) && number <= VintrelGames.Flow.LevelManager.MaxLinearLevelIndex + 1;
        // Assigned on failure too, because an out parameter must be; the caller uses it only when
        // the result is true.
        start = VintrelGames.Bootstrap.StartLevel.At(number);
        return ok;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+3", " 3" and "3.0" fail, as do 0 and numbers too
    /// large for an int.
    /// </summary>
    private static bool TryPositive(string value, out int result) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out result) && result >= 1;
}
