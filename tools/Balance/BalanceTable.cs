/*
 * Writes the ledger rows as a CSV file with one header line, built in memory and saved in one
 * call.
 */
using System.Globalization;
using System.Text;

namespace VoltRunner.Balance;

internal static class BalanceTable
{
    public const string Header = "seed,level,result,depth,money_earned,money_in_run,money_spent,upgrades_bought,gun_model,run_evolutions,years,duration_s";

    public static void WriteCsv(string path, IEnumerable<LevelRow> rows)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach (LevelRow r in rows)
        {
            // Fields follow the order of Header. The invariant culture keeps 12.5 from becoming
            // 12,5, which would add a column.
            text.Append(CultureInfo.InvariantCulture,
                $"{r.Seed},{r.Level},{r.Result},{r.Depth},{r.MoneyEarned},{r.MoneyInRun},{r.MoneySpent},{r.UpgradesBought},{r.GunModel},{r.RunEvolutions},{r.Years},{r.DurationSeconds:0.0}\n");
        }

        File.WriteAllText(path, text.ToString());
    }
}
