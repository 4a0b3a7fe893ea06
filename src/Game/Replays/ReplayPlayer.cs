using System.Globalization;
using VoltRunner.Engine;

namespace VintrelGames.Replays;

/// <summary>
/// Plays a recording back into a scene built from its header: each frame gets the recorded input and step in place
/// of the live ones, and each recorded digest is compared with the replayed state; the first difference stops play.
/// </summary>
public sealed class ReplayPlayer : IReplayTap
{
    private readonly Scene _scene;
    private readonly ReplayRecording _recording;
    private int _nextChange;
    private int _nextDigest;
    private ReplayFrame _current;

    public ReplayPlayer(Scene scene, ReplayRecording recording)
    {
        _scene = scene;
        _recording = recording;
    }

    public bool Stopped => Mismatch is not null;

    /// <summary>The first difference, as one line; null while the replay agrees.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>Digests compared and found equal.</summary>
    public int DigestsMatched { get; private set; }

    /// <summary>Frames played.</summary>
    public int FramesPlayed { get; private set; }

    public void BeforeStep(int frame, ref float dt, ref double realSeconds)
    {
        IReadOnlyList<ReplayFrame> changes = _recording.Changes;
        ReadOnlySpan<char> typed = default;
        while (_nextChange < changes.Count && changes[_nextChange].Frame <= frame)
        {
            _current = changes[_nextChange++];
            if (_current.Frame == frame && _current.Typed is { } text)
            {
                typed = text;
            }
        }

        _scene.Input.RestoreRaw(_current.Input, typed);
        dt = _current.Dt;
        realSeconds = _current.RealSeconds;
    }

    public void AfterStep(int frame)
    {
        FramesPlayed = frame + 1;
        IReadOnlyList<(int Frame, StateDigest Digest)> digests = _recording.Digests;
        while (_nextDigest < digests.Count && digests[_nextDigest].Frame <= frame)
        {
            (int at, StateDigest recorded) = digests[_nextDigest++];
            if (at != frame)
            {
                continue;
            }

            StateDigest replayed = StateDigest.Of(_scene);
            if (!recorded.Matches(replayed))
            {
                Mismatch = string.Create(CultureInfo.InvariantCulture,
                    $"the replay differs after frame {frame + 1}: recorded {recorded}; replayed {replayed}");
                return;
            }

            DigestsMatched++;
        }
    }

    public void Finish(int frames)
    {
    }
}
