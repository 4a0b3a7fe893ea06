using System.Globalization;
using System.Text;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// The log file's writer. Each line begins with the wall-clock time, so a log can be read against what the player saw;
/// lines are held in memory until the run's file is chosen; a write that fails (a full disk) ends the file's lines,
/// said once through <see cref="OnFailure"/>, and never reaches the game.
/// </summary>
internal sealed class LogFileWriter(TextWriter inner) : TextWriter
{
    private readonly Lock _gate = new();
    private bool _failed;

    public override Encoding Encoding => inner.Encoding;

    /// <summary>Told once, with the reason, when the file stops taking lines.</summary>
    public Action<string>? OnFailure { get; set; }

    /// <summary>Lines so far go to <paramref name="next"/> first; later lines follow them there.</summary>
    public void Redirect(TextWriter next)
    {
        lock (_gate)
        {
            string? held = inner is StringWriter memory ? memory.ToString() : null;
            inner.Dispose();
            inner = next;
            try
            {
                if (held is not null)
                {
                    next.Write(held);
                }
            }
            catch (IOException e)
            {
                Fail(e);
            }
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate)
            {
                try
                {
                    inner.Dispose();
                }
                catch (IOException e)
                {
                    Fail(e);
                }
            }
        }

        base.Dispose(disposing);
    }

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            try
            {
                inner.Write(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
                inner.WriteLine(value);
            }
            catch (IOException e)
            {
                Fail(e);
            }
        }
    }

    public override void Write(char value)
    {
        lock (_gate)
        {
            try
            {
                inner.Write(value);
            }
            catch (IOException e)
            {
                Fail(e);
            }
        }
    }

    public override void Flush()
    {
        lock (_gate)
        {
            try
            {
                inner.Flush();
            }
            catch (IOException e)
            {
                Fail(e);
            }
        }
    }

    /// <summary>The writer that failed is let go of (what it still held cannot land either) and later lines go nowhere.</summary>
    private void Fail(IOException e)
    {
        if (_failed)
        {
            return;
        }

        _failed = true;
        TextWriter broken = inner;
        inner = TextWriter.Null;
        try
        {
            broken.Dispose();
        }
        catch (IOException)
        {
        }

        OnFailure?.Invoke(e.Message);
    }
}
