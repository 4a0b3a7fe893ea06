using System.Security.Cryptography;
using System.Text;

namespace VintrelGames.Replays;

/// <summary>
/// A hash over the content that can change play: every file under the content folder but the documentation and the
/// shaders, by path and bytes, so a replay knows whether it plays against what it was recorded with.
/// </summary>
public static class ContentFingerprint
{
    public static string Of(string contentDirectory)
    {
        string root = Path.GetFullPath(contentDirectory);
        var files = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!relative.EndsWith(".md", StringComparison.OrdinalIgnoreCase) && !relative.StartsWith("shaders/", StringComparison.Ordinal))
            {
                files.Add(relative);
            }
        }

        files.Sort(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string relative in files)
        {
            // A pipe or device reports no length and would block the read for good; an empty file hashes the same way.
            string full = Path.Combine(root, relative);
            byte[] bytes = new FileInfo(full).Length == 0 ? [] : File.ReadAllBytes(full);
            hash.AppendData(Encoding.UTF8.GetBytes($"{relative}\n{bytes.Length}\n"));
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
