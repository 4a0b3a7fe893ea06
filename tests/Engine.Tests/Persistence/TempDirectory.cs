/*
 * Gives each test its own GUID-named directory, created on construction and deleted by Dispose,
 * where an IOException is swallowed so that cleanup cannot fail a test.
 */
namespace VoltRunner.Engine.Tests.Persistence;

/// <summary>A fresh directory under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory() => System.IO.Directory.CreateDirectory(Path);

    /// <summary>
    /// This initializer runs before the constructor body, which needs the path.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "voltrunner-prefs-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
