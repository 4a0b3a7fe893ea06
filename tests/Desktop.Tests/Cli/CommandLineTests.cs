/*
 * Checks how an argument array becomes a CommandLineResult: an action, the launch options and, for
 * a refused argument, an error text. Each test passes a literal array to CommandLine.Parse and
 * inspects only what comes back, so nothing is launched. The accepting tests fix defaults, value
 * formats and letter case; the refusing one expects the flag at fault to be named. The last test
 * ties CommandLine.Usage to the parser, with ArgsFor giving each flag arguments that parse.
 */
using VintrelGames.Bootstrap;
using VoltRunner.Desktop.Cli;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    [Fact]
    public void NoArgumentsRunWithDefaults()
    {
        CommandLineResult r = CommandLine.Parse(Array.Empty<string>());

        Assert.Equal(CommandLineAction.Run, r.Action);
        // Compares the options as a whole, so an option that parsing leaves at anything but its
        // LaunchOptions default fails here.
        Assert.Equal(new LaunchOptions(), r.Options);
    }

    [Fact]
    public void EveryFlagLandsInTheOptions()
    {
        // -42 has to be taken as the value of --seed although it starts with a dash, and the
        // upper-case .PNG must pass the extension check that refuses shot.jpg further down.
        CommandLineResult r = CommandLine.Parse(new[]
        {
            "--data-dir", "saves", "--remote-config", "rc.json", "--autoplay", "--levels", "3", "--frames", "600",
            "--seed", "-42", "--fixed-dt", "0.02", "--screenshot", "out/shot.PNG", "--stats", "s.json", "--ads", "dummy",
            "--dev",
        });

        Assert.Equal(CommandLineAction.Run, r.Action);
        Assert.Equal(
            new LaunchOptions
            {
                DataDir = "saves",
                RemoteConfigFile = "rc.json",
                Autoplay = true,
                Levels = 3,
                Frames = 600,
                Seed = -42,
                FixedDt = 0.02f,
                ScreenshotFile = "out/shot.PNG",
                StatsFile = "s.json",
                Ads = AdsMode.Dummy,
                Development = true,
            },
            r.Options);
    }

    [Fact]
    public void ValuesMayBeJoinedWithEquals()
    {
        // Only the first equals sign separates flag from value, so --stats=a=b.json yields
        // a=b.json. REAL shows that ad modes are read without regard to case.
        CommandLineResult r = CommandLine.Parse(new[] { "--headless", "--frames=10", "--ads=REAL", "--stats=a=b.json" });

        Assert.Equal(CommandLineAction.Run, r.Action);
        Assert.True(r.Options.Headless);
        Assert.Equal(10, r.Options.Frames);
        Assert.Equal(AdsMode.Real, r.Options.Ads);
        Assert.Equal("a=b.json", r.Options.StatsFile);
    }

    [Theory]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData("INFO", LogLevel.Info)]
    [InlineData("warning", LogLevel.Warning)]
    [InlineData("Error", LogLevel.Error)]
    public void LogLevelNamesAreRead(string name, LogLevel expected)
    {
        Assert.Equal(expected, CommandLine.Parse(new[] { "--log-level", name }).Options.LogLevel);
    }

    [Theory]
    [InlineData("1", StartLevelKind.Numbered, 1)]
    [InlineData("3", StartLevelKind.Numbered, 3)]
    [InlineData("1000000", StartLevelKind.Numbered, 1_000_000)]
    [InlineData("test", StartLevelKind.Test, 1)]
    [InlineData("Stress", StartLevelKind.Stress, 1)]
    [InlineData("long", StartLevelKind.Long, 1)]
    public void StartLevelsAreRead(string value, StartLevelKind kind, int number)
    {
        // The named levels carry number 1, which matters because StartLevel is compared as a
        // whole. 1000000 is the highest number accepted; 1000001 is among the refused arguments
        // below.
        Assert.Equal(new StartLevel(kind, number), CommandLine.Parse(new[] { "--level", value }).Options.StartLevel);
    }

    /// <summary>
    /// In the third row --bogus would be an error by itself, but parsing ends at --help before
    /// reaching it. The --headless in front does not change the action either.
    /// </summary>
    [Theory]
    [InlineData(CommandLineAction.Help, "--help")]
    [InlineData(CommandLineAction.Version, "--version")]
    [InlineData(CommandLineAction.Help, "--headless", "--help", "--bogus")]
    public void HelpAndVersionStopParsing(CommandLineAction expected, params string[] args)
    {
        Assert.Equal(expected, CommandLine.Parse(args).Action);
    }

    /// <summary>
    /// The first string of a row is the text the error must contain, the rest are the arguments. A
    /// flag followed by another flag counts as lacking its value, so --frames --headless blames
    /// --frames. Numbers use a point whatever the machine's culture, so 0,016 is refused. Where two
    /// flags exclude each other, the one named does not depend on order: --seed is blamed beside
    /// --replay even though it comes first.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames", "--frames", "--headless")]
    [InlineData("--frames", "--frames", "")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "-5")]
    [InlineData("--frames", "--frames", "1.5")]
    [InlineData("--frames", "--frames", "99999999999")]
    [InlineData("--levels", "--levels", "zero")]
    [InlineData("--seed", "--seed", "abc")]
    [InlineData("--fixed-dt", "--fixed-dt", "0")]
    [InlineData("--fixed-dt", "--fixed-dt", "-0.1")]
    [InlineData("--fixed-dt", "--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "--fixed-dt", "2")]
    [InlineData("--fixed-dt", "--fixed-dt", "0,016")]
    [InlineData("--ads", "--ads", "maybe")]
    [InlineData("--screenshot", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "--headless", "--screenshot", "shot.png")]
    [InlineData("--headless", "--headless", "--headless")]
    [InlineData("--headless", "--headless=yes")]
    [InlineData("--dev", "--dev=1")]
    [InlineData("--log-level", "--log-level", "verbose")]
    [InlineData("--log-level", "--log-level", "4")]
    [InlineData("--level", "--level", "0")]
    [InlineData("--level", "--level", "-1")]
    [InlineData("--level", "--level", "1000001")]
    [InlineData("--level", "--level", "first")]
    [InlineData("--level", "--level", "2.5")]
    [InlineData("frames", "frames", "10")]
    [InlineData("--autoplay", "--replay", "run.replay", "--autoplay")]
    [InlineData("--seed", "--seed", "3", "--replay", "run.replay")]
    [InlineData("--level", "--replay", "run.replay", "--level", "2")]
    [InlineData("--record", "--replay", "run.replay", "--record", "again.replay")]
    [InlineData("--replay-anyway", "--replay-anyway")]
    public void BadArgumentsAreNamedInTheError(string named, params string[] args)
    {
        CommandLineResult r = CommandLine.Parse(args);

        Assert.Equal(CommandLineAction.Error, r.Action);
        Assert.Contains(named, r.Error);
        // The message has to stay on one line, whichever argument caused it.
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void UsageListsEveryFlag()
    {
        foreach (string flag in new[]
                 {
                     "--data-dir", "--remote-config", "--headless", "--autoplay", "--levels", "--frames", "--seed",
                     "--fixed-dt", "--screenshot", "--stats", "--ads", "--dev", "--level", "--log-level", "--record", "--replay",
                     "--replay-anyway", "--help", "--version",
                 })
        {
            // The trailing space keeps a longer flag from standing in for a shorter one: "--level
            // " is not found in "--levels ", nor "--replay " in "--replay-anyway ".
            Assert.Contains(flag + " ", CommandLine.Usage);
            Assert.NotEqual(CommandLineAction.Error, CommandLine.Parse(ArgsFor(flag)).Action);
        }
    }

    /// <summary>
    /// Gives the shortest arguments with which a flag parses. --replay-anyway is refused without
    /// --replay, so it brings one along. Flags not listed get no value, so a new flag that takes
    /// one needs an arm here as well as a place in the list above.
    /// </summary>
    private static string[] ArgsFor(string flag) => flag switch
    {
        "--levels" or "--frames" or "--seed" or "--level" => new[] { flag, "1" },
        "--fixed-dt" => new[] { flag, "0.5" },
        "--screenshot" => new[] { flag, "a.png" },
        "--ads" => new[] { flag, "real" },
        "--log-level" => new[] { flag, "info" },
        "--data-dir" or "--remote-config" or "--stats" or "--record" or "--replay" => new[] { flag, "x" },
        "--replay-anyway" => new[] { "--replay", "x", flag },
        _ => new[] { flag },
    };
}
