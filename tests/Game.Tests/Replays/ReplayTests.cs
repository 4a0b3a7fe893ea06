using System.Text.RegularExpressions;
using VintrelGames.Economy;
using VintrelGames.Flow;
using VintrelGames.Replays;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Replays;

public sealed partial class ReplayTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    [Fact]
    public void AnAutoplayRunReplaysWithoutTheBuiltInPlayerToTheSameEndState()
    {
        Assert.Equal(RecordedRun.Levels, run.LevelsFinished);
        Assert.Equal(0, run.Exceptions);

        (ReplayPlayer player, StateDigest end, int levels) = RecordedRun.Replay(run.Bytes);

        Assert.Null(player.Mismatch);
        ReplayRecording recording = ReplayReader.Read(run.Bytes);
        Assert.True(recording.IsComplete);
        Assert.Equal(recording.Digests.Count, player.DigestsMatched);
        Assert.Equal(recording.FrameCount, player.FramesPlayed);
        Assert.True(run.End.Matches(end), $"recorded {run.End}; replayed {end}");
        Assert.Equal(RecordedRun.Levels, levels);
        // The run earned and moved: an end state of zeros would match anything.
        Assert.True(end.Money > 0f && end.Level == RecordedRun.Levels + 1, end.ToString());
    }

    public enum Meddling
    {
        FlippedPointerByte,
        PlantedMoney,
    }

    [Theory]
    [InlineData(Meddling.FlippedPointerByte)]
    [InlineData(Meddling.PlantedMoney)]
    public void AChangeInTheInputOrTheStateStopsTheReplayAtTheFirstDigestAfterIt(Meddling meddling)
    {
        (int inPlay, _) = run.DigestInPlayAfter(1200);
        byte[] bytes = (byte[])run.Bytes.Clone();
        int changedAt = inPlay + 10;
        Action<Scene, int>? plant = null;
        if (meddling == Meddling.FlippedPointerByte)
        {
            changedAt = FlipPointerX(bytes, changedAt);
        }
        else
        {
            plant = (scene, frame) =>
            {
                if (frame == changedAt)
                {
                    PlayerWallet wallet = scene.GetSingleton<GameManager>()!.MainWallet;
                    wallet.SetExactCurrency(wallet.CurrencyAmount + 1f);
                }
            };
        }

        (ReplayPlayer player, _, _) = RecordedRun.Replay(bytes, plant);

        // Every digest before the reported one was compared and matched; a planted change shows at the very next one,
        // a missed tap once the panel it missed would have gone.
        IReadOnlyList<(int Frame, StateDigest Digest)> digests = ReplayReader.Read(run.Bytes).Digests;
        Assert.NotNull(player.Mismatch);
        int reported = digests[player.DigestsMatched].Frame;
        Assert.StartsWith($"the replay differs after frame {reported + 1}: recorded ", player.Mismatch);
        Assert.Equal(reported + 1, player.FramesPlayed);
        Assert.True(reported >= changedAt, $"reported after frame {reported + 1}, changed at {changedAt}");
        if (meddling == Meddling.PlantedMoney)
        {
            Assert.Equal(digests.First(d => d.Frame >= changedAt).Frame, reported);
        }

        Match states = StatePair().Match(player.Mismatch!);
        Assert.True(states.Success, player.Mismatch);
        Assert.NotEqual(states.Groups[1].Value, states.Groups[2].Value);
    }

    /// <summary>
    /// Flips a high bit of the pointer's x in the first press from <paramref name="frame"/> on (a tap, or the start of a
    /// drag), so it lands far off; answers its frame. A wrong x in the middle of a drag would be undone by the next frame's,
    /// as a drag is measured from frame to frame.
    /// </summary>
    private static int FlipPointerX(byte[] bytes, int frame)
    {
        ReplayRecording recording = ReplayReader.Read(bytes);
        for (int i = 1; i < recording.Changes.Count; i++)
        {
            ReplayFrame change = recording.Changes[i];
            float x = change.Input.PointerPosition.X;
            if (change.Frame < frame || !change.Input.PendingPress || x == recording.Changes[i - 1].Input.PointerPosition.X)
            {
                continue;
            }

            byte[] pattern = BitConverter.GetBytes(x);
            int at = bytes.AsSpan((int)recording.ChangeOffsets[i], 32).IndexOf(pattern);
            Assert.True(at >= 0);
            bytes[(int)recording.ChangeOffsets[i] + at + 3] ^= 0x40;
            return change.Frame;
        }

        throw new InvalidOperationException("no press after that frame");
    }

    [GeneratedRegex("recorded (.*); replayed (.*)$")]
    private static partial Regex StatePair();
}
