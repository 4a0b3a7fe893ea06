// Prints the benchmark's table: for each run name, the median over its NAME.*.json stats files of each figure.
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
};

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: dotnet run bench/table.cs -- DIR NAME...");
    return 2;
}

var rows = new List<string[]>();
rows.Add(["run", "n", .. columns.Select(c => c.Header)]);
foreach (string name in args.Skip(1))
{
    string[] files = Directory.GetFiles(args[0], name + ".*.json");
    var docs = files.Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement).ToList();
    var cells = new List<string> { name, docs.Count.ToString(CultureInfo.InvariantCulture) };
    foreach ((string field, _, string format) in columns)
    {
        double[] values = docs
            .Where(d => d.TryGetProperty(field, out JsonElement v) && v.ValueKind == JsonValueKind.Number)
            .Select(d => d.GetProperty(field).GetDouble())
            .Order()
            .ToArray();
        cells.Add(values.Length == 0 ? "-" : Median(values).ToString(format, CultureInfo.InvariantCulture));
    }

    rows.Add(cells.ToArray());
}

int[] widths = Enumerable.Range(0, rows[0].Length).Select(i => rows.Max(r => r[i].Length)).ToArray();
foreach (string[] row in rows)
{
    Console.WriteLine("| " + string.Join(" | ", row.Select((cell, i) => i == 0 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))) + " |");
    if (row == rows[0])
    {
        Console.WriteLine("|" + string.Join("|", widths.Select((w, i) => new string('-', w + 1) + (i == 0 ? "-" : ":"))) + "|");
    }
}

return 0;

static double Median(double[] sorted) =>
    sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
