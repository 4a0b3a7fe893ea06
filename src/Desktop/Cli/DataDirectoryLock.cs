using System.Text;

namespace VoltRunner.Desktop.Cli;

/// <summary>
/// One running game per data directory: two would interleave analytics lines and race on the preference file's
/// temporary copy. The lock is the operating system's own on an open file, so it goes with the process, however it ends.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "volt-runner.lock";

    private readonly FileStream _stream;

    private DataDirectoryLock(FileStream stream) => _stream = stream;

    public static DataDirectoryLock Acquire(string directory)
    {
        string path = Path.Combine(directory, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            throw new StartupException($"the data directory '{directory}' is in use by another running game; close that one or choose another --data-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot lock the data directory '{directory}': {e.Message}");
        }

        // Who holds it, for a person looking at the directory.
        stream.SetLength(0);
        stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
        stream.Flush();
        return new DataDirectoryLock(stream);
    }

    public void Dispose() => _stream.Dispose();
}
