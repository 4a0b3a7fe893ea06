using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>Counts exceptions that escape a frame and logs each as one line, so a broken frame never ends the run.</summary>
public sealed class FrameGuard
{
    /// <summary>After this many, exceptions are still counted but no longer logged.</summary>
    public const int MaxLogged = 20;

    private readonly Logger _log;

    public FrameGuard(Logger log) => _log = log;

    public int Count { get; private set; }

    public void Report(Exception e, int frame, string phase)
    {
        Count++;
        if (Count <= MaxLogged)
        {
            _log.Error($"frame {frame} ({phase}): {e.GetType().Name}: {OneLine(e.Message)}");
        }

        if (Count == MaxLogged)
        {
            _log.Warning("further exceptions escaping frames are counted but not logged");
        }
    }

    public static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
