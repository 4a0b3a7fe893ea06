/*
 * Turns one run's measurements into a StatsReport and writes that as indented JSON. Summarise
 * takes percentiles from the RunStats series and reads the process-wide figures (collections, peak
 * memory, age) at the moment of the call, so it belongs after the last frame. Write puts a report
 * on a stream, and WriteFile wraps it to replace a file on disk. No state is kept between calls.
 */
using System.Diagnostics;
using System.Text.Json;

namespace VoltRunner.Desktop.Running;

public static class StatsWriter
{
    /// <param name="wallSeconds">Seconds the process has run; by default from its launch to now.</param>
    public static StatsReport Summarise(RunStats stats, RunCounters counters, int sceneExceptions, int seed, double? wallSeconds = null)
    {
        // Null when no frame came after the warm-up second. A very long run gives a histogram
        // bin's middle, whose fraction the cast to long below drops.
        double? alloc = stats.AllocBytes.Percentile(50);
        using Process self = Process.GetCurrentProcess();
        // Counted from process launch, so start-up lowers the real-time factor: 10 simulated
        // seconds in a process 12.5 seconds old give 0.8.
        double wall = wallSeconds ?? (DateTime.Now - self.StartTime).TotalSeconds;
        // Arguments are positional and many neighbours share a type, so a swapped pair would still
        // compile.
        return new StatsReport(
            stats.Frames,
            counters.LevelsFinished,
            counters.Deaths,
            stats.SimMs.Percentile(50),
            stats.SimMs.Percentile(99),
            stats.FrameMs.Percentile(50),
            stats.FrameMs.Percentile(99),
            alloc is null ? null : (long)alloc.Value,
            GC.CollectionCount(0),
            GC.CollectionCount(1),
            GC.CollectionCount(2),
            self.PeakWorkingSet64 / (1024.0 * 1024.0),
            stats.LoopExceptions + sceneExceptions,
            seed,
            stats.FirstFrameMs,
            stats.DrawTimings,
            stats.CpuMs.Percentile(50),
            stats.NearCoverMax,
            stats.NearCoverFramesOver3,
            stats.LevelFirstFrameMs,
            stats.MaxFrameMsAfterFirstSecond,
            stats.Frames > 0 && wall > 0 ? stats.SimulatedSeconds / wall : null);
    }

    public static void Write(Stream stream, StatsReport r)
    {
        // Disposing the writer pushes its buffered JSON into the stream but leaves the stream open
        // for the caller.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", r.Frames);
        w.WriteNumber("levelsFinished", r.LevelsFinished);
        w.WriteNumber("deaths", r.Deaths);
        WriteMs(w, "simMsP50", r.SimMsP50);
        WriteMs(w, "simMsP99", r.SimMsP99);
        WriteMs(w, "frameMsP50", r.FrameMsP50);
        WriteMs(w, "frameMsP99", r.FrameMsP99);
        WriteMs(w, "cpuMsPerFrameP50", r.CpuMsPerFrameP50);
        WriteMs(w, "realTimeFactor", r.RealTimeFactor);
        if (r.AllocBytesPerFrameP50 is long alloc)
        {
            w.WriteNumber("allocBytesPerFrameP50", alloc);
        }
        else
        {
            w.WriteNull("allocBytesPerFrameP50");
        }

        w.WriteNumber("gcGen0", r.GcGen0);
        w.WriteNumber("gcGen1", r.GcGen1);
        w.WriteNumber("gcGen2", r.GcGen2);
        w.WriteNumber("peakWorkingSetMb", Math.Round(r.PeakWorkingSetMb, 1));
        w.WriteNumber("exceptions", r.Exceptions);
        w.WriteNumber("seed", r.Seed);
        WriteMs(w, "firstFrameMs", r.FirstFrameMs);
        WriteMs(w, "levelFirstFrameMs", r.LevelFirstFrameMs);
        WriteMs(w, "maxFrameMsAfterFirstSecond", r.MaxFrameMsAfterFirstSecond);
        w.WriteNumber("nearCoverMax", Math.Round(r.NearCoverMax, 4));
        w.WriteNumber("nearCoverFramesOver3", r.NearCoverFramesOver3);
        // Unlike the null figures above, an empty set of timings leaves its key out.
        if (r.DrawMsP50 is { Count: > 0 } parts)
        {
            w.WriteStartObject("drawMsP50");
            foreach (KeyValuePair<string, double?> part in parts)
            {
                WriteMs(w, part.Key, part.Value);
            }

            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>Writes next to the target and renames, so a reader never sees half a file.</summary>
    public static void WriteFile(string path, StatsReport report)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        string temp = full + ".tmp";
        using (FileStream fs = File.Create(temp))
        {
            Write(fs, report);
            // Forces the bytes to disk before the rename, so a crash cannot leave the final name
            // on unwritten content.
            fs.Flush(true);
        }

        // Runs after the using block, since Windows refuses to move a file still open here.
        File.Move(temp, full, true);
    }

    private static void WriteMs(Utf8JsonWriter w, string name, double? value)
    {
        // Keeps the key with null when nothing was measured; otherwise 16.66667 becomes 16.6667.
        if (value is double v)
        {
            w.WriteNumber(name, Math.Round(v, 4));
        }
        else
        {
            w.WriteNull(name);
        }
    }
}
