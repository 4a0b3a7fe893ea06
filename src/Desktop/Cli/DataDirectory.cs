namespace VoltRunner.Desktop.Cli;

/// <summary>Where saves go: --data-dir, else $XDG_DATA_HOME/volt-runner, else ~/.local/share/volt-runner.</summary>
public static class DataDirectory
{
    public const string FolderName = "volt-runner";

    /// <summary>Picks the directory without touching the disk. A relative XDG_DATA_HOME is ignored, as the base-directory rules say.</summary>
    public static string Resolve(string? option, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(option))
        {
            return Path.GetFullPath(option);
        }

        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, FolderName);
        }

        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Resolves from this process's environment and creates the directory.</summary>
    public static string ResolveAndCreate(string? option)
    {
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dir = Resolve(option, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot create the data directory '{dir}': {e.Message}");
        }

        return dir;
    }
}
