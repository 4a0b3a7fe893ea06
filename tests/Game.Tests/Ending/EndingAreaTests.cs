/*
 * Checks the centred ending area that EndingFixture builds, first the points it reports along its
 * length and then the timing of its closing animation.
 */
using System.Numerics;
using VintrelGames.Roads;

namespace VoltRunner.Game.Tests.Ending;

public sealed class EndingAreaTests
{
    /// <summary>
    /// The offset is limited to -1..1 and scaled by the half width of 2, which shrinks along the
    /// length of 10. At the start 0.5 gives 1, halfway 1 gives 2 * 0.5 = 1, and at the end 0.005
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 1f)]
    [InlineData(10f, 1f, 0.005f)]
    [InlineData(5f, 3f, 1f)]
    [InlineData(5f, -7f, -1f)]
    [InlineData(0f, 0.5f, 1f)]
    public void TheCentredAreaDrawsTheRunnerToItsCentreLine(float distance, float offset, float rightOfCentre)
    {
        EndingFixture f = EndingFixture.Build();
        RoadBase.RoadPoint start = f.Ending.GetEntryPoint();

        RoadBase.RoadPoint p = f.Ending.GetPoint(distance, offset);

        Assert.Equal(start.Position.X + rightOfCentre, p.Position.X, 4);
        Assert.Equal(start.Position.Z + distance, p.Position.Z, 4);
        Assert.Equal(Vector3.UnitZ, p.Forward);
    }

    [Fact]
    public void EveryPositionIsClosestToTheEntryAndTheExitIsEmpty()
    {
        EndingFixture f = EndingFixture.Build();
        RoadBase.RoadPoint entry = f.Ending.GetEntryPoint();

        // A position 8 units into the area still maps to the entry.
        Assert.Equal(entry.Position, f.Ending.GetClosestPoint(entry.Position + new Vector3(3f, 0f, 8f)).Position);
        Assert.Equal(EndingFixture.EndingWidth, entry.RoadWidth);
        Assert.Equal(EndingFixture.EndingLength, f.Ending.GetLength(0.7f), 4);
        RoadBase.RoadPoint exit = f.Ending.GetExitPoint();
        Assert.Null(exit.Road);
        Assert.Equal(Vector3.Zero, exit.Position);
    }

    [Fact]
    public void TheEndingFinishesOneSecondOfGameTimeAfterItStartsWithTheCallbackBeforeTheEvent()
    {
        EndingFixture f = EndingFixture.Build();
        var calls = new List<string>();
        f.Ending.OnEndingAnimationFinished += () => calls.Add("event");
        Assert.All(f.Ending.endingParticles, p => Assert.False(p.IsPlaying));

        f.Ending.StartEndingAnimation(() => calls.Add("callback"));
        Assert.True(f.Ending.IsEndingAnimationActive);
        Assert.All(f.Ending.endingParticles, p => Assert.True(p.IsPlaying));

        // Two seconds of frames at time scale 0 must not count, which shows that the delay runs on
        // game time.
        f.Scene.Time.TimeScale = 0f;
        f.Step(120);
        Assert.Empty(calls);

        f.Scene.Time.TimeScale = 1f;
        // 58 frames are just under a second and 61 just over, leaving room for rounding in the
        // summed frame times.
        f.Step(58);
        Assert.Empty(calls);
        f.Step(3);
        Assert.Equal(["callback", "event"], calls);
        Assert.False(f.Ending.IsEndingAnimationActive);
    }
}
