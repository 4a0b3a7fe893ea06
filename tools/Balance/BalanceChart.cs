/*
 * Averages the ledger rows of the seeds level by level and saves the result as a line chart in one
 * PNG. Write takes six measures through Mean, hands the series to AddLine with the axis they
 * belong to, then sizes both vertical axes with Top, which needs the finished series. The two axes
 * keep separate scales, so heights compare only between lines of the same side.
 */
using ScottPlot;

namespace VoltRunner.Balance;

/// <summary>Money earned and spent per level (left axis, coins) against depth, gun model and upgrades (right axis, counts), means over the seeds.</summary>
internal static class BalanceChart
{
    public static void Write(string path, IReadOnlyList<LevelRow> rows, int levels)
    {
        double[] xs = new double[levels];
        for (int i = 0; i < levels; i++)
        {
            xs[i] = i + 1;
        }

        var plot = new Plot();
        double[] earned = Mean(rows, levels, r => r.MoneyEarned);
        double[] spent = Mean(rows, levels, r => r.MoneySpent);
        double[] inRun = Mean(rows, levels, r => r.MoneyInRun);
        double[] depth = Mean(rows, levels, r => r.Depth);
        double[] gun = Mean(rows, levels, r => r.GunModel);
        double[] upgrades = Mean(rows, levels, r => r.UpgradesBought);
        AddLine(plot, xs, earned, "money earned (coins, left axis)", Colors.Green, false);
        AddLine(plot, xs, inRun, "of it, paid on the road (coins, left axis)", Colors.LimeGreen, false);
        AddLine(plot, xs, spent, "money spent (coins, left axis)", Colors.OrangeRed, false);
        AddLine(plot, xs, depth, "depth reached (rows, right axis)", Colors.SteelBlue, true);
        AddLine(plot, xs, gun, "gun model carried in (right axis)", Colors.Purple, true);
        AddLine(plot, xs, upgrades, "upgrades bought (right axis)", Colors.DarkOrange, true);
        plot.Title($"Balance per level (mean of {rows.Select(r => r.Seed).Distinct().Count()} seeds)");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "coins (money lines)";
        plot.Axes.Right.Label.Text = "rows / gun model / upgrades (the other lines)";
        // Counts and coins start at zero: an axis below it would only suggest negative amounts.
        plot.Axes.SetLimitsY(0, Top(earned, spent, inRun), plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Top(depth, gun, upgrades), plot.Axes.Right);
        // Half a level of room at both ends, 0.5 to 20.5 for 20 levels, keeps the first and last
        // markers off the frame.
        plot.Axes.SetLimitsX(0.5, levels + 0.5);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1100, 600);
    }

    private static void AddLine(Plot plot, double[] xs, double[] ys, string label, Color color, bool rightAxis)
    {
        var line = plot.Add.Scatter(xs, ys, color);
        line.LegendText = label;
        line.LineWidth = 2;
        line.MarkerSize = 6;
        if (rightAxis)
        {
            line.Axes.YAxis = plot.Axes.Right;
        }
    }

    /// <summary>
    /// NaN stands for a level without rows and is dropped here; with nothing left the top is 1 x
    /// 1.08, so the axis keeps a height. A peak of 500 gives 540.
    /// </summary>
    private static double Top(params double[][] series) =>
        Math.Max(1, series.SelectMany(s => s).Where(double.IsFinite).DefaultIfEmpty(0).Max()) * 1.08;

    private static double[] Mean(IReadOnlyList<LevelRow> rows, int levels, Func<LevelRow, double> value)
    {
        double[] ys = new double[levels];
        for (int level = 1; level <= levels; level++)
        {
            var at = rows.Where(r => r.Level == level).ToList();
            // Average throws on an empty list, and a zero would read as a measured value, so a
            // level without rows becomes NaN.
            ys[level - 1] = at.Count == 0 ? double.NaN : at.Average(value);
        }

        return ys;
    }
}
