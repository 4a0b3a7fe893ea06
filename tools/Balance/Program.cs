/*
 * Runs in three steps: read the options, play the seeds one after another, write the two result
 * files. Every seed gets its own LedgerSetup, which wraps the game's setup and hangs a LevelLedger
 * on the scene it creates; when GameRunner.Run returns, Main closes the ledger and collects its
 * rows. Neither result file is written until the last seed has succeeded. Exit codes are 0 for
 * success, 1 for a failed run and 2 for bad arguments.
 */
using System.Globalization;
using VoltRunner.Desktop;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Balance;

/// <summary>
/// Plays levels headless with the built-in player for a few seeds, through the game's own run and frame loop, and writes
/// the per-level table (CSV) and its chart (PNG).
/// </summary>
internal static class Program
{
    private const string Usage =
        "usage: VoltRunner.Balance [--levels N] [--seeds 1,2,3] [--out DIR]\n" +
        "  writes DIR/balance.csv and DIR/balance.png (default DIR: docs)";

    private static int Main(string[] args)
    {
        int levels = 20;
        int[] seeds = [1, 2, 3];
        string outDir = "docs";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // Arms are tried from top to bottom, so the missing-value arm has to stay first: the
            // ones below use value as non-null. The guards also do the parsing, storing levels and
            // seeds through their out arguments; a good value fails its guard and falls to the
            // null arms.
            string? problem = arg switch
            {
                "--levels" or "--seeds" or "--out" when value is null => $"{arg} needs a value",
                "--levels" when !int.TryParse(value, CultureInfo.InvariantCulture, out levels) || levels < 1 =>
                    $"--levels: '{value}' is not a whole number of at least 1",
                "--seeds" when !TryParseSeeds(value!, out seeds) => $"--seeds: '{value}' is not a comma-separated list of whole numbers",
                "--out" when value!.Length == 0 => "--out needs a value",
                "--levels" or "--seeds" => null,
                "--out" => null,
                _ => $"unknown argument '{arg}'",
            };
            if (problem is not null)
            {
                Console.Error.WriteLine($"VoltRunner.Balance: {problem}\n{Usage}");
                return 2;
            }

            if (arg == "--out")
            {
                outDir = value!;
            }

            // Steps over the value just used, so the next turn starts at an option name.
            i++;
        }

        // Asked before the runs, which take a while, so a bad folder is said at once.
        string? outProblem = CheckWritable(outDir);
        if (outProblem is not null)
        {
            Console.Error.WriteLine($"VoltRunner.Balance: --out: {outProblem}");
            return 2;
        }

        var rows = new List<LevelRow>();
        // Each run's saves and log in a folder of its own, so runs side by side never share one; gone afterwards.
        string work = Directory.CreateTempSubdirectory("volt-runner-balance-").FullName;
        // Set when a run fails, so the finally block leaves the log the message points to.
        bool keep = false;
        try
        {
            foreach (int seed in seeds)
            {
                string dataDir = Path.Combine(work, seed.ToString(CultureInfo.InvariantCulture));
                string[] gameArgs =
                [
                    "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
                    "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir,
                ];
                CommandLineResult parsed = CommandLine.Parse(gameArgs);
                var setup = new LedgerSetup(new GameSetup(), seed);
                int code = GameRunner.Run(parsed.Options, setup);
                // A row is closed by the next level's start; the last level has none, so it is
                // closed here.
                setup.Ledger?.Finish();
                // No ledger means the run ended before it had a scene.
                if (setup.Ledger is null || code != 0)
                {
                    keep = true;
                    Console.Error.WriteLine($"seed {seed}: the run failed (exit {code}); its log is kept in {dataDir}");
                    return 1;
                }

                rows.AddRange(setup.Ledger.Rows);
            }
        }
        finally
        {
            if (!keep)
            {
                Directory.Delete(work, true);
            }
        }

        string csv = Path.Combine(outDir, "balance.csv");
        BalanceTable.WriteCsv(csv, rows);
        string png = Path.Combine(outDir, "balance.png");
        BalanceChart.Write(png, rows, levels);
        Console.WriteLine($"wrote {csv} and {png}: {rows.Count} level rows over {seeds.Length} seed(s)");
        return 0;
    }

    /// <summary>Null when files can be written in <paramref name="dir"/> (made if missing), else why not.</summary>
    private static string? CheckWritable(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".balance.{Environment.ProcessId}.probe");
            // CreateNew refuses an existing file and DeleteOnClose removes the probe at once, so
            // the test leaves no file behind.
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot write in '{dir}' ({e.GetType().Name})";
        }
    }

    /// <summary>
    /// Blank parts are dropped: "1, ,3" gives 1 and 3, while "," gives no seeds and is refused. A
    /// false result may leave seeds partly filled; Main exits then without using it.
    /// </summary>
    private static bool TryParseSeeds(string text, out int[] seeds)
    {
        string[] parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        seeds = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], CultureInfo.InvariantCulture, out seeds[i]))
            {
                return false;
            }
        }

        return seeds.Length > 0;
    }

    /// <summary>The game's own setup, with a ledger listening to the scene it builds.</summary>
    private sealed class LedgerSetup(IGameSetup inner, int seed) : IGameSetup
    {
        public LevelLedger? Ledger { get; private set; }

        public Scene Create(GameStart start)
        {
            Scene scene = inner.Create(start);
            // Attached before the runner receives the scene, so the ledger hears the first level
            // start.
            Ledger = new LevelLedger(scene, seed);
            return scene;
        }
    }
}
