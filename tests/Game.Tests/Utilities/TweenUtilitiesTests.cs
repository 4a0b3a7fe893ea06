/*
 * Checks the tween helpers by stepping a scene with a fixed frame time and comparing the node's
 * transform at chosen moments of each animation. NewNode supplies the scene and target, Seconds
 * advances time in whole frames, and the Near overloads compare vectors by distance and rotations
 * by angle. The sampled moments are the ends of phases and points halfway through them, where the
 * easing curve gives a simple fraction. Changing a duration split or a curve in TweenUtilities
 * therefore means working out these numbers again.
 */
using System.Numerics;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Utilities;

public sealed class TweenUtilitiesTests
{
    // Exact in binary, so the phase boundaries below fall on whole frames.
    private const float Dt = 1f / 16f;
    private const float Tolerance = 1e-4f;

    private static (Scene Scene, SceneNode Node) NewNode()
    {
        var scene = new Scene(logger: new Logger(null));
        return (scene, scene.CreateNode("Target"));
    }

    private static void Seconds(Scene scene, float seconds, float dt = Dt)
    {
        // Rounded because the division may miss a whole number slightly: 0.375 s at 1/16 s is 6
        // frames, and 0.05 s at 1/80 s is 4.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            scene.Step(dt);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. Rounding
        // can push the dot product just above 1, where Acos would give NaN, hence the limit.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        float degrees = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        Assert.True(degrees <= toleranceDegrees, $"rotations differ by {degrees}°");
    }

    [Fact]
    public void RecoilKicksAboutTheLocalXAxisForFortyPercentAndComesBackExactly()
    {
        (Scene scene, SceneNode node) = NewNode();
        var start = new Vector3(1f, 2f, 3f);
        node.LocalPosition = start;
        node.LocalRotation = MathX.Euler(0f, 30f, 0f);
        Quaternion startRotation = node.LocalRotation;
        int done = 0;

        // Of the 1.25 s, the kick takes 40 percent, 0.5 s, and the return takes the other 0.75 s.
        // The node moves back 0.4 along Z and tilts by 20 degrees.
        Sequence recoil = TweenUtilities.DoGunRecoilLocal(node, 20f, 0.4f, 1.25f, () => done++);

        // Half of the kick, out-quad: three quarters of the way.
        Seconds(scene, 0.25f);
        Near(start - new Vector3(0f, 0f, 0.4f * 0.75f), node.LocalPosition);

        Seconds(scene, 0.25f);
        Near(start - new Vector3(0f, 0f, 0.4f), node.LocalPosition);
        // The kick is multiplied on the right, which turns about the node's own X axis. On the
        // left it would turn about the parent's axis, and the starting yaw of 30 degrees would
        // show the difference.
        Near(startRotation * MathX.AngleAxis(-20f, Vector3.UnitX), node.LocalRotation);

        // Half of the return, in-out cubic: halfway back.
        Seconds(scene, 0.375f);
        Near(start - new Vector3(0f, 0f, 0.2f), node.LocalPosition);
        Assert.Equal(0, done);

        Seconds(scene, 0.375f);
        Assert.Equal(1, done);
        // Exact equality, not Near: repeated shots must not let the node drift from its rest pose.
        Assert.Equal(start, node.LocalPosition);
        Assert.Equal(startRotation, node.LocalRotation);
        Assert.False(recoil.IsActive);
    }

