namespace VoltRunner.Tests.Shared;

/// <summary>Folder helpers the test projects share (linked into each of them).</summary>
internal static class TestDirectories
{
    /// <summary>Copies <paramref name="from"/> with everything under it to <paramref name="to"/>, which must not hold the same files.</summary>
    public static void Copy(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
