/*
 * Checks the JSON summary of a run, from the recorded numbers to the file on disk. RunStats holds
 * the per-frame samples and RunCounters the game events; StatsWriter.Summarise joins them into a
 * StatsReport, which Write sends to a stream and WriteFile to a path. The tests feed in numbers
 * whose results can be worked out by hand, then read the JSON back by property name, so a renamed
 * field fails here.
 */
using System.Text.Json;
using VoltRunner.Desktop.Running;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class StatsWriterTests
{
    private static readonly string[] s_fields =
    {
        "frames", "levelsFinished", "deaths", "simMsP50", "simMsP99", "frameMsP50", "frameMsP99",
        "cpuMsPerFrameP50", "allocBytesPerFrameP50", "gcGen0", "gcGen1", "gcGen2", "peakWorkingSetMb", "exceptions",
        "nearCoverMax", "nearCoverFramesOver3", "levelFirstFrameMs", "maxFrameMsAfterFirstSecond",
        "realTimeFactor",
    };

    [Fact]
    public void SummaryOfARunHasEveryFieldWithItsMeasuredValue()
    {
        // The samples grow with the frame number, so each percentile points to one frame: the 50th
        // is frame 50 (50 ms simulated, 100 ms frame, 150 ms CPU) and the 99th is frame 99.
        var stats = new RunStats();
        for (int i = 1; i <= 100; i++)
        {
            if (i == 10)
            {
                // Marked before frame 10 is recorded, which makes that frame's 20 ms the level's
                // first. The level's first second is then frames 10 to 59, and the worst frame
                // after it is frame 100 with 200 ms.
                stats.MarkLevelShown();
            }

            stats.RecordFrame(i, i * 2, i < 70 ? 0 : 64, 0.02, i * 3);
            stats.RecordNearCover(i % 10 == 0 ? 0.2f : i % 10 == 1 ? 0.03f : 0.01f);
        }

        stats.LoopExceptions = 2;
        var counters = new RunCounters();
        counters.ReportLevelFinished();
        counters.ReportDeath();
        counters.ReportDeath();

        using JsonDocument doc = WriteAndParse(StatsWriter.Summarise(stats, counters, sceneExceptions: 3, seed: 9, wallSeconds: 0.5));
        JsonElement root = doc.RootElement;

        // A null value still counts as present; the values are checked below.
        foreach (string field in s_fields)
        {
            Assert.True(root.TryGetProperty(field, out _), field);
        }

        Assert.Equal(100, root.GetProperty("frames").GetInt32());
        Assert.Equal(1, root.GetProperty("levelsFinished").GetInt32());
        Assert.Equal(2, root.GetProperty("deaths").GetInt32());
        Assert.Equal(50, root.GetProperty("simMsP50").GetDouble());
        Assert.Equal(99, root.GetProperty("simMsP99").GetDouble());
        Assert.Equal(100, root.GetProperty("frameMsP50").GetDouble());
        Assert.Equal(198, root.GetProperty("frameMsP99").GetDouble());
        Assert.Equal(150, root.GetProperty("cpuMsPerFrameP50").GetDouble());
        Assert.Equal(20, root.GetProperty("levelFirstFrameMs").GetDouble());

        // 100 frames of 0.02 s simulated in half a second of the process's life.
        Assert.Equal(4, root.GetProperty("realTimeFactor").GetDouble());
        Assert.Equal(200, root.GetProperty("maxFrameMsAfterFirstSecond").GetDouble());

        // Frames 51..100 are past the first second; 19 of those 50 allocate nothing, so the median allocates.
        Assert.Equal(64, root.GetProperty("allocBytesPerFrameP50").GetInt64());
        // Two exceptions from the loop and three from the scene are reported as one sum.
        Assert.Equal(5, root.GetProperty("exceptions").GetInt32());

        // Ten frames covered a fifth of the view; a frame at exactly the limit is not above it.
        Assert.Equal(0.2, root.GetProperty("nearCoverMax").GetDouble(), 4);
        Assert.Equal(10, root.GetProperty("nearCoverFramesOver3").GetInt32());
        Assert.True(root.GetProperty("peakWorkingSetMb").GetDouble() > 1);
        // The .NET count for generation 0 includes the collections of higher generations, so it
        // cannot be the smaller one.
        Assert.True(root.GetProperty("gcGen0").GetInt32() >= root.GetProperty("gcGen2").GetInt32());
    }

    [Fact]
    public void UnmeasuredPercentilesAreNullNotZero()
    {
        using JsonDocument doc = WriteAndParse(StatsWriter.Summarise(new RunStats(), new RunCounters(), 0, 1));

        // With no samples a zero would read as a perfect result, so the value is null while the
        // property stays. The real time factor is null because no wallSeconds is passed.
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("simMsP50").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("allocBytesPerFrameP50").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("realTimeFactor").ValueKind);
        Assert.Equal(0, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void WriteFileCreatesTheFolderAndLeavesNoTemporaryFile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vr-stats-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "nested", "s.json");
            StatsWriter.WriteFile(path, StatsWriter.Summarise(new RunStats(), new RunCounters(), 0, 1));

            Assert.True(File.Exists(path));
            // A temporary file left beside the target would be a second entry here.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static JsonDocument WriteAndParse(StatsReport report)
    {
        var ms = new MemoryStream();
        StatsWriter.Write(ms, report);
        // ToArray copies the whole buffer whatever the stream position, and works even on a closed
        // MemoryStream.
        return JsonDocument.Parse(ms.ToArray());
    }
}
