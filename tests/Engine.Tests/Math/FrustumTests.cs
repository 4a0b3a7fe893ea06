/*
 * Tests boxes against view volumes built from a position, the forward, right and up axes, a
 * vertical angle in degrees, an aspect ratio and the near and far distances. One volume looks
 * along +Z and is shared by a table of cases; the other is turned and narrow, which shows that the
 * axes and the aspect ratio are used.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Math;

public sealed class FrustumTests
{
    // 60° vertical, square: the view is 5.77 either side of the axis at distance 10, 6.35 at 11 (a unit box's far face).
    private static readonly Frustum s_alongZ = Frustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 1f, 0.3f, 100f);

    /// <summary>
    /// Each row is centre, half size and expected result. At x = -6.5 the box's inner side is at
    /// 5.5, within 6.35, so it counts as inside; at -7.5 that side is at 6.5 and it does not. The
    /// last row has its centre well outside, but its side reaches x = 5.
    /// </summary>
    public static TheoryData<Vector3, float, bool> AlongZ => new()
    {
        { new Vector3(0, 0, 10), 1f, true },
        { new Vector3(0, 0, -5), 1f, false },
        { new Vector3(0, 0, 0), 1f, true },
        { new Vector3(0, 0, 150), 1f, false },
        { new Vector3(0, 0, 100.5f), 1f, true },
        { new Vector3(-6.5f, 0, 10), 1f, true },
        { new Vector3(-7.5f, 0, 10), 1f, false },
        { new Vector3(7.5f, 0, 10), 1f, false },
        { new Vector3(0, 6.5f, 10), 1f, true },
        { new Vector3(0, -7.5f, 10), 1f, false },
        { new Vector3(40f, 0, 10), 35f, true },
    };

    [Theory]
    [MemberData(nameof(AlongZ))]
    public void ABoxIsOutsideOnlyWhenWhollyBeyondOnePlane(Vector3 centre, float extent, bool expected)
    {
        var box = new Bounds { Center = centre, Extents = new Vector3(extent) };

        Assert.Equal(expected, s_alongZ.Intersects(box));
    }

    [Fact]
    public void TheVolumeTurnsWithTheCamera()
    {
        // Looking along +X with Y up, right is -Z, so the boxes at positive z below lie to the
        // left of the view.
        var alongX = Frustum.Perspective(new Vector3(0, 2, 0), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 60f, 0.5f, 0.3f, 50f);

        Assert.True(alongX.Intersects(new Bounds { Center = new Vector3(20, 2, 0), Extents = Vector3.One }));
        Assert.False(alongX.Intersects(new Bounds { Center = new Vector3(0, 2, 20), Extents = Vector3.One }));
        Assert.False(alongX.Intersects(new Bounds { Center = new Vector3(-20, 2, 0), Extents = Vector3.One }));
        // The narrow aspect: 0.5 × 5.77 ≈ 2.9 either side at distance 10.
        Assert.False(alongX.Intersects(new Bounds { Center = new Vector3(10, 2, 4.5f), Extents = Vector3.One }));
        // What decides is the box's far face at distance 11, where the half width is about 3.2: a
        // side at 4.5 − 1 = 3.5 misses it, one at 3.5 − 1 = 2.5 does not.
        Assert.True(alongX.Intersects(new Bounds { Center = new Vector3(10, 2, 3.5f), Extents = Vector3.One }));
    }
}
