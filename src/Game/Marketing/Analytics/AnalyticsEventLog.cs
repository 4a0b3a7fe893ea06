using System.Buffers;
using System.Text.Json;
using VoltRunner.Engine;

namespace VintrelGames.Marketing.Analytics;

/// <summary>
/// Where our analytics transports deliver: one JSON object per line, appended to analytics.jsonl in the
/// data directory. Without a directory events are dropped (tests and tools that only want the log).
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static readonly byte[] s_newLine = "\n"u8.ToArray();

    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;
    private FileStream? _stream;
    private bool _failed;

    public AnalyticsEventLog(string? dataDirectory)
    {
        FilePath = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, FileName);
        _writer = new Utf8JsonWriter(_buffer);
    }

    public string? FilePath { get; }

    public int LinesWritten { get; private set; }

    /// <summary>Starts one line; the caller writes its properties and then calls <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin(string platform, string kind)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("platform", platform);
        _writer.WriteString("kind", kind);
        _writer.WriteNumber("frame", Scene.Current?.Time.FrameCount ?? 0);
        return _writer;
    }

    public void End()
    {
        _writer.WriteEndObject();
        _writer.Flush();
        if (FilePath is null || _failed)
        {
            return;
        }

        _buffer.Write(s_newLine);
        try
        {
            _stream ??= OpenForAppend(FilePath);

            // One write of the whole line, unbuffered, so a reader never sees half of it followed by another event.
            _stream.Write(_buffer.WrittenSpan);
            LinesWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say it once and carry on without the file.
            _failed = true;
            SDKLog.Error($"Analytics events cannot be written to {FilePath}: {e.Message}");
        }
    }

    /// <summary>
    /// Opens the log at its end. A run killed mid-line leaves a torn last line; the next line must not be glued onto
    /// it, so the file is first ended with a line break of its own.
    /// </summary>
    private static FileStream OpenForAppend(string path)
    {
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        try
        {
            long length = stream.Length;
            if (length > 0)
            {
                stream.Position = length - 1;
                if (stream.ReadByte() != '\n')
                {
                    stream.Write(s_newLine);
                }
            }

            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public static void WriteValue(Utf8JsonWriter writer, string key, object value)
    {
        switch (value)
        {
            case int i:
                writer.WriteNumber(key, i);
                break;
            case long l:
                writer.WriteNumber(key, l);
                break;
            case double d:
                writer.WriteNumber(key, d);
                break;
            case float f:
                writer.WriteNumber(key, f);
                break;
            case bool b:
                writer.WriteBoolean(key, b);
                break;
            default:
                writer.WriteString(key, value.ToString());
                break;
        }
    }

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
