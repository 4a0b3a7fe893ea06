/*
 * Checks that window focus, the pad stick and a briefly tapped key survive recording. The first
 * test takes a series of inputs through ReplayWriter and ReplayReader; the second leaves the file
 * out and hands the raw input captured from one scene to another with RestoreRaw.
 */
using System.Numerics;
using VintrelGames.Replays;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Replays;

public sealed class ReplayPlatformFieldsTests
{
    [Fact]
    public void TheWindowFocusAndThePadStickReadBackAsWrittenFrameByFrame()
    {
        // Each input below differs from the one before it, with focus and stick set alone,
        // together and cleared again.
        RawInput basic = new(0, false, false, false, new Vector2(10f, 20f), 540, 960, 160f, new Vector4(0f, 0f, 540f, 960f));
        RawInput[] inputs =
        [
            basic,
            basic with { FocusLost = true },
            basic with { FocusLost = true, Stick = new Vector2(-0.4f, 0.25f) },
            basic with { Stick = new Vector2(-0.4f, 0.25f) },
            basic with { Stick = new Vector2(1f, 0f), PointerHeld = true },
            basic,
        ];
        using var stream = new MemoryStream();
        using (var writer = new ReplayWriter(stream, RecordedRun.Header(1)))
        {
            for (int i = 0; i < inputs.Length; i++)
            {
                writer.WriteFrame(new ReplayFrame(i, TestGame.Dt, TestGame.Dt, inputs[i], null));
            }

            writer.WriteEnd(inputs.Length);
        }

        ReplayRecording recording = ReplayReader.Read(stream.ToArray());

        // Changes holds no entry for a repeated frame, so this comparison one to one needs
        // neighbouring inputs that differ.
        Assert.Equal(inputs, recording.Changes.Select(c => c.Input));
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesIsDownForOneFrameAndRecordedSo()
    {
        var scene = new Scene();
        scene.Input.TapKey(Key.F1);
        // The capture comes after the tap and before the step, while the press is still waiting to
        // be read.
        scene.Input.CaptureRaw(out RawInput recorded, new char[InputState.MaxTypedPerFrame]);
        scene.Step(TestGame.Dt);
        Assert.True(scene.Input.GetKeyDown(Key.F1));

        // With no new tap, the second step must report the key as released.
        scene.Step(TestGame.Dt);
        Assert.True(scene.Input.GetKeyUp(Key.F1));

        // Replayed, the recorded frame reads the same press.
        var replayed = new Scene();
        replayed.Input.RestoreRaw(recorded, default);
        replayed.Step(TestGame.Dt);
        Assert.True(replayed.Input.GetKeyDown(Key.F1));
    }
}
