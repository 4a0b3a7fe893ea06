using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace VoltRunner.Engine.Tests.Persistence;

public sealed class PreferenceCrashTests
{
    private const int Kills = 30;
    private const string WriterAssembly = "VoltRunner.PrefsCrashWriter.dll";

    private readonly ITestOutputHelper _output;

    public PreferenceCrashTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task KilledWriterAlwaysLeavesAWholeState()
    {
        if (OperatingSystem.IsWindows())
        {
            // Process.Kill is TerminateProcess there, not SIGKILL; the guarantee being tested is the POSIX rename.
            return;
        }

        using var dir = new TempDirectory();
        // A fixed seed repeats the same delays, though where each kill lands still depends on the
        // machine.
        var rng = new Random(1234);
        int previous = 0;
        int tornWindows = 0;
        var total = Stopwatch.StartNew();
        for (int run = 0; run < Kills; run++)
        {
            using Process child = StartWriter(dir.Path);
            string? ready;
            using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20)))
            {
                try
                {
                    ready = await child.StandardOutput.ReadLineAsync(timeout.Token);
                }
                catch (OperationCanceledException)
                {
                    // A timeout is treated like a closed output stream, where ReadLineAsync gives
                    // null, so both end in the failure below.
                    ready = null;
                }
            }

            if (ready != "ready")
            {
                // The kill comes first because ReadToEndAsync returns only once the error stream
                // closes; a writer that hung would block the test.
                child.Kill();
                Assert.Fail($"run {run}: the writer did not start: {await child.StandardError.ReadToEndAsync()}");
            }

            // Let it write for a random stretch, then SIGKILL it mid-loop.
            long until = Stopwatch.GetTimestamp() + (long)(rng.NextDouble() * 0.02 * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < until)
            {
                // Spinning ends close to the chosen instant; a sleep could overshoot by much of
                // the 20 ms window.
                Thread.SpinWait(50);
            }

            Assert.False(child.HasExited, $"run {run}: the writer stopped by itself");
            child.Kill();
            // The process must be gone before its files are examined.
            await child.WaitForExitAsync();

            if (File.Exists(Path.Combine(dir.Path, FilePreferenceStore.FileName + ".tmp")))
            {
                // A leftover temporary file is allowed and only counted; the main file is what
                // must be whole.
                tornWindows++;
            }

            var log = new Logger(null);
            var store = new FilePreferenceStore(dir.Path, log);
            Assert.Equal(0, log.WarningCount);
            Assert.False(File.Exists(store.CorruptPath));

            int n = store.GetInt("counter", -1);
            Assert.True(n > previous, $"run {run}: counter {n} did not move on from {previous}");
            for (int k = 0; k < 8; k++)
            {
                // The keys k0 to k7, f, s and pad all derive from the same counter, so a mix of
                // two saves would disagree somewhere. For n = 3100 the padding is 100 characters
                // long.
                Assert.Equal(n, store.GetInt("k" + k, -1));
            }

            Assert.Equal(n, store.GetFloat("f", -1f));
            Assert.Equal(n.ToString(CultureInfo.InvariantCulture), store.GetString("s"));
            Assert.Equal(n % 3000, store.GetString("pad").Length);
            previous = n;
        }

        _output.WriteLine($"{Kills} kills in {total.Elapsed.TotalSeconds:F1} s; last counter {previous}; " +
                          $"{tornWindows} kills left a half-written temporary file behind");
    }

    private static Process StartWriter(string directory)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, WriterAssembly);
        Assert.True(File.Exists(writer), $"{WriterAssembly} should be built next to the tests");
        // Redirection requires UseShellExecute to be off. Output carries the ready line, and
        // errors go into the failure message.
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(directory);
        return Process.Start(start)!;
    }

    /// <summary>The dotnet host running these tests, so the child uses the same runtime.</summary>
    private static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        string? self = Environment.ProcessPath;
        // A test host with its own executable name cannot run the writer's DLL, so the search path
        // decides then.
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
