/*
 * Builds a binary replay stream in memory and passes it on in batches. The constructor writes and
 * commits the header; after that WriteFrame, WriteDigest and WriteEnd append tagged records to one
 * growing buffer, which Commit empties into the stream. Records carry no absolute frame number,
 * only the distance from the record before, so all three kinds share one frame counter and must
 * arrive in frame order. Input records are also relative to the previous frame's input, so a
 * reader has to replay them from the start. WriteEnd commits by itself, while frames and digests
 * wait for the caller's Commit.
 */
using System.Buffers.Binary;
using System.Text;
using VoltRunner.Engine;

namespace VintrelGames.Replays;

/// <summary>
/// Writes a replay as it goes (<see cref="ReplayFormat"/>): each frame's records are handed to the system in one
/// write by <see cref="Commit"/>, so a process killed at any moment leaves a file good up to its last whole frame.
/// An input record holds only what changed since the previous one.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly Stream _stream;
    private byte[] _buffer = new byte[256];
    /// <summary>
    /// Count of pending bytes at the start of _buffer; it is also the position of the next write,
    /// and Commit sets it back to zero.
    /// </summary>
    private int _length;
    /// <summary>
    /// Frame of the latest record of any kind, the base for the next record's frame delta.
    /// </summary>
    private int _lastFrame;
    private bool _hasPrevious;
    private ReplayFrame _previous;
    private bool _ended;

    public ReplayWriter(Stream stream, ReplayHeader header)
    {
        _stream = stream;
        WriteHeader(header);
        Commit();
    }

    /// <summary>Creates (or replaces) the file at <paramref name="path"/> and writes the header.</summary>
    public static ReplayWriter Create(string path, ReplayHeader header)
    {
        // A buffer size of 1 turns off FileStream's own buffering, so each Commit goes straight to
        // the system. FileShare.Read lets another process read the replay while it is being
        // written.
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1, FileOptions.None);
        try
        {
            return new ReplayWriter(stream, header);
        }
        catch
        {
            // The constructor already writes the header, so it can fail; the caller then has no
            // writer to dispose, and the file would stay open.
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Bytes handed to the system so far.</summary>
    public long BytesWritten { get; private set; }

    /// <summary>Adds the frame's input; nothing when nothing changed since the previous frame.</summary>
    public void WriteFrame(in ReplayFrame frame)
    {
        byte flags = 0;
        ReplayFrame p = _previous;
        RawInput now = frame.Input;
        RawInput was = p.Input;
        // Floats are compared by bit pattern, so 0 and -0 count as a change while an unchanged NaN
        // does not. The first frame has nothing to compare with and writes these fields whatever
        // their value.
        if (!_hasPrevious || Bits(frame.Dt) != Bits(p.Dt))
        {
            flags |= ReplayFormat.HasDt;
        }

        if (!_hasPrevious || BitConverter.DoubleToInt64Bits(frame.RealSeconds) != BitConverter.DoubleToInt64Bits(p.RealSeconds))
        {
            flags |= ReplayFormat.HasRealSeconds;
        }

        if (!_hasPrevious || Bits(now.PointerPosition.X) != Bits(was.PointerPosition.X))
        {
            flags |= ReplayFormat.HasPointerX;
        }

        if (!_hasPrevious || Bits(now.PointerPosition.Y) != Bits(was.PointerPosition.Y))
        {
            flags |= ReplayFormat.HasPointerY;
        }

        // The stick has no field flag of its own: a change sets HasPointerBits, and
        // StickFollowsBit inside that byte announces the two floats. On the first frame a stick at
        // its default is left out, so a reader must start from that default.
        bool stickChanged = _hasPrevious ? Bits(now.Stick.X) != Bits(was.Stick.X) || Bits(now.Stick.Y) != Bits(was.Stick.Y) : now.Stick != default;
        if (!_hasPrevious || PointerBits(now) != PointerBits(was) || stickChanged)
        {
            flags |= ReplayFormat.HasPointerBits;
        }

        if (!_hasPrevious || now.Keys != was.Keys)
        {
            flags |= ReplayFormat.HasKeys;
        }

        if (!_hasPrevious || !SameScreen(now, was))
        {
            flags |= ReplayFormat.HasScreen;
        }

        // Typed text is an event rather than a held state, so it is not compared with the previous
        // frame: the same letter typed in two frames in a row is written twice.
        if (!string.IsNullOrEmpty(frame.Typed))
        {
            flags |= ReplayFormat.HasTyped;
        }

        _previous = frame;
        _hasPrevious = true;
        // A skipped frame leaves _lastFrame alone, so the next delta spans the gap: records at
        // frames 10 and 14 give a delta of 4.
        if (flags == 0)
        {
            return;
        }

        StartRecord(ReplayFormat.InputTag, frame.Frame);
        WriteByte(flags);
        // The fields carry no tags, so their order here is part of the format; a reader finds each
        // one only by testing the flags in the same order.
        if ((flags & ReplayFormat.HasDt) != 0)
        {
            WriteInt32(Bits(frame.Dt));
        }

        if ((flags & ReplayFormat.HasRealSeconds) != 0)
        {
            WriteInt64(BitConverter.DoubleToInt64Bits(frame.RealSeconds));
        }

        if ((flags & ReplayFormat.HasPointerX) != 0)
        {
            WriteInt32(Bits(now.PointerPosition.X));
        }

        if ((flags & ReplayFormat.HasPointerY) != 0)
        {
            WriteInt32(Bits(now.PointerPosition.Y));
        }

        if ((flags & ReplayFormat.HasPointerBits) != 0)
        {
            WriteByte((byte)(PointerBits(now) | (stickChanged ? ReplayFormat.StickFollowsBit : 0)));
            if (stickChanged)
            {
                WriteInt32(Bits(now.Stick.X));
                WriteInt32(Bits(now.Stick.Y));
            }
        }

        if ((flags & ReplayFormat.HasKeys) != 0)
        {
            WriteVarint(now.Keys);
        }

        if ((flags & ReplayFormat.HasScreen) != 0)
        {
            WriteVarint((uint)now.ScreenWidth);
            WriteVarint((uint)now.ScreenHeight);
            WriteInt32(Bits(now.RawDpi));
            WriteInt32(Bits(now.SafeArea.X));
            WriteInt32(Bits(now.SafeArea.Y));
            WriteInt32(Bits(now.SafeArea.Z));
            WriteInt32(Bits(now.SafeArea.W));
        }

        if ((flags & ReplayFormat.HasTyped) != 0)
        {
            string typed = frame.Typed!;
            // Text beyond the cap is dropped. The count goes in a single byte and counts UTF-16
            // units, each written as two bytes.
            int count = Math.Min(typed.Length, InputState.MaxTypedPerFrame);
            WriteByte((byte)count);
            for (int i = 0; i < count; i++)
            {
                Reserve(2);
                BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_length), typed[i]);
                _length += 2;
            }
        }
    }

    /// <summary>Adds the state digest taken after <paramref name="frame"/>.</summary>
    public void WriteDigest(int frame, in StateDigest digest)
    {
        // Digests are written whole, not as differences; only the frame number is relative, and it
        // is 0 when the frame already has an input record.
        StartRecord(ReplayFormat.DigestTag, frame);
        WriteByte((byte)digest.State);
        WriteVarint((uint)digest.Level);
        WriteInt32(Bits(digest.Distance));
        WriteInt32(Bits(digest.Offset));
        WriteInt32(Bits(digest.Money));
        WriteVarint((uint)digest.Years);
        WriteVarint((uint)digest.GunModel);
        WriteVarint((uint)digest.Objects);
    }

    /// <summary>Ends the file: <paramref name="frames"/> frames were played. Committed at once.</summary>
    public void WriteEnd(int frames)
    {
        if (_ended)
        {
            return;
        }

        // The total is stored as a delta too: after a last record at frame 95, 100 frames are
        // written as 5. A total below the last recorded frame throws.
        StartRecord(ReplayFormat.EndTag, frames);
        _ended = true;
        Commit();
    }

    /// <summary>Hands what was added since the last commit to the system in one write.</summary>
    public void Commit()
    {
        if (_length == 0)
        {
            return;
        }

        _stream.Write(_buffer, 0, _length);
        _stream.Flush();
        BytesWritten += _length;
        // Reset only after the write and flush succeed; if either throws, the bytes stay pending.
        _length = 0;
    }

    /// <summary>
    /// Closes the stream given to the constructor without committing, so pending records must be
    /// committed first.
    /// </summary>
    public void Dispose() => _stream.Dispose();

    private void WriteHeader(ReplayHeader header)
    {
        WriteBytes(ReplayFormat.Magic);
        Reserve(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_length), ReplayFormat.Version);
        _length += 2;
        // The header's length is known only once its body is written, so four bytes are held here
        // and filled in below. An index is kept rather than a span because the buffer may be
        // reallocated meanwhile.
        int lengthAt = _length;
        WriteInt32(0);
        int start = _length;
        WriteString(header.GameVersion);
        WriteInt32(header.Seed);
        // The presence byte tells a missing step from a step of 0; the four value bytes follow
        // either way.
        WriteByte(header.FixedDt.HasValue ? (byte)1 : (byte)0);
        WriteInt32(Bits(header.FixedDt ?? 0f));
        WriteVarint((uint)header.Options.Count);
        foreach (KeyValuePair<string, string> option in header.Options)
        {
            WriteString(option.Key);
            WriteString(option.Value);
        }

        WriteString(header.ContentHash);
        WriteBlob(header.StartingSave);
        WriteBlob(header.RemoteConfig);
        int headerLength = _length - start;
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(lengthAt), headerLength);
        // The checksum covers the header body only, not the magic, version or length before it.
        WriteInt32((int)ReplayFormat.Checksum(_buffer.AsSpan(start, headerLength)));
    }

    private void StartRecord(byte tag, int frame)
    {
        // Equal frames are allowed, so one frame can hold several records. A negative delta would
        // turn into a huge unsigned number in the varint.
        if (frame < _lastFrame)
        {
            throw new InvalidOperationException($"replay records go in frame order ({frame} after {_lastFrame})");
        }

        WriteByte(tag);
        WriteVarint((uint)(frame - _lastFrame));
        _lastFrame = frame;
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    private static byte PointerBits(in RawInput input) => (byte)(
        (input.PointerHeld ? ReplayFormat.PointerHeldBit : 0) |
        (input.PendingPress ? ReplayFormat.PendingPressBit : 0) |
        (input.PendingRelease ? ReplayFormat.PendingReleaseBit : 0) |
        (input.FocusLost ? ReplayFormat.FocusLostBit : 0));

    private static bool SameScreen(in RawInput a, in RawInput b) =>
        a.ScreenWidth == b.ScreenWidth && a.ScreenHeight == b.ScreenHeight && Bits(a.RawDpi) == Bits(b.RawDpi) &&
        Bits(a.SafeArea.X) == Bits(b.SafeArea.X) && Bits(a.SafeArea.Y) == Bits(b.SafeArea.Y) &&
        Bits(a.SafeArea.Z) == Bits(b.SafeArea.Z) && Bits(a.SafeArea.W) == Bits(b.SafeArea.W);

    private void Reserve(int bytes)
    {
        if (_length + bytes > _buffer.Length)
        {
            // Doubles, or grows to the exact need if that is more: 250 bytes used of 256 plus 600
            // gives 850, not 512. The array may be replaced, so take spans only after this call.
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + bytes));
        }
    }

    private void WriteByte(byte value)
    {
        Reserve(1);
        _buffer[_length++] = value;
    }

    private void WriteInt32(int value)
    {
        Reserve(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    private void WriteInt64(long value)
    {
        Reserve(8);
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    private void WriteVarint(uint value)
    {
        // Seven bits go in each byte, lowest first, with the high bit set while more follow: 300
        // becomes AC 02 in hex. A 32-bit value needs at most five bytes.
        Reserve(5);
        while (value >= 0x80)
        {
            _buffer[_length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _buffer[_length++] = (byte)value;
    }

    private void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private void WriteString(string value)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        // The prefix counts UTF-8 bytes, not characters.
        WriteVarint((uint)bytes.Length);
        WriteBytes(bytes);
    }

    private void WriteBlob(byte[]? bytes)
    {
        // Keeps null apart from empty: null is a single 0, an empty array is 1 followed by a
        // length of 0.
        WriteByte(bytes is null ? (byte)0 : (byte)1);
        if (bytes is not null)
        {
            WriteVarint((uint)bytes.Length);
            WriteBytes(bytes);
        }
    }
}
