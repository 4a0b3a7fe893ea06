using System.Globalization;
using VoltRunner.Engine;

namespace VintrelGames.Replays;

/// <summary>
/// Records a run: the input each frame read (whoever wrote it: the window, the built-in player, a test), the step,
/// and a digest of the state every <see cref="ReplayFormat.DigestInterval"/> frames and after the last. A file that
/// cannot be written (a full disk) ends the recording, not the run: play goes on and <see cref="Failure"/> says why.
/// </summary>
public sealed class ReplayRecorder : IReplayTap
{
    private readonly Scene _scene;
    private readonly ReplayWriter _writer;
    private readonly char[] _typed = new char[InputState.MaxTypedPerFrame];
    private int _lastDigestFrame = -1;

    public ReplayRecorder(Scene scene, ReplayWriter writer)
    {
        _scene = scene;
        _writer = writer;
    }

    public bool Stopped => false;

    /// <summary>Why the recording ended before the run did; null while it records.</summary>
    public string? Failure { get; private set; }

    public void BeforeStep(int frame, ref float dt, ref double realSeconds)
    {
        if (Failure is not null)
        {
            return;
        }

        int typed = _scene.Input.CaptureRaw(out RawInput raw, _typed);
        _writer.WriteFrame(new ReplayFrame(frame, dt, realSeconds, raw, typed == 0 ? null : new string(_typed, 0, typed)));
    }

    public void AfterStep(int frame)
    {
        if (Failure is not null)
        {
            return;
        }

        if ((frame + 1) % ReplayFormat.DigestInterval == 0)
        {
            Digest(frame);
        }

        Commit(frame);
    }

    public void Finish(int frames)
    {
        if (Failure is not null)
        {
            return;
        }

        if (frames > 0 && _lastDigestFrame != frames - 1)
        {
            Digest(frames - 1);
        }

        try
        {
            _writer.WriteEnd(frames);
        }
        catch (IOException e)
        {
            Fail(frames, e);
        }
    }

    private void Digest(int frame)
    {
        _writer.WriteDigest(frame, StateDigest.Of(_scene));
        _lastDigestFrame = frame;
    }

    private void Commit(int frame)
    {
        try
        {
            _writer.Commit();
        }
        catch (IOException e)
        {
            Fail(frame, e);
        }
    }

    /// <param name="wholeFrames">The frames the file holds whole: those before the one that failed.</param>
    private void Fail(int wholeFrames, IOException e)
    {
        Failure = string.Create(CultureInfo.InvariantCulture, $"the recording stopped after frame {wholeFrames}, its last whole one: {e.Message}");
        _scene.Log.Error(Failure);
    }
}
