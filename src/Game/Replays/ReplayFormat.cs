namespace VintrelGames.Replays;

/// <summary>
/// The replay file, written by <see cref="ReplayWriter"/> and read by <see cref="ReplayReader"/> only. Little-endian:
/// the magic, a 16-bit format version, the header's length, the header and its FNV-1a checksum, then records
/// in frame order, each a tag and the frames since the previous record:
/// <c>I</c> the input of a frame whose input, step or screen changed (a flags byte says which fields follow),
/// <c>D</c> a <see cref="StateDigest"/> taken after a frame, <c>E</c> the end, with the number of frames played.
/// A file without its end was cut short; it is good up to its last whole record.
/// </summary>
public static class ReplayFormat
{
    public const ushort Version = 2;

    /// <summary>The oldest format this build still reads: format 1 knew no focus and no pad stick.</summary>
    public const ushort OldestReadableVersion = 1;

    /// <summary>A digest is taken after every this many frames.</summary>
    public const int DigestInterval = 60;

    public const byte InputTag = (byte)'I';
    public const byte DigestTag = (byte)'D';
    public const byte EndTag = (byte)'E';

    // Which fields of an input record follow its flags byte, in this order.
    public const byte HasDt = 1 << 0;
    public const byte HasRealSeconds = 1 << 1;
    public const byte HasPointerX = 1 << 2;
    public const byte HasPointerY = 1 << 3;
    public const byte HasPointerBits = 1 << 4;
    public const byte HasKeys = 1 << 5;
    public const byte HasScreen = 1 << 6;
    public const byte HasTyped = 1 << 7;

    public const byte PointerHeldBit = 1 << 0;
    public const byte PendingPressBit = 1 << 1;
    public const byte PendingReleaseBit = 1 << 2;
    public const byte FocusLostBit = 1 << 3;

    /// <summary>The pad's stick changed: its x and y follow the pointer bits.</summary>
    public const byte StickFollowsBit = 1 << 4;

    /// <summary>The largest header the reader accepts: the save and the remote values it carries are small files.</summary>
    public const int MaxHeaderBytes = 16 * 1024 * 1024;

    public static ReadOnlySpan<byte> Magic => "VRREPLAY"u8;

    internal static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        foreach (byte b in bytes)
        {
            hash = (hash ^ b) * 16777619;
        }

        return hash;
    }
}
