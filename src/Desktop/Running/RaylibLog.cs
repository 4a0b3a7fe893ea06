using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// Raylib's own lines go into the run's log instead of standard output: its notes at debug, its warnings and errors as
/// such, so the terminal shows them only while the game starts, as it does our own.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Raylib formats only what reaches this level; its notes are worth a debug line.</summary>
    public const TraceLogLevel Level = TraceLogLevel.Info;

    /// <summary>What Raylib writes before a shader compiler's log.</summary>
    public const string CompileErrorMark = "Compile error: ";

    private static Logger? s_log;
    private static string? s_compileError;

    public static void Attach(Logger log)
    {
        Volatile.Write(ref s_log, log);
        Raylib.SetTraceLogCallback(&OnLine);
        Raylib.SetTraceLogLevel(Level);
    }

    /// <summary>The first error line of the last shader compile Raylib reported as failed, taken once (null when none since).</summary>
    public static string? TakeCompileError() => Interlocked.Exchange(ref s_compileError, null);

    /// <summary>The log outlives no run; lines after this (the window closing) are dropped.</summary>
    public static void Detach() => Volatile.Write(ref s_log, null);

    public static LogLevel ToLogLevel(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        Logger? log = Volatile.Read(ref s_log);
        if (log is null)
        {
            return;
        }

        // Nothing may be thrown back into native code.
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            int compileError = message.IndexOf(CompileErrorMark, StringComparison.Ordinal);
            if (compileError >= 0)
            {
                Volatile.Write(ref s_compileError, Rendering.ShaderLoader.FirstErrorLine(message[(compileError + CompileErrorMark.Length)..]));
            }

            string line = "raylib: " + message;
            switch (ToLogLevel((TraceLogLevel)level))
            {
                case LogLevel.Warning:
                    log.Warning(line);
                    break;
                case LogLevel.Error:
                    log.Error(line);
                    break;
                default:
                    log.Debug(line);
                    break;
            }
        }
        catch (Exception)
        {
            // A line that cannot be formatted or written is lost; the game goes on.
        }
    }
}
