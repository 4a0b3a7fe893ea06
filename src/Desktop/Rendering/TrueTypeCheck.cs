using System.Buffers.Binary;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// A structural check of a TrueType file before the native rasteriser sees it: that rasteriser trusts every offset
/// and crashes the process on a truncated or foreign file, where we want a warning and the fallback font.
/// </summary>
public static class TrueTypeCheck
{
    private static readonly string[] s_requiredTables = { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" };

    /// <summary>Null when the file looks like a complete TrueType font; otherwise what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return "is too short to be a font";
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565)
        {
            return "is not a TrueType font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (12 + tables * 16 > data.Length)
        {
            return "is truncated (table directory)";
        }

        int found = 0;
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> entry = data.Slice(12 + i * 16, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                return $"is truncated (table '{System.Text.Encoding.ASCII.GetString(entry[..4])}')";
            }

            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            if (Array.IndexOf(s_requiredTables, tag) >= 0)
            {
                found++;
            }
        }

        return found == s_requiredTables.Length ? null : "lacks tables a TrueType font needs";
    }
}
