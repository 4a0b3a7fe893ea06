/*
 * Turns the level rows into a line chart and saves it as a PNG. Write gets one mean per level for
 * each quantity from Mean and puts it on an axis through AddLine. All arrays have one entry per
 * level, with level 1 at index 0, so x and y values pair up by index.
 */
using ScottPlot;

namespace VoltRunner.Balance;

/// <summary>Money earned and spent per level (left axis) against depth, gun model and upgrades (right axis), means over the seeds.</summary>
internal static class BalanceChart
{
    /// <summary>
    /// The levels argument fixes the x range: rows of later levels are left out, and levels without
    /// rows keep their place.
    /// </summary>
    public static void Write(string path, IReadOnlyList<LevelRow> rows, int levels)
    {
        double[] xs = new double[levels];
        for (int i = 0; i < levels; i++)
        {
            xs[i] = i + 1;
        }

        var plot = new Plot();
        AddLine(plot, xs, Mean(rows, levels, r => r.MoneyEarned), "money earned", Colors.Green, false);
        AddLine(plot, xs, Mean(rows, levels, r => r.MoneySpent), "money spent", Colors.OrangeRed, false);
        AddLine(plot, xs, Mean(rows, levels, r => r.Depth), "depth reached", Colors.SteelBlue, true);
        AddLine(plot, xs, Mean(rows, levels, r => r.GunModel), "gun model", Colors.Purple, true);
        AddLine(plot, xs, Mean(rows, levels, r => r.UpgradesBought), "upgrades bought", Colors.DarkOrange, true);
        plot.Title($"Balance per level (mean of {rows.Select(r => r.Seed).Distinct().Count()} seeds)");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "coins";
        plot.Axes.Right.Label.Text = "depth / gun model / upgrades";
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
            // Without this the line would share the left axis, where coin amounts set the scale.
            line.Axes.YAxis = plot.Axes.Right;
        }
    }

    private static double[] Mean(IReadOnlyList<LevelRow> rows, int levels, Func<LevelRow, double> value)
    {
        double[] ys = new double[levels];
        for (int level = 1; level <= levels; level++)
        {
            var at = rows.Where(r => r.Level == level).ToList();
            // Average throws on an empty list, so a level that no run reached becomes NaN.
            // Otherwise the mean covers only the seeds that got there: if one of three reached
            // level 15, its value stands alone.
            ys[level - 1] = at.Count == 0 ? double.NaN : at.Average(value);
        }

        return ys;
    }
}
