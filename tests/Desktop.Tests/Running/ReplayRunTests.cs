/*
 * Drives recording and replaying from the command line, with the shipped game as the setup. Run is
 * the way in: it supplies a data directory when the arguments name none, and returns the exit code
 * with the error text less the exit summary. Record uses it to make a good recording, which the
 * tests replay as it is, damage with Changed, cut short or play against edited content. All the
 * files a test makes lie under one root folder, created by the constructor and deleted by Dispose.
 */
using System.Buffers.Binary;
using VintrelGames.Replays;
using VoltRunner.Tests.Shared;

namespace VoltRunner.Desktop.Tests.Running;

/// <summary>Recording and replaying through the program, as a person runs it: exit codes and the one line each case prints.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "volt-runner-desktop-tests", Guid.NewGuid().ToString("N"));

    public ReplayRunTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Needs no existence check, since the constructor has created the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    public static TheoryData<string> RegressionRecordings => new() { "level-01", "level-03", "level-13" };

    /// <summary>
    /// Recorded by tools/record-replays; when a change is meant to alter play, that script records them again. They
    /// replay even against other content: a new level or a colour leaves their play alone, and the digests judge play.
    /// </summary>
    [Theory]
    [MemberData(nameof(RegressionRecordings))]
    public void TheRegressionRecordingsReplayToTheirRecordedDigests(string name)
    {
        // Read from the folder the tests run in, so the recordings have to be copied there with
        // the build.
        string file = Path.Combine(AppContext.BaseDirectory, "replays", name + ".replay");

        (int code, string output) = Run(new GameSetup(), "--headless", "--replay", file, "--replay-anyway");

        Assert.True(code == Program.ExitDone, $"{output}\n(if play was meant to change, re-record with tools/record-replays)");
        // The expected counts come from the recording itself, so one made again with another
        // length needs no change here.
        ReplayRecording recording = ReplayReader.Read(file);
        Assert.Contains($"played {recording.FrameCount} of {recording.FrameCount} frames, {recording.Digests.Count} state digests matched", output);
    }

    [Fact]
    public void AReplayPlaysFromTheRecordedSaveAndRemoteValuesAndLeavesThePlayersOwnAlone()
    {
        string recordDir = DataDir("recorder");
        string file = Path.Combine(_root, "run.replay");
        string remote = Path.Combine(_root, "fast.json");
        File.WriteAllText(remote, "{\"MainPlayerRunnerForwardSpeed\": 30}");
        // Finishing level 1 leaves a save in the recorder's folder. The next run uses the same
        // folder and so starts from that save, which gives the recording a state that a fresh
        // start would not have.
        Assert.Equal(Program.ExitDone, Run(new GameSetup(), "--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", recordDir).Code);
        Assert.Equal(Program.ExitDone, Run(new GameSetup(), "--headless", "--autoplay", "--frames", "900", "--seed", "4", "--data-dir", recordDir,
            "--remote-config", remote, "--record", file).Code);
        // The recorded run went on from the save (the second level, with the first one's money) at the remote speed.
        ReplayRecording recording = ReplayReader.Read(file);
        // The first digest, taken early in the recorded run, already has to show the carried-over
        // level and money.
        StateDigest first = recording.Digests[0].Digest;
        Assert.True(first.Level == 2 && first.Money > 0f, first.ToString());
        // The recording carries the remote file's bytes, which is why the replay below is given no
        // remote option.
        Assert.Equal(File.ReadAllBytes(remote), recording.Header.RemoteConfig);

        string replayDir = DataDir("replayer");
        // An empty save, unlike the recorded one. A replay that started from it would lack the
        // second level and the money, and its digests would not match.
        File.WriteAllText(Path.Combine(replayDir, "prefs.json"), "{\"version\": 1, \"values\": {}}");
        (int code, string output) = Run(new GameSetup(), "--headless", "--replay", file, "--data-dir", replayDir);

        Assert.True(code == Program.ExitDone, output);
        // 15 digests over 900 frames is one for each 60 frames.
        Assert.Contains("played 900 of 900 frames, 15 state digests matched", output);
        Assert.Equal("{\"version\": 1, \"values\": {}}", File.ReadAllText(Path.Combine(replayDir, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(replayDir, "analytics.jsonl")), "the replay's analytics stay out of the player's data");
    }

    /// <summary>
    /// Missing and Directory concern the path itself; the other values say which bytes are written
    /// there.
    /// </summary>
    public enum Damage
    {
        Missing,
        Directory,
        Empty,
        Foreign,
        FutureVersion,
        HeaderByte,
        UnknownRecord,
        DataAfterEnd,
    }

    [Theory]
    [InlineData(Damage.Missing, "cannot read it: ")]
    [InlineData(Damage.Directory, "it is a directory, not a file")]
    [InlineData(Damage.Empty, "it is not a replay file")]
    [InlineData(Damage.Foreign, "it is not a replay file")]
    [InlineData(Damage.FutureVersion, "it was written by a newer build (replay format 3; this build reads 2)")]
    [InlineData(Damage.HeaderByte, "its header does not match its checksum")]
    [InlineData(Damage.UnknownRecord, "unknown record 'Z' at byte")]
    [InlineData(Damage.DataAfterEnd, "there is data after its end")]
    public void AReplayFileThatCannotBePlayedGetsOneLineAndExitTwo(Damage damage, string words)
    {
        byte[] good = Record(new GameSetup(), 120);
        string file = Path.Combine(_root, "bad.replay");
        // The records begin after 8 bytes, a 2-byte version at offset 8, a 4-byte little-endian
        // header length at offset 10, the header itself and 4 more bytes. A header of 100 bytes
        // would put the first record at 8 + 2 + 4 + 100 + 4 = 118.
        int recordsStart = 8 + 2 + 4 + BinaryPrimitives.ReadInt32LittleEndian(good.AsSpan(10)) + 4;
        // Null means no file is written, while an empty array makes a file of no bytes. Offset 8
        // is the low byte of the version. Offset 20 lies inside the header, which starts at 14,
        // and flipping one bit there is certain to change the byte. The last arm appends the first
        // 8 bytes of the records, so what follows the end looks like replay data.
        byte[]? bytes = damage switch
        {
            Damage.Missing or Damage.Directory => null,
            Damage.Empty => [],
            Damage.Foreign => "{\"version\": 1, \"values\": {}}"u8.ToArray(),
            Damage.FutureVersion => Changed(good, 8, 3),
            Damage.HeaderByte => Changed(good, 20, (byte)(good[20] ^ 0x10)),
            Damage.UnknownRecord => Changed(good, recordsStart, (byte)'Z'),
            _ => [.. good, .. good.AsSpan(recordsStart, 8).ToArray()],
        };
        // Missing passes through both branches, so nothing exists at the path.
        if (bytes is not null)
        {
            File.WriteAllBytes(file, bytes);
        }
        else if (damage == Damage.Directory)
        {
            Directory.CreateDirectory(file);
        }

        (int code, string output) = Run(new GameSetup(), "--headless", "--replay", file);

        Assert.Equal(Program.ExitBadArguments, code);
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"VoltRunner: replay '{file}': ", line);
        Assert.Contains(words, line);
    }

    [Fact]
    public void ACutShortRecordingPlaysToItsLastWholeFrameAndSaysSo()
    {
        byte[] good = Record(new GameSetup(), 600);
        ReplayRecording whole = ReplayReader.Read(good);
        // Killed in the middle of a frame's input record, two thirds in.
        int cut = (int)whole.ChangeOffsets[whole.ChangeOffsets.Count * 2 / 3] + 2;
        string file = Path.Combine(_root, "cut.replay");
        File.WriteAllBytes(file, good[..cut]);
        // The reader accepts a cut file and marks it incomplete, so the numbers expected from the
        // program can be taken from here.
        ReplayRecording kept = ReplayReader.Read(file);

        (int code, string output) = Run(new GameSetup(), "--headless", "--replay", file);

        // The exit code is not success even though all the frames that were kept played and
        // matched.
        Assert.Equal(Program.ExitBadArguments, code);
        Assert.False(kept.IsComplete);
        // At least one frame survived and at least one was lost; otherwise the cut would prove
        // nothing.
        Assert.InRange(kept.FrameCount, 1, whole.FrameCount - 1);
        Assert.Contains($"the file is cut short; played its {kept.FrameCount} whole frames, {kept.Digests.Count} state digests matched", output);
        Assert.DoesNotContain("differs", output);
    }

    [Fact]
    public void AReplayAgainstOtherContentIsRefusedUnlessAskedToPlayAnyway()
    {
        string content = Path.Combine(_root, "content");
        // A private copy, because the edit below would otherwise change the content that other
        // tests play.
        TestDirectories.Copy(GameSetup.DefaultContentDirectory, content);
        // Recorded before the edit and from the same folder, so the added newline is the one
        // difference between recording and replay.
        byte[] recorded = Record(new GameSetup(content), 300);
        string file = Path.Combine(_root, "other.replay");
        File.WriteAllBytes(file, recorded);
        // A change that alters nothing in play still makes other content: the replay cannot know that.
        File.AppendAllText(Path.Combine(content, "levels", "level-01.json"), "\n");

        (int refused, string refusal) = Run(new GameSetup(content), "--headless", "--replay", file);
        (int anyway, string played) = Run(new GameSetup(content), "--headless", "--replay", file, "--replay-anyway");

        Assert.Equal(Program.ExitBadArguments, refused);
        string line = Assert.Single(refusal.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("was recorded against other content", line);
        // The refusal has to name the option that gets past it.
        Assert.Contains("--replay-anyway", line);
        Assert.True(anyway == Program.ExitDone, played);
        Assert.Contains("played 300 of 300 frames", played);
    }

    /// <summary>
    /// Autoplay and a fixed seed give play without a person. The unique name keeps one recording
    /// from overwriting another in the same test.
    /// </summary>
    private byte[] Record(GameSetup setup, int frames)
    {
        string file = Path.Combine(_root, $"recorded-{Guid.NewGuid():N}.replay");
        (int code, string output) = Run(setup, "--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "5", "--record", file);
        Assert.True(code == Program.ExitDone, output);
        return File.ReadAllBytes(file);
    }

    private (int Code, string Output) Run(GameSetup setup, params string[] args)
    {
        var error = new StringWriter();
        // A fresh folder keeps runs from sharing a save or a lock. A test that wants them to share
        // one passes --data-dir itself.
        string[] withData = args.Contains("--data-dir") ? args : [.. args, "--data-dir", DataDir(Guid.NewGuid().ToString("N"))];
        int code = Program.Run(withData, setup, TextWriter.Null, error);
        // The exit summary names the log; the lines before it are the verdicts.
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.Contains(" exceptions; log: ", StringComparison.Ordinal)).ToArray();
        return (code, string.Join('\n', lines));
    }

    private string DataDir(string name)
    {
        // Asking twice for one name gives the same folder, as CreateDirectory accepts one that
        // exists.
        string dir = Path.Combine(_root, "data", name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static byte[] Changed(byte[] bytes, int at, byte value)
    {
        // Works on a copy, so the caller's recording stays good.
        byte[] copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
