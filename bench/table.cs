// Prints the benchmark's table: for each run name, the median over its NAME.*.json stats files of each figure; for a
// NAME/OTHER pair, the ratio of their medians.
using System.Globalization;
using System.Text.Json;

(string Field, string Header, string Format)[] columns =
{
    ("frameMsP50", "frame p50 ms", "0.00"),
    ("frameMsP99", "frame p99 ms", "0.00"),
    ("cpuMsPerFrameP50", "CPU ms/frame", "0.00"),
    ("simMsP50", "sim p50 ms", "0.000"),
    ("simMsP99", "sim p99 ms", "0.000"),
    ("allocBytesPerFrameP50", "alloc B/frame", "0"),
    ("gcGen0", "gen0", "0"),
    ("gcGen1", "gen1", "0"),
    ("gcGen2", "gen2", "0"),
    ("peakWorkingSetMb", "peak WS MB", "0.0"),
    ("firstFrameMs", "first frame ms", "0"),
    ("levelFirstFrameMs", "level frame ms", "0.0"),
    ("maxFrameMsAfterFirstSecond", "worst after 1 s ms", "0.0"),
    ("realTimeFactor", "x real time", "0"),
};

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: dotnet run bench/table.cs -- DIR NAME|NAME/OTHER...");
    return 2;
}

var rows = new List<string[]>();
// The header is row 0 and its first two cells stand over the name and file count that start each
// later row; the rest follow the order of columns.
rows.Add(["run", "n", .. columns.Select(c => c.Header)]);
foreach (string name in args.Skip(1))
{
    // NAME/OTHER: the ratio of the two runs' medians, figure by figure.
    string[] pair = name.Split('/');
    (int count, double?[] medians) = Medians(pair[0]);
    // For a pair, the count is that of the first run only.
    var cells = new List<string> { name, count.ToString(CultureInfo.InvariantCulture) };
    if (pair.Length == 2)
    {
        double?[] under = Medians(pair[1]).Medians;
        // A figure missing from either run, or a divisor that is not above zero, gives "-".
        // Medians of 6 and 4 give "1.50x".
        cells.AddRange(medians.Select((m, i) => m is double a && under[i] is double b && b > 0
            ? (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "x"
            : "-"));
    }
    else
    {
        cells.AddRange(medians.Select((m, i) => m?.ToString(columns[i].Format, CultureInfo.InvariantCulture) ?? "-"));
    }

    rows.Add(cells.ToArray());
}

// Rows all have the same length, since Medians returns one entry per column, so indexing each row
// by the header's length holds.
int[] widths = Enumerable.Range(0, rows[0].Length).Select(i => rows.Max(r => r[i].Length)).ToArray();
foreach (string[] row in rows)
{
    Console.WriteLine("| " + string.Join(" | ", row.Select((cell, i) => i == 0 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))) + " |");
    // Compared by reference, which picks out the header row. Each rule cell is two characters
    // wider than its column, to match the spaces around a cell: a width of 4 gives "-----:", and
    // the colon aligns the column right in Markdown.
    if (row == rows[0])
    {
        Console.WriteLine("|" + string.Join("|", widths.Select((w, i) => new string('-', w + 1) + (i == 0 ? "-" : ":"))) + "|");
    }
}

return 0;

(int Count, double?[] Medians) Medians(string name)
{
    // The dot after the name keeps a run "a" from also taking the files of a run "a-b".
    string[] files = Directory.GetFiles(args[0], name + ".*.json");
    var docs = files.Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement).ToList();
    double?[] medians = columns.Select(c =>
    {
        // A file without the figure is left out of that median alone, so a median can rest on
        // fewer files than the count shown.
        double[] values = docs
            .Where(d => d.TryGetProperty(c.Field, out JsonElement v) && v.ValueKind == JsonValueKind.Number)
            .Select(d => d.GetProperty(c.Field).GetDouble())
            .Order()
            .ToArray();
        return values.Length == 0 ? (double?)null : Median(values);
    }).ToArray();
    return (docs.Count, medians);
}

// Needs a sorted array with at least one value: 2, 4, 9 gives 4, and 2, 4, 6, 9 gives (4 + 6) / 2
// = 5.
static double Median(double[] sorted) =>
    sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