    [Fact]
    public void DisappearSwellsThenShrinksToZero()
    {
        (Scene scene, SceneNode node) = NewNode();
        node.LocalScale = new Vector3(2f);
        int done = 0;

        Sequence s = TweenUtilities.DoDisappear(node, 1f, () => done++);

        Seconds(scene, 0.125f);
        // The first quarter of the time swells the node to 1.3 times its size, 2 to 2.6. Halfway
        // through, an in-cubic curve has covered 0.5 cubed, or 0.125, of that 0.6.
        Near(new Vector3(2f + (0.6f * 0.125f)), node.LocalScale);
        Seconds(scene, 0.125f);
        Near(new Vector3(2.6f), node.LocalScale);
        // Out-cubic halfway through the shrink: seven eighths of the way down.
        Seconds(scene, 0.375f);
        Near(new Vector3(2.6f * 0.125f), node.LocalScale);
        Seconds(scene, 0.375f);

        Assert.Equal(Vector3.Zero, node.LocalScale);
        Assert.Equal(1, done);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void AppearOvershootsThenSettlesOnTheSize()
    {
        (Scene scene, SceneNode node) = NewNode();
        node.LocalScale = Vector3.Zero;
        int done = 0;

        TweenUtilities.DoAppear(node, 2f, 1f, () => done++);

        Seconds(scene, 0.375f);
        // Three quarters of the time go into growing to 1.25 times the wanted size, 2.5 for 2.
        // Halfway there the in-cubic curve stands at 0.125. The last quarter settles back to 2.
        Near(new Vector3(2.5f * 0.125f), node.LocalScale);
        Seconds(scene, 0.375f);
        Near(new Vector3(2.5f), node.LocalScale);
        Assert.Equal(0, done);
        Seconds(scene, 0.25f);

        Near(new Vector3(2f), node.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void PositiveFeedbackStretchesOnlyTheHeightAndEndsUniformAtThatHeight()
    {
        (Scene scene, SceneNode node) = NewNode();
        node.LocalScale = new Vector3(1f, 2f, 3f);
        int done = 0;

        TweenUtilities.DoPositiveFeedbackWithSize(node, 2.5f, () => done++);

        Seconds(scene, 0.75f);
        // After 0.75 s of 2.5 s, 30 percent, the height is at its peak of 1.3 times 2, with X and
        // Z untouched.
        Near(new Vector3(1f, 2.6f, 3f), node.LocalScale);
        Seconds(scene, 1.75f);

        // The end scale is uniform and taken from the starting height, so a node of (1, 2, 3) does
        // not get its own proportions back.
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void NegativeFeedbackShakesTheScaleAndReturnsToIt()
    {
        (Scene scene, SceneNode node) = NewNode();
        node.LocalScale = Vector3.One;
        int done = 0;

        Tween shake = TweenUtilities.DoNegativeFeedbackWithSize(node, 0.5f, 0.2f, 20, () => done++);

        float largest = 0f;
        // 0.5 s is 8 frames. The loop samples the first 7, and the step after it finishes the
        // tween.
        for (int i = 0; i < 7; i++)
        {
            scene.Step(Dt);
            largest = MathF.Max(largest, Vector3.Distance(Vector3.One, node.LocalScale));
        }

        // The lower bound proves that the scale moved at all. The upper one is the length of the
        // offset when all three axes are off by the full strength of 0.2.
        Assert.InRange(largest, 0.001f, 0.2f * MathF.Sqrt(3f));
        Assert.Equal(0, done);
        scene.Step(Dt);

        Near(Vector3.One, node.LocalScale);
        Assert.Equal(1, done);
        Assert.False(shake.IsActive);
    }

    [Fact]
    public void HoverDropsByHalfThenBobsForeverCallingBackEachLoop()
    {
        (Scene scene, SceneNode node) = NewNode();
        node.Position = new Vector3(4f, 1f, 0f);
        int loops = 0;

        Sequence hover = TweenUtilities.DoHover(node, 2f, 1f, () => loops++);
        // The drop happens inside the call, before any frame: from height 1 by half of 2, to 0.
        // The node then bobs between 0 and 2, around the height it started at.
        Assert.Equal(0f, node.Position.Y);

        Seconds(scene, 0.25f);
        Assert.Equal(1f, node.Position.Y, Tolerance);
        Seconds(scene, 0.25f);
        Assert.Equal(2f, node.Position.Y, Tolerance);
        Seconds(scene, 0.5f);
        Assert.Equal(0f, node.Position.Y, Tolerance);
        Assert.Equal(1, loops);

        // 3.5 s in total: three full loops and half of the fourth, so the node is at the top
        // again.
        Seconds(scene, 2.5f);
        Assert.Equal(2f, node.Position.Y, Tolerance);
        Assert.Equal(3, loops);
        Assert.Equal(4f, node.Position.X);
        Assert.True(hover.IsPlaying);

        scene.Destroy(node);
        // The sequence repeats without end, so the destruction of its node is what has to stop it.
        // Two frames are allowed for that.
        scene.Step(Dt);
        scene.Step(Dt);
        Assert.False(hover.IsActive);
    }

    [Fact]
    public void HoverAndTurnSpinsOnceAboutWorldUpPerLoop()
    {
        (Scene scene, SceneNode node) = NewNode();
        Quaternion tilted = MathX.Euler(20f, 0f, 0f);
        node.Rotation = tilted;
        int loops = 0;

        TweenUtilities.DoHoverAndTurn(node, 1f, 2f, () => loops++);

        Seconds(scene, 0.5f);
        // The turn is multiplied on the left, so it goes about the world's up axis and the tilt is
        // carried round with it. A quarter of the 2 s loop gives 90 degrees.
        Near(MathX.AngleAxis(90f, MathX.Up) * tilted, node.Rotation);
        Assert.Equal(0f, node.Position.Y, Tolerance);
        Seconds(scene, 0.5f);
        Near(MathX.AngleAxis(180f, MathX.Up) * tilted, node.Rotation);
        Assert.Equal(0.5f, node.Position.Y, Tolerance);
        // 2.5 s in total: one full loop and a quarter, so the rotation is back at 90 degrees with
        // one callback made.
        Seconds(scene, 1.5f);
        Near(MathX.AngleAxis(90f, MathX.Up) * tilted, node.Rotation);
        Assert.Equal(1, loops);
    }

    [Fact]
    public void RewardedButtonLoopWaitsSwellsWigglesAndStaysAlivePaused()
    {
        // The wiggle has steps of 0.05 s, which is 4 frames at this rate but not a whole number at
        // 1/16 s. As 1/80 is not exact in binary, the tolerances below are wider.
        const float dt = 1f / 80f;
        var scene = new Scene(logger: new Logger(null));
        RectTransform rect = RectTransform.Of(scene.CreateNode("Button"));
        SceneNode node = rect.Node;

        Sequence s = TweenUtilities.CreateRewardedButtonSequence(rect);
        // One loop is 1 s of waiting, 0.25 s of swelling, 0.4 s of wiggling, 0.25 s of shrinking
        // and 1 s of rest.
        Assert.Equal(2.9f, s.Duration, 1e-4f);
        Seconds(scene, 1.5f, dt);
        // The sequence is created paused, so 1.5 s of frames change nothing until Play is called.
        Assert.False(s.IsPlaying);
        Assert.Equal(Vector3.One, node.LocalScale);

        s.Play();
        Seconds(scene, 1f, dt);
        Near(Vector3.One, node.LocalScale, 1e-3f);
        Seconds(scene, 0.25f, dt);
        Near(new Vector3(1.1f), node.LocalScale, 1e-3f);

        (float At, float Z)[] wiggle = [(0.05f, -8f), (0.1f, 8f), (0.1f, -8f), (0.1f, 8f), (0.05f, 0f)];
        foreach ((float at, float z) in wiggle)
        {
            Seconds(scene, at, dt);
            Near(MathX.Euler(0f, 0f, z), node.LocalRotation, 0.1f);
        }

        Seconds(scene, 0.25f, dt);
        Near(Vector3.One, node.LocalScale, 1e-3f);

        // The next loop swells again after its wait.
        Seconds(scene, 2.25f, dt);
        Near(new Vector3(1.1f), node.LocalScale, 1e-3f);

        // Complete must not dispose of the sequence, so that its holder can go on using it.
        s.Complete();
        Assert.True(s.IsActive);
    }

    [Fact]
    public void ActiveAndPlayingNeedsALiveTweenThatIsNotPaused()
    {
        (Scene scene, SceneNode node) = NewNode();
        Tween tween = node.MoveTo(Vector3.One, 1f);

        // A default Tween refers to no animation, and the query must answer false for it and not
        // throw.
        Assert.False(default(Tween).IsActiveAndPlaying());
        Assert.True(tween.IsActiveAndPlaying());
        tween.Pause();
        Assert.False(tween.IsActiveAndPlaying());
        tween.Play();
        tween.Kill();
        Assert.False(tween.IsActiveAndPlaying());
        scene.Step(Dt);
    }
}
