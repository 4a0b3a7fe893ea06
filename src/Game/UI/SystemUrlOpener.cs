using System.Diagnostics;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// The desktop's own opener program with the address as its single argument. No shell is involved, so an address
/// from remote configuration cannot smuggle in a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Logger _log;
    private readonly string _program;

    /// <param name="program">The opener to run; the desktop's own by default.</param>
    public SystemUrlOpener(Logger log, string? program = null)
    {
        _log = log;
        _program = program ?? OpenerProgram;
    }

    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Only web addresses are handed on; anything else could name a local file or program.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    public UrlOpening Open(string url)
    {
        if (!IsWebAddress(url))
        {
            _log.Warning($"Not opening '{url}': not a web address.");
            return UrlOpening.Completed(url, UrlOpenOutcome.NoBrowser);
        }

        // The opener's own chatter (a desktop without a browser prints pages of it) belongs in the log, not the terminal.
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url);
        var opening = new UrlOpening(url);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        // Done with once it has exited and both its streams have ended (a null line), which is when whatever it started
        // has let go of them too.
        int pending = 3;
        void Release()
        {
            if (Interlocked.Decrement(ref pending) == 0)
            {
                process.Dispose();
            }
        }

        void OnLine(string? line)
        {
            if (line is not null)
            {
                LogOutput(line);
            }
            else
            {
                Release();
            }
        }

        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.Exited += (_, _) =>
        {
            // Its output may still be arriving: a browser it started keeps the pipes open for as long as it runs.
            int code = process.ExitCode;
            _log.Info(code == 0 ? $"opened '{url}' with {_program}" : $"{_program} could not open '{url}' (exit code {code})");
            opening.Complete(code == 0 ? UrlOpenOutcome.Opened : UrlOpenOutcome.NoBrowser);
            Release();
        };
        try
        {
            process.Start();
            process.StandardInput.Close();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            process.Dispose();
            _log.Warning($"Could not open '{url}': {e.Message}");
            opening.Complete(UrlOpenOutcome.NoBrowser);
        }

        return opening;
    }

    private void LogOutput(string line)
    {
        if (!string.IsNullOrWhiteSpace(line))
        {
            _log.Debug($"{_program}: {line}");
        }
    }
}
