/*
 * Checks the tween shortcuts on nodes, text and renderers: rotation, punch, shake, jump, movement,
 * scale, fades and delayed calls. Each test makes a scene from TweenTestKit, starts tweens on its
 * objects, advances the scene by frames or seconds and compares the values reached. Linear easing
 * is set where a value is checked partway, since progress then equals elapsed time over duration.
 * Tweens run only as the scene is stepped, so the results do not depend on the wall clock.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Tweens;

public sealed class NodeTweenTests
{
    private static float YawOf(SceneNode node) => node.LocalEulerAngles.Y;

    /// <summary>
    /// Beyond360 turns through the full 359 degrees and is at 179.5 halfway. Shortest goes 1 degree
    /// backwards to the same end, so halfway it is at -0.5, read as 359.5.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Beyond360, 179.5f)]
    [InlineData(RotateMode.Shortest, 359.5f)]
    public void RotationTo359AboutUpTurnsTheLongWayOnlyBeyond360(RotateMode mode, float halfway)
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("gun");
        node.LocalRotateTo(new Vector3(0f, 359f, 0f), 1f, mode).WithEase(Ease.Linear);
        scene.Seconds(0.5f);
        Assert.Equal(halfway, YawOf(node), 0.01f);
        scene.Seconds(0.5f);
        Assert.Equal(359f, YawOf(node), 0.01f);
    }

    [Fact]
    public void IncrementalFullTurnKeepsSpinningAtAnEvenRate()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("rotator");
        node.LocalRotateTo(new Vector3(0f, 360f, 0f), 1f, RotateMode.Beyond360)
            .WithEase(Ease.Linear)
            .WithLoops(-1, LoopType.Incremental);
        float previous = YawOf(node);
        for (int i = 0; i < 48; i++)
        {
            // A full turn per second in frames of 1/16 s is 22.5 degrees a frame. The 48 frames
            // cover three loops, so a pause or jump where one loop meets the next would break the
            // even step.
            scene.Step(TweenTestKit.Dt);
            // Wrapping handles the frame that passes a full turn: from 337.5 to 0 the difference
            // is -337.5, which wraps to 22.5.
            float step = MathX.Wrap360(YawOf(node) - previous);
            Assert.Equal(22.5f, step, 0.01f);
            previous = YawOf(node);
        }
    }

    [Fact]
    public void WorldRotationAndQuaternionShortcutsReachTheirEnds()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode parent = scene.CreateNode("parent");
        // The parent's quarter turn separates world from local rotation, so a shortcut working in
        // the wrong space would end elsewhere.
        parent.LocalRotation = MathX.Euler(0f, 90f, 0f);
        SceneNode child = scene.CreateNode("child", parent);
        Quaternion target = MathX.Euler(30f, 10f, 0f);
        child.RotateQuaternionTo(target, 0.5f);
        SceneNode other = scene.CreateNode("other", parent);
        other.LocalRotateQuaternionTo(MathX.Euler(0f, 0f, 20f), 0.5f);
        scene.Seconds(0.5f);
        // The world shortcut must reach the target itself, whatever the parent's rotation; the
        // local one below ends at the parent's 90 degrees of yaw combined with its own 20 of roll.
        Assert.Equal(0f, MathX.Angle(target, child.Rotation), 0.01f);
        Assert.Equal(0f, MathX.Angle(MathX.Euler(0f, 90f, 20f), other.Rotation), 0.01f);

        SceneNode spinner = scene.CreateNode("spinner");
        spinner.RotateTo(new Vector3(0f, 270f, 0f), 0.5f, RotateMode.Beyond360).WithEase(Ease.Linear);
        scene.Seconds(0.25f);
        // Half of 270 degrees. The short way round would be 90 degrees backwards and would show
        // 315 here.
        Assert.Equal(135f, spinner.EulerAngles.Y, 0.01f);
    }

    /// <summary>
    /// These strings select the arm of the switch in the test below. The last one is handled by the
    /// default arm, so a new kind needs an arm of its own or it would run as a rotation shake.
    /// </summary>
    public static TheoryData<string> PunchAndShakeKinds() => new()
    {
        "punch scale",
        "punch position",
        "punch rotation",
        "shake position",
        "shake scale",
        "shake rotation",
    };

    [Theory]
    [MemberData(nameof(PunchAndShakeKinds))]
    public void PunchAndShakeMoveAwayAndEndBackAtTheStart(string kind)
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("n");
        // Starting away from zero position, unit scale and no rotation tells a return to the start
        // from a reset to defaults.
        node.LocalPosition = new Vector3(1f, 2f, 3f);
        node.LocalScale = new Vector3(1.5f);
        node.LocalRotation = MathX.Euler(0f, 40f, 0f);
        (Vector3 position, Vector3 scale, Quaternion rotation) start = (node.LocalPosition, node.LocalScale, node.LocalRotation);
        _ = kind switch
        {
            "punch scale" => node.PunchScale(new Vector3(0.1f), 0.4f),
            "punch position" => node.PunchPosition(new Vector3(0f, 0.5f, 0f), 0.4f),
            "punch rotation" => node.PunchRotation(new Vector3(0f, 25f, 0f), 0.4f),
            "shake position" => node.ShakePosition(0.4f, 0.3f),
            "shake scale" => node.ShakeScale(0.4f, 0.2f, 150f),
            _ => node.ShakeRotation(0.4f, new Vector3(0f, 0f, 10f)),
        };

        // Adds up the change in position, scale and angle, so one measure serves all kinds. The
        // units are mixed, which does not matter for a check that something moved. Six frames are
        // 0.375 s, still inside the 0.4 s duration.
        float largest = 0f;
        for (int i = 0; i < 6; i++)
        {
            scene.Step(TweenTestKit.Dt);
            largest = MathF.Max(largest, (node.LocalPosition - start.position).Length() + (node.LocalScale - start.scale).Length()
                + MathX.Angle(node.LocalRotation, start.rotation));
        }

        Assert.True(largest > 0.02f, $"{kind} barely moved ({largest})");
        scene.Seconds(0.5f);
        // Position and scale must come back exactly, not just closely, so repeated effects cannot
        // make a node drift.
        Assert.Equal(start.position, node.LocalPosition);
        Assert.Equal(start.scale, node.LocalScale);
        Assert.Equal(0f, MathX.Angle(start.rotation, node.LocalRotation), 0.01f);
        Assert.Equal(0, scene.Tweens.ActiveTweens);
    }

    [Fact]
    public void PunchSwingsPastTheStartByItsElasticity()
    {
        // Runs one punch of a second in a fresh scene and returns the lowest Y over its 16 frames.
        // The result is never above 0, the start height.
        float Lowest(float elasticity)
        {
            Scene scene = TweenTestKit.NewScene();
            SceneNode node = scene.CreateNode("n");
            node.PunchPosition(new Vector3(0f, 1f, 0f), 1f, 4f, elasticity).WithEase(Ease.Linear);
            float low = 0f;
            for (int i = 0; i < 16; i++)
            {
                scene.Step(TweenTestKit.Dt);
                low = MathF.Min(low, node.LocalPosition.Y);
            }

            return low;
        }

        // Without elasticity the node never dips below its start; with full elasticity it swings
        // well past it to the other side.
        Assert.Equal(0f, Lowest(0f));
        Assert.True(Lowest(1f) < -0.3f);
    }

    [Fact]
    public void ShakeAlongOneAxisLeavesTheOthersAloneAndFadesOut()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("text");
        node.ShakePosition(1f, new Vector3(0f, 0.5f, 0f), 10f, 60f).WithEase(Ease.Linear);
        float early = 0f;
        float late = 0f;
        for (int i = 0; i < 16; i++)
        {
            scene.Step(TweenTestKit.Dt);
            Vector3 p = node.LocalPosition;
            // An axis with zero strength must not move at all, hence the exact comparison.
            Assert.Equal(0f, p.X);
            Assert.Equal(0f, p.Z);
            Assert.InRange(p.Y, -0.5f, 0.5f);
            // Compares the peak of the first four frames with that of frames 13 to 15. The
            // sixteenth is left out because the shake ends there.
            if (i < 4)
            {
                early = MathF.Max(early, MathF.Abs(p.Y));
            }
            else if (i >= 12 && i < 15)
            {
                late = MathF.Max(late, MathF.Abs(p.Y));
            }
        }

        Assert.True(late < early, $"late {late} vs early {early}");
    }

    [Fact]
    public void SnappingShakeStaysOnWholeUnits()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("n");
        // The start lies on whole units, so every snapped position has to be whole as well.
        node.LocalPosition = new Vector3(4f, 0f, 0f);
        node.ShakePosition(1f, 3f, 10f, 90f, snapping: true);
        bool moved = false;
        for (int i = 0; i < 16; i++)
        {
            scene.Step(TweenTestKit.Dt);
            Vector3 p = node.LocalPosition;
            Assert.Equal(p, new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)));
            // Without this a shake whose offsets all rounded to zero would pass the check above.
            moved |= p != new Vector3(4f, 0f, 0f);
        }

        Assert.True(moved);
    }

    /// <summary>
    /// The jumps share the duration evenly: one jump of a second peaks at 0.5 s, while the first of
    /// two lasts half a second and peaks at 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.25f)]
    public void JumpHopsToItsPowerAndLandsOnTheTarget(int jumps, float firstPeak)
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode parent = scene.CreateNode("gun");
        parent.Position = new Vector3(10f, 0f, 0f);
        SceneNode item = scene.CreateNode("battery", parent);
        item.LocalPosition = new Vector3(0f, 0f, -4f);
        var end = new Vector3(0f, 0.1f, 0f);
        item.LocalJumpTo(end, 7f, jumps, 1f).WithEase(Ease.Linear);
        scene.Seconds(firstPeak);
        Vector3 atPeak = item.LocalPosition;
        // The hop is added to the straight move towards the end, so one jump at its peak has Y = 7
        // + 0.05 and Z = -4 + 2 = -2.
        Assert.Equal(7f + 0.1f * firstPeak, atPeak.Y, 1e-4f);
        Assert.Equal(-4f + 4f * firstPeak, atPeak.Z, 1e-4f);
        scene.Seconds(1f - firstPeak);
        Assert.Equal(end, item.LocalPosition);

        SceneNode world = scene.CreateNode("piece");
        world.JumpTo(new Vector3(1f, 2f, 3f), 1.2f, 1, 0.5f);
        scene.Seconds(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), world.Position);
    }

    [Fact]
    public void SingleAxisMovesJoinedOnOneNodeEachReachTheirEnd()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode item = scene.CreateNode("item");
        // Joined steps start together with the appended one. Y rises for 0.25 s and returns by 0.5
        // s, so it ends at 0, and Z, the longest, makes the sequence last a second. Each step must
        // write its own axis only, or it would undo the others.
        scene.Tweens.CreateSequence()
            .Append(item.MoveXTo(2f, 0.5f))
            .Join(item.MoveYTo(3f, 0.25f).WithLoops(2, LoopType.Yoyo))
            .Join(item.MoveZTo(-1f, 1f).WithEase(Ease.Linear));
        scene.Seconds(0.25f);
        Assert.Equal(3f, item.Position.Y);
        scene.Seconds(0.75f);
        Assert.Equal(new Vector3(2f, 0f, -1f), item.Position);
    }

    [Fact]
    public void LocalShortcutsWorkInTheParentsSpace()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode parent = scene.CreateNode("p");
        parent.Position = new Vector3(0f, 10f, 0f);
        SceneNode child = scene.CreateNode("c", parent);
        child.LocalMoveTo(new Vector3(1f, 1f, 1f), 0.25f);
        child.ScaleYTo(3f, 0.25f);
        SceneNode other = scene.CreateNode("o", parent);
        other.LocalMoveXTo(2f, 0.25f);
        other.LocalMoveZTo(4f, 0.25f);
        other.ScaleTo(new Vector3(2f, 3f, 4f), 0.25f);
        scene.Seconds(0.25f);
        // The local target of 1 on Y lies on a parent at height 10, giving 11 in the world.
        Assert.Equal(new Vector3(1f, 11f, 1f), child.Position);
        Assert.Equal(new Vector3(1f, 3f, 1f), child.LocalScale);
        // X and Z run as separate tweens at the same time, and Y stays where it was.
        Assert.Equal(new Vector3(2f, 0f, 4f), other.LocalPosition);
        Assert.Equal(new Vector3(2f, 3f, 4f), other.LocalScale);
    }

    [Fact]
    public void NodeDelayedCallRunsOnRealTimeAndDiesWithTheNode()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode enemy = scene.CreateNode("enemy");
        SceneNode doomed = scene.CreateNode("doomed");
        int fired = 0;
        int never = 0;
        enemy.DelayedCall(2f, () => fired++, ignoreTimeScale: true);
        doomed.DelayedCall(1f, () => never++);
        scene.Time.TimeScale = 0f;
        // In this second at time scale 0 the real-time call uses up half of its 2 s, while the
        // game-time call makes no progress.
        scene.Seconds(1f);
        scene.DestroyImmediate(doomed);
        scene.Time.TimeScale = 1f;
        // The enemy's call falls due here. The other would have fallen due as well, with a full
        // second of game time gone by, but its node is destroyed.
        scene.Seconds(1f);
        Assert.Equal((1, 0), (fired, never));
    }

    [Fact]
    public void TextAndRendererTweensChangeTheirValues()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("gate");
        TextMesh text = node.AddComponent<TextMesh>();
        text.ColorTo(Color.Red, 0.25f);
        MeshRenderer renderer = MeshRenderer.Create(node, new Mesh("quad"), new Material("m", Color.White));
        renderer.FloatTo("_DissolveValue", 1f, 0.25f);
        renderer.FadeTo(0.5f, 0.25f);
        scene.Seconds(0.25f);
        Assert.Equal(Color.Red, text.Color);
        Assert.Equal(1f, renderer.Material!.GetFloat("_DissolveValue"));
        // Fading changes the alpha of the material reached through the renderer.
        Assert.Equal(0.5f, renderer.Material.Color.A);

        text.FadeTo(0f, 0.25f);
        // Destroying the component alone has to end its running fade; the node stays.
        scene.DestroyImmediate(text);
        Assert.Equal(0, scene.Tweens.ActiveTweens);
    }
}
