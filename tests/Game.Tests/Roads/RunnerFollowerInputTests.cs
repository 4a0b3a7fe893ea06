/*
 * Tests how pointer drags and held keys become the steering input of a runner on a road. A private
 * rig builds a scene with one long road, a follower and the input component, and each test drives
 * it frame by frame through Frame. The input turns pixels into inches, divides by a radius and
 * passes the result to the follower, which adds it to its offset. The amounts belong to single
 * frames, so tests compare sums over frames as well as single values.
 */
using System.Numerics;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Roads;

public class RunnerFollowerInputTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// At 100 pixels per inch the pixel figures below convert easily: 20 pixels are 0.2 inch, or
    /// 0.1 of the default 2-inch radius.
    /// </summary>
    private const float Dpi = 100f;

    private sealed class Rig
    {
        public Rig(bool autoActivate = false, float radius = 2f)
        {
            Scene = new Scene();
            Scene.Input.SetScreen(1080, 1920, Dpi);
            RoadFixture f = RoadFixture.Build(Scene, 5f, [200f], initialize: true);
            // Follower and Input are set inside this callback, so they are usable only after Build
            // returns; the follower is then given the roads.
            Scene.Build("Runner", null, node =>
            {
                Follower = node.AddComponent<RunnerFollower_Transform>();
                Input = node.AddComponent<RunnerFollowerInput>();
                Input.runnerFollower = Follower;
                Input.inputRadiusInch = radius;
                Input.autoActivate = autoActivate;
            });
            Follower.Initialize(f.Roads);
        }

        public Scene Scene { get; }

        public RunnerFollower_Transform Follower { get; private set; } = null!;

        public RunnerFollowerInput Input { get; private set; } = null!;

        /// <summary>
        /// Sets the pointer before stepping, so the step sees this frame's position. The pointer
        /// can also move while it isn't held.
        /// </summary>
        public void Frame(bool held, float x, float y = 0f)
        {
            Scene.Input.SetPointer(held, new Vector2(x, y));
            Scene.Step(Dt);
        }
    }

    public static TheoryData<float, float, float, float> Drags => new()
    {
        // pixels moved in one frame (x, y), radius in inches, expected amount x
        { 40f, 0f, 2f, 0.2f },      // 0.4 inch over a 2-inch radius
        { -40f, 0f, 2f, -0.2f },
        { 40f, 0f, 1f, 0.4f },
        { 300f, 0f, 2f, 1f },       // beyond the radius: length exactly 1
        { 0f, 80f, 2f, 0f },        // vertical movement alone does not steer
        { 150f, 200f, 2f, 0.6f },   // 2.5 inches diagonally: limited to 1, of which x is 0.6
    };

    /// <summary>
    /// The first frame only presses at (500, 500); the second moves by the row's pixels. For the
    /// diagonal row 1.5 and 2 inches make 2.5, over 2 is 1.25, and scaling back to length 1 leaves
    /// x = 1.5 / 2.5 = 0.6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragGivesItsLengthInInchesOverTheRadiusUpToOne(float dx, float dy, float radius, float expectedX)
    {
        var rig = new Rig(autoActivate: true, radius: radius);
        rig.Frame(true, 500f, 500f);

        rig.Frame(true, 500f + dx, 500f + dy);

        Assert.Equal(expectedX, rig.Input.LastAmount.X, 4);
        // The small allowance is for float rounding when a long drag is scaled to length 1.
        Assert.True(rig.Input.LastAmount.Length() <= 1f + 1e-5f);
        Assert.Equal(expectedX, rig.Follower.CurrentMoveInput.X, 4);
    }

    [Fact]
    public void ThePressFrameGivesNothingAndTheDragIsMeasuredFromThere()
    {
        var rig = new Rig(autoActivate: true);
        rig.Frame(false, 100f);
        rig.Frame(true, 300f);
        // The pointer travelled 200 pixels before the press, and none of that may count as a drag.
        Assert.Equal(Vector2.Zero, rig.Input.LastAmount);

        rig.Frame(true, 320f);
        Assert.Equal(0.1f, rig.Input.LastAmount.X, 4);

        // A release gives nothing, and the next press starts afresh wherever it lands.
        rig.Frame(false, 900f);
        Assert.Equal(Vector2.Zero, rig.Input.LastAmount);
        rig.Frame(true, 50f);
        Assert.Equal(Vector2.Zero, rig.Input.LastAmount);
    }

    [Fact]
    public void TheSameDragOverSeveralFramesSteersTheSameDistance()
    {
        var once = new Rig(autoActivate: true);
        var spread = new Rig(autoActivate: true);
        once.Frame(true, 0f);
        spread.Frame(true, 0f);

        // 0.2 inch in one frame moves a quarter of the road's width, spread over four frames the same.
        once.Frame(true, 20f);
        for (int i = 1; i <= 4; i++)
        {
            spread.Frame(true, 5f * i);
        }

        // One more frame with the pointer still adds no drag, so both offsets must stay where they
        // are. Each is 0.1 of input times 25 / 5, or 0.5.
        once.Frame(true, 20f);
        spread.Frame(true, 20f);
        Assert.Equal(0.5f, once.Follower.ActiveRoadOffset, 4);
        Assert.Equal(0.5f, spread.Follower.ActiveRoadOffset, 4);
    }

    [Fact]
    public void AnInactiveInputSendsZeroButTracksThePressSoActivatingMidDragDoesNotJump()
    {
        var rig = new Rig();
        // A leftover value shows that the inactive input overwrites the follower's input with zero
        // rather than leaving it alone.
        rig.Follower.CurrentMoveInput = new Vector2(0.3f, 0f);
        rig.Frame(true, 100f);
        rig.Frame(true, 200f);
        Assert.Equal(Vector2.Zero, rig.Follower.CurrentMoveInput);

        rig.Input.SetActiveState(true);
        // Only the last 10 pixels count, 0.1 inch over 2 = 0.05. Measured from the press at 100
        // the result would be 0.55.
        rig.Frame(true, 210f);
        Assert.Equal(0.05f, rig.Follower.CurrentMoveInput.X, 4);
        Assert.Equal(0f, rig.Follower.CurrentMoveInput.Y);

        rig.Follower.SetActiveState(true);
        rig.Frame(true, 210f);
        // With the follower active the input carries a forward part of 1 in y, even when the
        // pointer rests.
        Assert.Equal(new Vector2(0f, 1f), rig.Follower.CurrentMoveInput);
    }

    [Fact]
    public void AutoActivationWaitsForTheFirstFrame()
    {
        var rig = new Rig(autoActivate: true);
        // A rig's construction alone leaves the input inactive, which is why other tests spend a
        // first frame before they expect steering.
        Assert.False(rig.Input.IsActive);

        rig.Frame(false, 0f);

        Assert.True(rig.Input.IsActive);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void HeldKeysSteerLikeASteadyDrag(Key key, float sign)
    {
        var rig = new Rig(autoActivate: true);
        // Spends the frame in which auto-activation happens, so that all ten counted frames below
        // steer.
        rig.Frame(false, 0f);
        float perSecond = rig.Input.keyboardDragInchPerSecond;
        rig.Scene.Input.SetKey(key, true);

        float total = 0f;
        for (int i = 0; i < 10; i++)
        {
            rig.Frame(false, 0f);
            total += rig.Input.LastAmount.X;
            // The key speed is in inches per second, so one frame gives speed * Dt, divided by the
            // 2-inch radius like a drag.
            Assert.Equal(sign * perSecond * Dt / 2f, rig.Input.LastAmount.X, 5);
        }

        // A sixth of a second of key equals a drag of a sixth of a second's inches.
        Assert.Equal(sign * perSecond / 6f / 2f, total, 4);
        // The factor 25 / 5 turns the summed input into an offset on this road 5 wide.
        Assert.Equal(sign * perSecond / 6f / 2f * 25f / 5f, rig.Follower.ActiveRoadOffset, 3);

        rig.Scene.Input.SetKey(key, false);
        rig.Frame(false, 0f);
        Assert.Equal(0f, rig.Input.LastAmount.X);
    }

    [Fact]
    public void OppositeKeysCancelAndAHeldDragTakesOverFromTheKeys()
    {
        var rig = new Rig(autoActivate: true);
        rig.Scene.Input.SetKey(Key.Left, true);
        rig.Scene.Input.SetKey(Key.D, true);
        rig.Frame(false, 0f);
        Assert.Equal(0f, rig.Input.LastAmount.X);

        rig.Scene.Input.SetKey(Key.D, false);
        // Left is still down here. A held pointer that doesn't move gives 0, which shows that the
        // key is ignored while dragging.
        rig.Frame(true, 0f);
        rig.Frame(true, 0f);
        Assert.Equal(0f, rig.Input.LastAmount.X);
        rig.Frame(true, 20f);
        Assert.Equal(0.1f, rig.Input.LastAmount.X, 4);
    }
}
