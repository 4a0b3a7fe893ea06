using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace VoltRunner.Engine;

/// <summary>
/// Preferences kept in <c>prefs.json</c> in a data directory: typed values in a versioned JSON object.
/// Loaded once at construction; each flush writes the whole store to a temporary file beside it, flushes that to
/// disk and renames it over the old file, so a crash at any moment leaves either the old or the new file, whole.
/// A file that cannot be parsed, or holds a number that is not finite, is moved aside to <c>prefs.json.corrupt</c> (a
/// later damage to <c>prefs.json.corrupt.2</c> and on, so the first kept copy survives) and the store starts empty, with
/// one warning; a value of the wrong kind found later is copied aside the same way. A file that cannot be read at all
/// is left untouched and never overwritten. Nothing here throws at the game over the file; failed writes are logged,
/// counted and retried on the next flush.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore, IThreadPoolWorkItem, IDisposable
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;

    /// <summary>Damaged files kept aside at most; past that the oldest kept copy makes room.</summary>
    public const int MaxKeptCorruptCopies = 10;

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        // The file is ours and never embedded in HTML; keep it readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Logger _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Lock _diskLock = new();
    private readonly Lock _pendingLock = new();
    private Utf8JsonWriter? _writer;
    private bool _lastWriteFailed;

    // The file as it was read, so damage found later (a value of the wrong kind) is kept aside as it was.
    private byte[]? _loadedBytes;
    private string? _readFailure;
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);

    // The background writer's hand-over: the newest snapshot waiting, and the buffer it is copied into for the disk.
    private byte[] _pending = new byte[4096];
    private int _pendingLength;
    private long _pendingVersion;
    private byte[] _diskBytes = new byte[4096];
    private long _version;
    private long _writtenVersion;
    private bool _writerQueued;
    private string? _backgroundFailure;

    public FilePreferenceStore(string directory, Logger logger)
    {
        _log = logger;
        DirectoryPath = directory;
        FilePath = Path.Combine(directory, FileName);
        TempPath = FilePath + ".tmp";
        CorruptPath = FilePath + ".corrupt";
        Load();
    }

    public string DirectoryPath { get; }

    public string FilePath { get; }

    public string TempPath { get; }

    /// <summary>Where the first damaged file is kept; later ones get a number after it.</summary>
    public string CorruptPath { get; }

    /// <summary>Where this store put the damaged file it found, or null when it found none.</summary>
    public string? KeptCorruptPath { get; private set; }

    /// <summary>Writes that did not land this run; the progress on disk is then older than the game's.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Why the newest failed write failed, naming the file; null while every write has landed.</summary>
    public string? LastWriteFailure { get; private set; }

    /// <summary>
    /// Raised on the game thread when saving starts to fail (once until a write lands again), with the line that says
    /// so: after start-up the terminal is quiet, and a player must hear of this at once.
    /// </summary>
    public event Action<string>? OnWriteFailed;

    /// <summary>
    /// What stops a store in <paramref name="directory"/> from ever saving, found before play starts so that progress is
    /// not lost in silence: a directory where the file or its temporary file goes. Null when nothing does.
    /// </summary>
    public static string? FindSaveBlocker(string directory)
    {
        string file = Path.Combine(directory, FileName);
        foreach (string path in (ReadOnlySpan<string>)[file, file + ".tmp"])
        {
            if (Directory.Exists(path))
            {
                return $"'{path}' is a directory, so progress could never be saved; move it away";
            }
        }

        // A file the game cannot read is not damage: the progress in it is whole, so it is left exactly as it is.
        if (File.Exists(file) || new FileInfo(file).LinkTarget is not null)
        {
            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"'{file}' cannot be read ({e.Message}); it was left untouched: give the game read and write access to it";
            }
        }

        return null;
    }

    /// <summary>Whether each write waits for the disk (on by default; off only where durability does not matter).</summary>
    public bool FlushToDisk { get; set; } = true;

    /// <summary>
    /// When on, <see cref="FlushIfDirty"/> only takes a snapshot and a thread-pool writer puts it on disk, the newest
    /// snapshot winning when several wait, so the frame never waits for the disk. <see cref="Flush"/> still writes at once.
    /// </summary>
    public bool BackgroundWrites { get; init; }

    /// <summary>Takes a snapshot of changed values; written at once, or by the background writer when it is on.</summary>
    public override void FlushIfDirty()
    {
        ReportBackgroundFailure();
        if (!IsDirty)
        {
            return;
        }

        if (!BackgroundWrites)
        {
            Flush();
            return;
        }

        IsDirty = false;
        Serialize();
        ReadOnlySpan<byte> json = _buffer.WrittenSpan;
        lock (_pendingLock)
        {
            if (_pending.Length < json.Length)
            {
                _pending = new byte[Math.Max(json.Length, _pending.Length * 2)];
            }

            json.CopyTo(_pending);
            _pendingLength = json.Length;
            _pendingVersion = ++_version;
            if (!_writerQueued)
            {
                _writerQueued = true;
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
        }
    }

    /// <summary>Writes the whole store now and waits for it. Failures are logged (once until a write succeeds again), never thrown.</summary>
    public override void Flush()
    {
        IsDirty = false;
        lock (_diskLock)
        {
            Serialize();
            long version;
            lock (_pendingLock)
            {
                version = ++_version;
            }

            string? failure = WriteToDisk(_buffer.WrittenSpan);
            _writtenVersion = version;
            Report(failure);
        }

        ReportBackgroundFailure();
    }

    /// <summary>Blocks until the background writer has put the newest snapshot on disk.</summary>
    public void WaitForWrites()
    {
        while (true)
        {
            lock (_pendingLock)
            {
                if (!_writerQueued)
                {
                    break;
                }
            }

            Thread.Sleep(1);
        }

        ReportBackgroundFailure();
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            lock (_diskLock)
            {
                long version;
                int length;
                lock (_pendingLock)
                {
                    if (_pendingVersion <= _writtenVersion)
                    {
                        _writerQueued = false;
                        return;
                    }

                    if (_diskBytes.Length < _pendingLength)
                    {
                        _diskBytes = new byte[_pending.Length];
                    }

                    _pending.AsSpan(0, _pendingLength).CopyTo(_diskBytes);
                    length = _pendingLength;
                    version = _pendingVersion;
                }

                string? failure = WriteToDisk(_diskBytes.AsSpan(0, length));
                _writtenVersion = version;
                lock (_pendingLock)
                {
                    _backgroundFailure = failure ?? string.Empty;
                }
            }
        }
    }

    /// <summary>Temporary file, flush, rename: the old file or the new one, whole, whatever happens. Answers the failure, if any.</summary>
    private string? WriteToDisk(ReadOnlySpan<byte> json)
    {
        if (_readFailure is not null)
        {
            return _readFailure;
        }

        try
        {
            Directory.CreateDirectory(DirectoryPath);
            // Whatever is there goes first and the file is created new, so a planted link is never written through.
            File.Delete(TempPath);
            using (var stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(json);
                stream.Flush(FlushToDisk);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The log is the game thread's: the writer leaves its outcome here (empty text for a success after failures).</summary>
    private void ReportBackgroundFailure()
    {
        string? failure;
        lock (_pendingLock)
        {
            failure = _backgroundFailure;
            _backgroundFailure = null;
        }

        if (failure is not null)
        {
            Report(failure.Length == 0 ? null : failure);
        }
    }

    private void Report(string? failure)
    {
        if (failure is null)
        {
            _lastWriteFailed = false;
            LastWriteFailure = null;
            return;
        }

        FailedWrites++;
        LastWriteFailure = $"progress could not be saved to {FilePath}: {failure}";
        if (!_lastWriteFailed)
        {
            _log.Warning($"Could not save preferences to {FilePath}: {failure}");
            OnWriteFailed?.Invoke($"warning: {LastWriteFailure}");
        }

        _lastWriteFailed = true;
    }

    /// <summary>Waits for the background writer, then lets go of the reusable JSON writer; a later flush makes a new one.</summary>
    public void Dispose()
    {
        WaitForWrites();
        _writer?.Dispose();
        _writer = null;
    }

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        if (_writer is null)
        {
            _writer = new Utf8JsonWriter(_buffer, s_writerOptions);
        }
        else
        {
            _writer.Reset(_buffer);
        }

        Utf8JsonWriter w = _writer;
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("values");
        foreach (KeyValuePair<string, PreferenceValue> pair in Values)
        {
            w.WriteStartObject(pair.Key);
            PreferenceValue v = pair.Value;
            switch (v.Kind)
            {
                case PreferenceKind.Int:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", v.Int);
                    break;
                case PreferenceKind.Float:
                    w.WriteString("type", "float");
                    if (float.IsFinite(v.Float))
                    {
                        w.WriteNumber("value", v.Float);
                    }
                    else
                    {
                        // JSON has no number for these; the reader accepts the same three words.
                        w.WriteString("value", float.IsNaN(v.Float) ? "NaN" : v.Float > 0f ? "Infinity" : "-Infinity");
                    }

                    break;
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", v.String ?? string.Empty);
                    break;
            }

            w.WriteEndObject();
        }

        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the progress may be whole, so nothing here ever replaces it.
            _readFailure = $"it could not be read at start ({e.Message}), so it is not overwritten";
            _log.Warning($"Preferences file {FilePath} cannot be read ({e.Message}); it is left untouched and this run saves nothing.");
            return;
        }

        // Editors may put a byte-order mark in front; the content and remote readers accept it too.
        ReadOnlySpan<byte> text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
        string? error;
        try
        {
            error = System.Text.Unicode.Utf8.IsValid(text) ? PreferenceFileReader.Read(text, Values) : "it is not valid UTF-8 text";
        }
        catch (JsonException e)
        {
            error = $"it is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException e)
        {
            // The reader's answer to text it cannot turn into a string, such as a lone surrogate escape.
            error = $"it holds text that cannot be read ({e.Message})";
        }

        if (error is not null)
        {
            Values.Clear();
            SetAside(error);
        }
        else
        {
            _loadedBytes = bytes;
        }

        IsDirty = false;
    }

    /// <summary>Damage found on reading a value: the file as it was read is kept aside (once a run) and the warning names the key.</summary>
    protected override void OnUnusableValue(string key, PreferenceValue stored, PreferenceKind asked)
    {
        if (!_reportedKeys.Add(key))
        {
            return;
        }

        string kept;
        if (KeptCorruptPath is not null)
        {
            kept = $"the file was kept as {KeptCorruptPath}";
        }
        else if (_loadedBytes is null)
        {
            kept = "no copy was kept, as the file was never read";
        }
        else
        {
            try
            {
                string target = NextCorruptPath();
                File.WriteAllBytes(target, _loadedBytes);
                KeptCorruptPath = target;
                kept = $"the file was kept as {target}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kept = $"a copy could not be kept ({e.Message})";
            }
        }

        string shown = stored.Kind switch
        {
            PreferenceKind.Int => $"the int {stored.Int}",
            PreferenceKind.Float => $"the float {stored.Float.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            _ => $"the text \"{(stored.String is { Length: > 40 } t ? t[..37] + "..." : stored.String)}\"",
        };
        _log.Warning($"Preferences file {FilePath} is damaged: '{key}' holds {shown}, which is not a {asked.ToString().ToLowerInvariant()}; {kept}. That value starts from its default.");
    }

    private void SetAside(string reason)
    {
        string kept;
        try
        {
            string target = NextCorruptPath();
            File.Move(FilePath, target, overwrite: true);
            KeptCorruptPath = target;
            kept = $"kept as {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"and could not be moved aside ({e.Message})";
        }

        _log.Warning($"Preferences file {FilePath} is unusable: {reason}; {kept}. Starting from defaults.");
    }

    private string NumberedCorruptPath(int n) => n == 1 ? CorruptPath : $"{CorruptPath}.{n}";

    private string NextCorruptPath()
    {
        string oldest = CorruptPath;
        DateTime oldestTime = DateTime.MaxValue;
        for (int n = 1; n <= MaxKeptCorruptCopies; n++)
        {
            string path = NumberedCorruptPath(n);
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return path;
            }

            DateTime written = File.GetLastWriteTimeUtc(path);
            if (written < oldestTime)
            {
                oldestTime = written;
                oldest = path;
            }
        }

        return oldest;
    }
}
