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

    public SystemUrlOpener(Logger log) => _log = log;

    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Only web addresses are handed on; anything else could name a local file or program.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    public void Open(string url)
    {
        if (!IsWebAddress(url))
        {
            _log.Warning($"Not opening '{url}': not a web address.");
            return;
        }

        var start = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using Process? process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open '{url}': {e.Message}");
        }
    }
}
