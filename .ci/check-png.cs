// Fails unless FILE is a readable 8-bit RGB/RGBA PNG with more than a handful of colours,
// i.e. something was drawn rather than one cleared background.
using System.Buffers.Binary;
using System.IO.Compression;

const int MinimumColours = 64;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run .ci/check-png.cs -- FILE");
    return 2;
}

byte[] file = File.ReadAllBytes(args[0]);
byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
// The length test comes first so that slicing eight bytes cannot throw on a shorter file.
if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
{
    Console.Error.WriteLine($"{args[0]}: not a PNG");
    return 1;
}

int width = 0, height = 0, bitDepth = 0, colourType = 0;
var idat = new MemoryStream();
// Walks the chunks after the signature: four bytes of big-endian length, four of type, the data,
// then a four-byte checksum.
for (int pos = 8; pos + 8 <= file.Length;)
{
    int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
    string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
    ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
    if (type == "IHDR")
    {
        width = BinaryPrimitives.ReadInt32BigEndian(data);
        height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        bitDepth = data[8];
        colourType = data[9];
        if (data[12] != 0)
        {
            Console.Error.WriteLine($"{args[0]}: interlaced PNGs are not supported by this check");
            return 1;
        }
    }
    else if (type == "IDAT")
    {
        // The pixel data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before decompression.
        idat.Write(data);
    }
    else if (type == "IEND")
    {
        break;
    }

    // Twelve is length, type and checksum at four bytes each; the checksum is skipped unread.
    pos += 12 + length;
}

// Without an IHDR the depth and sizes stay 0, so the check below refuses the file.
int channels = colourType switch { 2 => 3, 6 => 4, _ => 0 };
if (bitDepth != 8 || channels == 0 || width <= 0 || height <= 0)
{
    Console.Error.WriteLine($"{args[0]}: expected 8-bit RGB or RGBA, got depth {bitDepth} colour type {colourType}");
    return 1;
}

// Writing left the position at the end, where the decompressor would find nothing to read.
idat.Position = 0;
var raw = new MemoryStream();
using (var z = new ZLibStream(idat, CompressionMode.Decompress))
{
    z.CopyTo(raw);
}

byte[] bytes = raw.ToArray();
int stride = width * channels;
// Each row has one filter byte before its pixels: 2x2 RGB gives a stride of 6 and 14 bytes in all.
if (bytes.Length != height * (stride + 1))
{
    Console.Error.WriteLine($"{args[0]}: image data is {bytes.Length} bytes, expected {height * (stride + 1)}");
    return 1;
}

// Starts as zeros because the format treats the row above the first one as zero.
var previous = new byte[stride];
var row = new byte[stride];
var colours = new HashSet<int>();
for (int y = 0; y < height; y++)
{
    int filter = bytes[y * (stride + 1)];
    Array.Copy(bytes, y * (stride + 1) + 1, row, 0, stride);
    // Undone in place from left to right, so the bytes read through left are already decoded.
    for (int x = 0; x < stride; x++)
    {
        int left = x >= channels ? row[x - channels] : 0;
        int up = previous[x];
        int upLeft = x >= channels ? previous[x - channels] : 0;
        int add = filter switch
        {
            0 => 0,
            1 => left,
            2 => up,
            3 => (left + up) / 2,
            4 => Paeth(left, up, upLeft),
            _ => throw new InvalidDataException($"row {y}: unknown filter {filter}"),
        };
        // The cast keeps the sum modulo 256, as the filters require: 250 + 10 becomes 4.
        row[x] = (byte)(row[x] + add);
    }

    for (int x = 0; x < stride; x += channels)
    {
        // Alpha is left out, so pixels that differ only in transparency count as one colour.
        colours.Add(row[x] << 16 | row[x + 1] << 8 | row[x + 2]);
    }

    (previous, row) = (row, previous);
}

Console.WriteLine($"{args[0]}: {width}x{height}, {colours.Count} distinct colours (need at least {MinimumColours})");
return colours.Count >= MinimumColours ? 0 : 1;

// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 15 the
// estimate is 15, so c wins.
static int Paeth(int a, int b, int c)
{
    int p = a + b - c;
    int pa = Math.Abs(p - a);
    int pb = Math.Abs(p - b);
    int pc = Math.Abs(p - c);
    return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
}
