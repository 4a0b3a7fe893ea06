/*
 * Checks which boxes OcclusionFader makes see-through so that the runner stays in view. Begin must
 * come first, as it gives the fader the camera, the view direction, the focus point and, if
 * wanted, the followed node. AlphaFor then answers for one bounding box: 1 means drawn in full,
 * less means faded. The tests share only the fixed view below, and each uses its own fader.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Rendering;

public sealed class OcclusionFaderTests
{
    // Camera 7 behind and 4 above a runner at the origin, looking at its chest.
    private static readonly Vector3 s_camera = new(0f, 4f, -7f);
    private static readonly Vector3 s_focus = new(0f, 1.1f, 0f);
    /// <summary>
    /// Built from the two fields above. Static fields are initialised in the order they are
    /// written, so this one must stay below them.
    /// </summary>
    private static readonly Vector3 s_forward = Vector3.Normalize(s_focus - s_camera);

    /// <summary>
    /// Name, centre, size and whether the box should fade. Several cases sit close to a limit: the
    /// tree at z 0.5 has its centre about 7.77 along the view, beyond the focus point at 7.58, and
    /// stays solid, while the same tree at z -1 is at about 6.39 and fades.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "a gate slab across the road halfway", new(0f, 1.5f, -3.5f), new(5f, 3f, 0.2f), true },
        { "a slab the camera is inside", new(0f, 3.5f, -7f), new(5f, 4f, 0.3f), true },
        { "a tree level with the runner", new(3.5f, 1.8f, 0.5f), new(1.6f, 3.6f, 1.6f), false },
        { "a tree the runner has just passed", new(3.5f, 1.8f, -1f), new(1.6f, 3.6f, 1.6f), true },
        { "a crate row the runner has just passed", new(0f, 0.55f, -1.5f), new(7f, 1.1f, 2.5f), true },
        { "the flat road under it", new(0f, 0f, 0f), new(5f, 0f, 40f), false },
        { "the ground under it", new(0f, -0.02f, 0f), new(400f, 0f, 400f), false },
        { "the runner itself", new(0f, 0.9f, 0f), new(0.8f, 1.8f, 0.6f), false },
        { "a gate just past the runner", new(0f, 1.5f, 2f), new(5f, 3f, 0.2f), false },
        { "a tower behind the camera", new(0f, 1.5f, -10f), new(2f, 3f, 2f), false },
        { "a gate slab beside the camera as it passes", new(-2.5f, 1.5f, -7f), new(2.5f, 3f, 0.2f), true },
        { "a gate slab low in the foreground", new(0f, 1.2f, -5f), new(5f, 2.4f, 0.2f), true },
        { "a gate's thin top beam in the foreground", new(0f, 3f, -4.5f), new(5.4f, 0.3f, 0.3f), true },
        { "a tree right beside the camera", new(3f, 1.8f, -6f), new(1.6f, 3.6f, 1.6f), true },
        { "a tree far down the road to the side", new(4f, 1.8f, 10f), new(1.6f, 3.6f, 1.6f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void WhatStandsBetweenTheCameraAndTheRunnerIsFaded(string what, Vector3 centre, Vector3 size, bool faded)
    {
        var fader = new OcclusionFader();
        fader.Begin(s_camera, s_forward, s_focus);

        float alpha = fader.AlphaFor(new Bounds(centre, size));

        // The comparison with 1 binds tighter than the equality, so this reads as faded == (alpha
        // < 1).
        Assert.True(faded == alpha < 1f, $"{what}: alpha {alpha}");
    }

    [Fact]
    public void WithoutAFocusPointNothingIsFaded()
    {
        var fader = new OcclusionFader();
        fader.Begin(s_camera, s_forward, null);

        Assert.False(fader.Active);
        // This is the halfway gate slab that fades when there is a focus point.
        Assert.Equal(1f, fader.AlphaFor(new Bounds(new Vector3(0f, 1.5f, -3.5f), new Vector3(5f, 3f, 0.2f))));
    }

    [Fact]
    public void TheRunnersOwnPartsAreNeverFadedAsPassed()
    {
        var scene = new Scene();
        SceneNode runner = scene.CreateNode("Runner");
        SceneNode backpack = scene.CreateNode("Backpack", scene.CreateNode("Torso", runner));
        SceneNode crate = scene.CreateNode("Crate");
        var fader = new OcclusionFader();
        fader.Begin(s_camera, s_forward, s_focus, runner);

        // Just behind the chest, so nearer than the focus point along the view.
        var behindChest = new Bounds(new Vector3(0.3f, 1.2f, -0.3f), new Vector3(0.4f, 0.5f, 0.2f));

        Assert.Equal(1f, fader.AlphaFor(behindChest, backpack));
        // The same box gives different answers for different nodes. The backpack is a grandchild
        // of the runner, so being anywhere below it has to count, not just being its direct child.
        Assert.Equal(OcclusionFader.FadedAlpha, fader.AlphaFor(behindChest, crate));
    }
}
