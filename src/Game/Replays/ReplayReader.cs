/*
 * Turns the bytes of a recorded run into a ReplayRecording in one forward pass. The path overload
 * of Read loads the file and hands its bytes to the other, which checks the preamble and the
 * header's checksum before ReadHeader and then ReadRecords parse the rest. All parsing goes
 * through a Cursor, passed by ref so that its position carries on from one method to the next.
 * Running out of bytes raises EndOfStreamException, which means damage inside the header but
 * merely a shortened run among the records; other faults raise ReplayFileException and end the
 * read.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Replays;

/// <summary>
/// Reads what <see cref="ReplayWriter"/> wrote (<see cref="ReplayFormat"/>). A file that is not a replay, is of a
/// newer format or is damaged throws <see cref="ReplayFileException"/> with a message fit for one line; a file cut
/// short reads up to its last whole record.
/// </summary>
public static class ReplayReader
{
    public static ReplayRecording Read(string path)
    {
        // Checked first so that a directory gets its own message instead of the platform's error
        // for reading one as a file. A missing file raises an IOException and is reported by the
        // catch below.
        if (Directory.Exists(path))
        {
            throw new ReplayFileException("it is a directory, not a file");
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"cannot read it: {e.Message}");
        }

        return Read(bytes);
    }

    /// <summary>
    /// The checks go from the outside in, and each makes the next read possible: magic, room for
    /// the fixed fields, version, header length, room for the header, checksum. The version is not
    /// passed on, so each readable format goes through the same header and record code.
    /// </summary>
    public static ReplayRecording Read(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> magic = ReplayFormat.Magic;
        if (bytes.Length < magic.Length || !bytes[..magic.Length].SequenceEqual(magic))
        {
            throw new ReplayFileException("it is not a replay file (it does not start as one)");
        }

        // The 6 bytes are the 16-bit version and the 32-bit header length that follow the magic.
        if (bytes.Length < magic.Length + 6)
        {
            throw new ReplayFileException("it is cut short inside its header");
        }

        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[magic.Length..]);
        if (version > ReplayFormat.Version)
        {
            throw new ReplayFileException($"it was written by a newer build (replay format {version}; this build reads {ReplayFormat.Version})");
        }

        if (version < ReplayFormat.OldestReadableVersion)
        {
            throw new ReplayFileException($"replay format {version} is not one this build reads (it reads {ReplayFormat.OldestReadableVersion} to {ReplayFormat.Version})");
        }

        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(bytes[(magic.Length + 2)..]);
        int headerStart = magic.Length + 6;
        // Must come before the length is used: the limit keeps the sum below from overflowing, and
        // a negative length would break the slice.
        if (headerLength < 0 || headerLength > ReplayFormat.MaxHeaderBytes)
        {
            throw new ReplayFileException($"it is damaged: its header length {headerLength} is impossible");
        }

        // The extra 4 bytes are the checksum, stored straight after the header. It covers the
        // header's bytes alone, not the magic, version or length, nor the records.
        if (bytes.Length < headerStart + headerLength + 4)
        {
            throw new ReplayFileException("it is cut short inside its header");
        }

        ReadOnlySpan<byte> headerBytes = bytes.Slice(headerStart, headerLength);
        uint checksum = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(headerStart + headerLength)..]);
        if (checksum != ReplayFormat.Checksum(headerBytes))
        {
            throw new ReplayFileException("it is damaged: its header does not match its checksum");
        }

        // The cursor sees the header only, so a bad field length cannot run into the records. Its
        // origin makes reported offsets count from the start of the file.
        var header = new Cursor(headerBytes, headerStart);
        ReplayHeader parsed;
        try
        {
            parsed = ReadHeader(ref header);
        }
        catch (EndOfStreamException)
        {
            // The header was there in full and matched its checksum, so a field that overruns it
            // is reported as damage, not as a file cut short.
            throw new ReplayFileException("it is damaged: its header ends inside a field");
        }

        return ReadRecords(parsed, bytes, headerStart + headerLength + 4);
    }

    /// <summary>
    /// Fields have no names or tags, so the order of the reads is the format. That includes the
    /// initializer below, which C# evaluates top to bottom: moving ContentHash, StartingSave or
    /// RemoteConfig would misread the file.
    /// </summary>
    private static ReplayHeader ReadHeader(ref Cursor c)
    {
        string gameVersion = c.String();
        int seed = c.Int32();
        bool hasFixedDt = c.Byte() != 0;
        // Read even when the flag says there is no fixed step, because the four bytes are present
        // either way; skipping them would shift each later field.
        float fixedDt = c.Single();
        int optionCount = (int)c.Varint();
        var options = new List<KeyValuePair<string, string>>();
        for (int i = 0; i < optionCount; i++)
        {
            options.Add(new KeyValuePair<string, string>(c.String(), c.String()));
        }

        return new ReplayHeader
        {
            GameVersion = gameVersion,
            Seed = seed,
            FixedDt = hasFixedDt ? fixedDt : null,
            Options = options,
            ContentHash = c.String(),
            StartingSave = c.Blob(),
            RemoteConfig = c.Blob(),
        };
    }

    /// <summary>
    /// Rebuilds absolute frame numbers from the deltas and full inputs from the partial ones. With
    /// no records at all the result is an incomplete recording of 0 frames.
    /// </summary>
    private static ReplayRecording ReadRecords(ReplayHeader header, ReadOnlySpan<byte> bytes, int start)
    {
        var changes = new List<ReplayFrame>();
        var offsets = new List<long>();
        var digests = new List<(int, StateDigest)>();
        var c = new Cursor(bytes[start..], start);
        int frame = 0;
        int lastWholeFrame = -1;
        ReplayFrame current = default;
        int? ended = null;
        while (!c.AtEnd)
        {
            long recordAt = c.Offset;
            // Checked at the top of the loop, so an end record is accepted only when no byte
            // follows it.
            if (ended is not null)
            {
                throw new ReplayFileException(string.Create(CultureInfo.InvariantCulture, $"it is damaged: there is data after its end, at byte {recordAt}"));
            }

            try
            {
                byte tag = c.Byte();
                uint delta = c.Varint();
                // Keeps the sum below within int. A delta of 0 is valid: an input record and a
                // digest can both belong to frame 59.
                if (delta > int.MaxValue - frame)
                {
                    throw new ReplayFileException(string.Create(CultureInfo.InvariantCulture, $"it is damaged: a record at byte {recordAt} is past any frame"));
                }

                int at = frame + (int)delta;
                switch (tag)
                {
                    case ReplayFormat.InputTag:
                        // The new frame becomes the base for the next input record, so these
                        // records must be read in order with none skipped.
                        current = ReadInput(ref c, current, at);
                        changes.Add(current);
                        offsets.Add(recordAt);
                        break;
                    case ReplayFormat.DigestTag:
                        digests.Add((at, ReadDigest(ref c)));
                        break;
                    case ReplayFormat.EndTag:
                        ended = at;
                        break;
                    default:
                        throw new ReplayFileException(string.Create(CultureInfo.InvariantCulture, $"it is damaged: unknown record '{(char)tag}' at byte {recordAt}"));
                }

                frame = at;
                // An end record holds a count of frames, the others a frame index, hence the minus
                // 1. If the file breaks off after a digest for frame 59, this is 59 and the frame
                // count comes out as 60.
                lastWholeFrame = tag == ReplayFormat.EndTag ? at - 1 : at;
            }
            catch (EndOfStreamException)
            {
                // Killed mid-write: the frame of the broken record is lost with everything after it.
                if (changes.Count > 0 && offsets[^1] == recordAt)
                {
                    changes.RemoveAt(changes.Count - 1);
                    offsets.RemoveAt(offsets.Count - 1);
                }

                break;
            }
        }

        // Cut short, it is sure of the frames up to its last whole record.
        int frameCount = ended ?? lastWholeFrame + 1;
        return new ReplayRecording
        {
            Header = header,
            Changes = changes,
            ChangeOffsets = offsets,
            Digests = digests,
            FrameCount = frameCount,
            IsComplete = ended is not null,
        };
    }

    /// <summary>
    /// A field whose flag is clear keeps its value from the previous input record; for the first
    /// record that is the default frame. The reads must stay in this order, since the flags say
    /// only which fields are present.
    /// </summary>
    private static ReplayFrame ReadInput(ref Cursor c, ReplayFrame previous, int frame)
    {
        byte flags = c.Byte();
        float dt = (flags & ReplayFormat.HasDt) != 0 ? c.Single() : previous.Dt;
        // Stored as the double's raw bits, so the value comes back exactly, without rounding.
        double real = (flags & ReplayFormat.HasRealSeconds) != 0 ? BitConverter.Int64BitsToDouble(c.Int64()) : previous.RealSeconds;
        RawInput was = previous.Input;
        float x = (flags & ReplayFormat.HasPointerX) != 0 ? c.Single() : was.PointerPosition.X;
        float y = (flags & ReplayFormat.HasPointerY) != 0 ? c.Single() : was.PointerPosition.Y;
        bool held = was.PointerHeld, press = was.PendingPress, release = was.PendingRelease, focusLost = was.FocusLost;
        Vector2 stick = was.Stick;
        // When this byte is present it replaces all four booleans at once, so a clear bit means
        // false, not unchanged. The stick alone has its own marker and otherwise keeps its
        // previous value.
        if ((flags & ReplayFormat.HasPointerBits) != 0)
        {
            byte bits = c.Byte();
            held = (bits & ReplayFormat.PointerHeldBit) != 0;
            press = (bits & ReplayFormat.PendingPressBit) != 0;
            release = (bits & ReplayFormat.PendingReleaseBit) != 0;
            focusLost = (bits & ReplayFormat.FocusLostBit) != 0;
            if ((bits & ReplayFormat.StickFollowsBit) != 0)
            {
                stick = new Vector2(c.Single(), c.Single());
            }
        }

        uint keys = (flags & ReplayFormat.HasKeys) != 0 ? c.Varint() : was.Keys;
        int width = was.ScreenWidth, height = was.ScreenHeight;
        float dpi = was.RawDpi;
        Vector4 safe = was.SafeArea;
        if ((flags & ReplayFormat.HasScreen) != 0)
        {
            width = (int)c.Varint();
            height = (int)c.Varint();
            dpi = c.Single();
            safe = new Vector4(c.Single(), c.Single(), c.Single(), c.Single());
        }

        // Typed text is not carried over from the previous record as the other fields are;
        // otherwise the same characters would be entered again at the next change.
        string? typed = null;
        if ((flags & ReplayFormat.HasTyped) != 0)
        {
            int count = c.Byte();
            var chars = new char[count];
            for (int i = 0; i < count; i++)
            {
                // Read as UTF-16 code units, so a character made of a surrogate pair takes two of
                // the count, which a single byte limits to 255.
                chars[i] = (char)c.UInt16();
            }

            typed = new string(chars);
        }

        return new ReplayFrame(frame, dt, real, new RawInput(keys, held, press, release, new Vector2(x, y), width, height, dpi, safe, focusLost, stick), typed);
    }

    /// <summary>
    /// A digest is stored whole, unlike an input record, so it needs no earlier one to be read.
    /// </summary>
    private static StateDigest ReadDigest(ref Cursor c)
    {
        var state = (GameState)c.Byte();
        int level = (int)c.Varint();
        float distance = c.Single();
        float offset = c.Single();
        float money = c.Single();
        int years = (int)c.Varint();
        int gun = (int)c.Varint();
        int objects = (int)c.Varint();
        return new StateDigest(state, level, distance, offset, money, years, gun, objects);
    }

    /// <summary>Reads little-endian fields; running out of bytes throws <see cref="EndOfStreamException"/>.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> bytes, long origin)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private readonly long _origin = origin;
        private int _at;

        public readonly bool AtEnd => _at >= _bytes.Length;

        public readonly long Offset => _origin + _at;

        public byte Byte() => Take(1)[0];

        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        public float Single() => BitConverter.Int32BitsToSingle(Int32());

        /// <summary>
        /// Seven bits per byte, lowest first; a set high bit means another byte follows. The bytes
        /// AC 02 give 44 + (2 &lt;&lt; 7) = 300. Five bytes are enough for 32 bits, so a fifth that
        /// still asks for more is damage, not a cut, and throws ReplayFileException.
        /// </summary>
        public uint Varint()
        {
            uint value = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                value |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return value;
                }
            }

            throw new ReplayFileException(string.Create(CultureInfo.InvariantCulture, $"it is damaged: a number at byte {Offset} runs on"));
        }

        public string String()
        {
            uint length = Varint();
            // Compared before the cast to int, so a length above int.MaxValue cannot turn
            // negative.
            if (length > _bytes.Length - _at)
            {
                throw new EndOfStreamException();
            }

            return Encoding.UTF8.GetString(Take((int)length));
        }

        /// <summary>
        /// The leading byte tells a missing blob (null) from one that is present but empty. A
        /// length too large for int is lowered to int.MaxValue, which Take then rejects as running
        /// past the end. The bytes are copied out because the span cannot be stored in the header.
        /// </summary>
        public byte[]? Blob() => Byte() == 0 ? null : Take(checked((int)Math.Min(Varint(), int.MaxValue))).ToArray();

        private ReadOnlySpan<byte> Take(int count)
        {
            // Subtracting from the length, rather than adding count to the position, avoids
            // overflow for a huge count. The position moves only after the check passes.
            if (count < 0 || count > _bytes.Length - _at)
            {
                throw new EndOfStreamException();
            }

            ReadOnlySpan<byte> taken = _bytes.Slice(_at, count);
            _at += count;
            return taken;
        }
    }
}
