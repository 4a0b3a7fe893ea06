/*
 * Tests the replay file from both ends: what ReplayWriter puts into a stream must come back from
 * ReplayReader unchanged, and a stream that stops taking writes must still leave a readable
 * recording. The first test feeds the writer hand-made frames; the second goes through
 * ReplayRecorder around a running scene, on a stream of limited capacity. Frames are compared as
 * the strings built by Bits, because float equality would let -0 pass for 0.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Replays;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Replays;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Base input that the frames below vary with "with", so each one differs from it only in the
    /// fields it names.
    /// </summary>
    private static readonly RawInput s_still = new(0, false, false, false, new Vector2(540, 576), 540, 960, 0f, new Vector4(0, 0, 540, 960));

    /// <summary>A window's frames: measured steps, a tap, typing in the console, a key, a resize, and frames where nothing changed.</summary>
    private static ReplayFrame[] WindowFrames() =>
    [
        new(0, 0.016f, 0.0166, s_still, null),
        new(1, 0.017f, 0.0171, s_still with { PointerHeld = true, PendingPress = true }, null),
        new(2, 0.017f, 0.0171, s_still with { PointerHeld = true }, null),
        new(3, 0.015f, 0.0152, s_still with { PendingRelease = true, PointerPosition = new Vector2(-0f, 3.25f) }, "12-"),
        new(4, 0.015f, 0.0152, s_still with { PointerPosition = new Vector2(-0f, 3.25f) }, null),
        new(5, 0.015f, 0.0152, s_still with { PointerPosition = new Vector2(-0f, 3.25f) }, null),
        new(6, 0.015f, 0.0152, s_still with { Keys = 1u << (int)Key.F1, PointerPosition = new Vector2(-0f, 3.25f) }, null),
        new(7, 0.1f, 0.25, s_still with { ScreenWidth = 1280, ScreenHeight = 720, RawDpi = 96f, SafeArea = new Vector4(0, 0, 1280, 720) }, null),
    ];

    [Fact]
    public void WhatTheWriterWritesTheReaderReadsBackToTheBit()
    {
        // Mixes set and absent values: a null FixedDt and RemoteConfig must come back as null, not
        // as zero or an empty value, and an option may have an empty text.
        var header = new ReplayHeader
        {
            GameVersion = "0.1.0+abc",
            Seed = -42,
            FixedDt = null,
            Options = [new("--level", "3"), new("--dev", "")],
            ContentHash = "f00d",
            StartingSave = [1, 2, 3],
            RemoteConfig = null,
        };
        var digest = new StateDigest(GameState.Gameplay, 3, 12.5f, -0.25f, 1e6f, 7, 2, 640);
        var stream = new MemoryStream();
        using (var writer = new ReplayWriter(stream, header))
        {
            foreach (ReplayFrame frame in WindowFrames())
            {
                writer.WriteFrame(frame);
                // The digest goes on the frame whose record is left out as a repeat, so it must
                // keep its own frame number and not borrow that of the last written record, which
                // is 4.
                if (frame.Frame == 5)
                {
                    writer.WriteDigest(5, digest);
                }

                writer.Commit();
            }

            // The end takes a count, not an index: frames 0 to 7 make 8, which the reader gives
            // back as FrameCount.
            writer.WriteEnd(8);
        }

        // MemoryStream.ToArray works even on a closed stream, so it can follow the writer's
        // disposal.
        ReplayRecording read = ReplayReader.Read(stream.ToArray());

        Assert.Equal(header.GameVersion, read.Header.GameVersion);
        Assert.Equal(header.Seed, read.Header.Seed);
        Assert.Null(read.Header.FixedDt);
        Assert.Equal(header.Options, read.Header.Options);
        Assert.Equal(header.StartingSave, read.Header.StartingSave);
        Assert.Null(read.Header.RemoteConfig);
        Assert.True(read.IsComplete);
        Assert.Equal(8, read.FrameCount);
        // Frame 5 repeats frame 4 and is not written; every other frame comes back whole.
        ReplayFrame[] expected = WindowFrames().Where(f => f.Frame != 5).ToArray();
        Assert.Equal(expected.Select(Bits), read.Changes.Select(Bits));
        (int at, StateDigest back) = Assert.Single(read.Digests);
        Assert.Equal(5, at);
        Assert.True(digest.Matches(back), back.ToString());
    }

    [Fact]
    public void AFileThatCannotBeWrittenEndsTheRecordingAndNotTheRun()
    {
        // 600 bytes is two per frame over the 300 frames, less than the four bytes of a changed
        // pointer x alone, so the disk fills up during the loop.
        var disk = new FullDisk(capacity: 600);
        var scene = new Scene();
        var recorder = new ReplayRecorder(scene, new ReplayWriter(disk, RecordedRun.Header(1)));

        for (int frame = 0; frame < 300; frame++)
        {
            float dt = 1f / 60f;
            double real = dt;
            // The pointer moves every frame, so every frame has a record to write.
            scene.Input.SetPointer(true, new Vector2(frame, 0));
            // The recorder must see the frame before the scene steps, and AfterStep follows the
            // step, the same order as in RecordedRun.Step.
            recorder.BeforeStep(frame, ref dt, ref real);
            scene.Step(dt, real);
            recorder.AfterStep(frame);
        }

        // Finish is called on a recording that has already failed, and must not throw either.
        recorder.Finish(300);

        // The scene took all its steps, so the write failure stayed inside the recorder.
        Assert.Equal(300, scene.Time.FrameCount);
        Assert.NotNull(recorder.Failure);
        Assert.Matches("^the recording stopped after frame [0-9]+, its last whole one: no space left$", recorder.Failure);
        ReplayRecording kept = ReplayReader.Read(disk.ToArray());
        Assert.False(kept.IsComplete);
        // The frame named in the message must be the count the reader finds in the kept bytes, so
        // the message and the file agree.
        Assert.Equal($"the recording stopped after frame {kept.FrameCount}, its last whole one: no space left", recorder.Failure);
    }

    /// <summary>A stream that takes whole writes until it is full, then refuses them.</summary>
    private sealed class FullDisk(int capacity) : MemoryStream
    {
        /// <summary>
        /// Refuses a write as a whole: at length 590 a write of 20 throws and leaves the length at
        /// 590, while one of 10 still fits. MemoryStream sends span writes of a derived class
        /// through this overload, so the limit holds for them too.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > capacity)
            {
                throw new IOException("no space left");
            }

            base.Write(buffer, offset, count);
        }
    }

    // Records compare by their bits: -0 and 0 are different input.
    private static string Bits(ReplayFrame f) =>
        $"{f.Frame} {BitConverter.SingleToInt32Bits(f.Dt)} {BitConverter.DoubleToInt64Bits(f.RealSeconds)} {f.Input.Keys} {f.Input.PointerHeld}{f.Input.PendingPress}{f.Input.PendingRelease} " +
        $"{BitConverter.SingleToInt32Bits(f.Input.PointerPosition.X)},{BitConverter.SingleToInt32Bits(f.Input.PointerPosition.Y)} {f.Input.ScreenWidth}x{f.Input.ScreenHeight} " +
        $"{f.Input.RawDpi} {f.Input.SafeArea} [{f.Typed}]";
}
