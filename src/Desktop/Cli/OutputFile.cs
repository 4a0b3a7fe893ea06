namespace VoltRunner.Desktop.Cli;

/// <summary>Whether a file the run writes at its end can be written at all, asked before the run starts.</summary>
public static class OutputFile
{
    /// <summary>Creates the file's folder and a probe file beside it; throws a <see cref="BadArgumentException"/> naming <paramref name="flag"/>.</summary>
    public static void Check(string flag, string? file)
    {
        if (file is null)
        {
            return;
        }

        string path = Path.GetFullPath(file);
        if (Directory.Exists(path))
        {
            throw new BadArgumentException($"{flag}: '{file}' is a directory");
        }

        string dir = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.probe");
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new BadArgumentException($"{flag}: cannot write '{file}': no file can be created in '{dir}' ({e.GetType().Name})");
        }
    }
}
