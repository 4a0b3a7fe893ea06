/*
 * Main reads the options, then plays the seeds one after another, each in its own data directory
 * and with a LedgerSetup that attaches a ledger to the game's scene. After each run it closes the
 * ledger and collects its rows. The table and chart are written only when all seeds have
 * succeeded, so a failed run leaves earlier output as it was. The exit code is 0 on success, 1 for
 * a failed run and 2 for bad arguments.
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
            // A missing value becomes an empty string, which fails each guard below and so ends in
            // the usage text.
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                // A failed guard falls through to the default case, so "--levels 0" is refused
                // like an unknown option. The extra i++ in each case steps over the value just
                // used.
                case "--levels" when int.TryParse(value, CultureInfo.InvariantCulture, out int n) && n > 0:
                    levels = n;
                    i++;
                    break;
                case "--seeds" when TryParseSeeds(value, out int[] parsed):
                    seeds = parsed;
                    i++;
                    break;
                case "--out" when value.Length > 0:
                    outDir = value;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var rows = new List<LevelRow>();
        foreach (int seed in seeds)
        {
            string dataDir = Path.Combine(Path.GetTempPath(), "volt-runner-balance", seed.ToString(CultureInfo.InvariantCulture));
            if (Directory.Exists(dataDir))
            {
                // Clears what an earlier run with this seed stored, so that it cannot carry over
                // into the new one.
                Directory.Delete(dataDir, true);
            }

            string[] gameArgs =
            [
                "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir,
            ];
            CommandLineResult parsed = CommandLine.Parse(gameArgs);
            var setup = new LedgerSetup(new GameSetup(), seed);
            int code = GameRunner.Run(parsed.Options, setup);
            // The ledger adds a row only when the next level starts, so the last level has to be
            // closed here before Rows is read.
            setup.Ledger?.Finish();
            // The ledger is null when the run ended before the scene was built. The data directory
            // is left in place for its log.
            if (setup.Ledger is null || code != 0)
            {
                Console.Error.WriteLine($"seed {seed}: the run failed (exit {code}); its log is in {dataDir}");
                return 1;
            }

            rows.AddRange(setup.Ledger.Rows);
        }

        Directory.CreateDirectory(outDir);
        string csv = Path.Combine(outDir, "balance.csv");
        BalanceTable.WriteCsv(csv, rows);
        string png = Path.Combine(outDir, "balance.png");
        BalanceChart.Write(png, rows, levels);
        Console.WriteLine($"wrote {csv} and {png}: {rows.Count} level rows over {seeds.Length} seed(s)");
        return 0;
    }

    /// <summary>
    /// Empty entries are dropped, so "1, 2,,3" gives 1, 2 and 3, while "," gives no seeds and
    /// fails. On failure the array may be partly filled; the caller uses it only on success.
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
        /// <summary>
        /// Null until Create has built the scene and attached the ledger.
        /// </summary>
        public LevelLedger? Ledger { get; private set; }

        public Scene Create(GameStart start)
        {
            Scene scene = inner.Create(start);
            // The ledger looks up the game manager in its constructor, so the scene must exist
            // first. It subscribes before the runner receives the scene.
            Ledger = new LevelLedger(scene, seed);
            return scene;
        }
    }
}
