using VintrelGames.Autoplay;
using VintrelGames.Flow;
using VintrelGames.Replays;
using VintrelGames.UI.Ads;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Replays;

/// <summary>A seeded run of the first three levels by the built-in player, recorded once for the replay tests.</summary>
public sealed class RecordedRun
{
    public const int Seed = 7;
    public const int Levels = 3;

    public RecordedRun()
    {
        using TestGame game = NewGame(Seed, out Func<int> finished);
        RunHooks.AddAutoplay(game.Scene);
        var stream = new MemoryStream();
        var recorder = new ReplayRecorder(game.Scene, new ReplayWriter(stream, Header(Seed)));
        int frame = 0;
        while (finished() < Levels && frame < 60_000)
        {
            Step(recorder, game.Scene, frame++);
        }

        recorder.Finish(frame);
        Bytes = stream.ToArray();
        End = StateDigest.Of(game.Scene);
        LevelsFinished = finished();
        Exceptions = game.Scene.ExceptionCount;
    }

    public byte[] Bytes { get; }

    public StateDigest End { get; }

    public int LevelsFinished { get; }

    public int Exceptions { get; }

    public static ReplayHeader Header(int seed) => new() { GameVersion = "test", Seed = seed, FixedDt = TestGame.Dt, ContentHash = "test" };

    /// <summary>A game as the executable builds it for play: the ad views up, the finished levels counted.</summary>
    public static TestGame NewGame(int seed, out Func<int> finished)
    {
        TestGame game = TestGame.Create(seed: seed);
        game.Scene.Audio = NullAudioDevice.Instance;
        int count = 0;
        RunHooks.CountLevels(game.Scene, () => count++, () => { });
        AdViews.Install(game.Scene);
        finished = () => count;
        return game;
    }

    /// <summary>One frame of the frame loop with a replay tap around it.</summary>
    public static void Step(IReplayTap tap, Scene scene, int frame)
    {
        float dt = TestGame.Dt;
        double real = dt;
        tap.BeforeStep(frame, ref dt, ref real);
        scene.Step(dt, real);
        tap.AfterStep(frame);
    }

    /// <summary>Plays <paramref name="bytes"/> into a new game without the built-in player; <paramref name="beforeFrame"/> may meddle.</summary>
    public static (ReplayPlayer Player, StateDigest End, int Levels) Replay(byte[] bytes, Action<Scene, int>? beforeFrame = null)
    {
        ReplayRecording recording = ReplayReader.Read(bytes);
        using TestGame game = NewGame(recording.Header.Seed, out Func<int> finished);
        var player = new ReplayPlayer(game.Scene, recording);
        for (int frame = 0; frame < recording.FrameCount && !player.Stopped; frame++)
        {
            beforeFrame?.Invoke(game.Scene, frame);
            Step(player, game.Scene, frame);
        }

        Assert.Null(game.Scene.FindFirst<AutoplayPlayer>());
        return (player, StateDigest.Of(game.Scene), finished());
    }

    /// <summary>The first recorded digest taken in play on the road after <paramref name="frame"/>.</summary>
    public (int Frame, StateDigest Digest) DigestInPlayAfter(int frame) =>
        ReplayReader.Read(Bytes).Digests.First(d => d.Frame > frame && d.Digest.State == GameState.Gameplay && d.Digest.Distance > 5f);
}
