using VoltRunner.Engine;

namespace VintrelGames.Replays;

/// <summary>
/// Records a run: the input each frame read (whoever wrote it: the window, the built-in player, a test), the step,
/// and a digest of the state every <see cref="ReplayFormat.DigestInterval"/> frames and after the last.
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

    public void BeforeStep(int frame, ref float dt, ref double realSeconds)
    {
        int typed = _scene.Input.CaptureRaw(out RawInput raw, _typed);
        _writer.WriteFrame(new ReplayFrame(frame, dt, realSeconds, raw, typed == 0 ? null : new string(_typed, 0, typed)));
    }

    public void AfterStep(int frame)
    {
        if ((frame + 1) % ReplayFormat.DigestInterval == 0)
        {
            Digest(frame);
        }

        _writer.Commit();
    }

    public void Finish(int frames)
    {
        if (frames > 0 && _lastDigestFrame != frames - 1)
        {
            Digest(frames - 1);
        }

        _writer.WriteEnd(frames);
    }

    private void Digest(int frame)
    {
        _writer.WriteDigest(frame, StateDigest.Of(_scene));
        _lastDigestFrame = frame;
    }
}
