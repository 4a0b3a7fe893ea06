/*
 * Checks the colours CpuShading.Shade computes for unlit, lit and fogged surfaces. The tests share
 * one set of render settings, with the camera at the origin, so a point's z is its distance.
 */
using System.Numerics;
using VoltRunner.Desktop.Rendering;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Rendering;

public sealed class CpuShadingTests
{
    /// <summary>
    /// The light points straight down, so a normal of +Y faces it. Fog grows from 10 to 20 units.
    /// </summary>
    private static RenderSettings Settings(bool fog) => new()
    {
        LightDirection = -Vector3.UnitY,
        LightColor = new Color(1f, 1f, 1f),
        AmbientColor = new Color(0.2f, 0.2f, 0.2f),
        FogEnabled = fog,
        FogColor = new Color(0f, 0f, 1f),
        FogStartDistance = 10f,
        FogEndDistance = 20f,
    };

    [Fact]
    public void UnlitWithoutFogKeepsTheColourAndAddsEmission()
    {
        var shading = new CpuShading(Settings(false), Vector3.Zero);

        // Emission is added per channel, as in 0.5 + 0.1 = 0.6 for red, while alpha stays 0.4. The
        // point lies 50 away, past the fog's end, so fog applied by mistake would show.
        Color c = shading.Shade(new Color(0.5f, 0.25f, 0f, 0.4f), Vector3.UnitY, new Vector3(0f, 0f, 50f), false, new Color(0.1f, 0.1f, 0.1f));

        Assert.Equal(0.6f, c.R, 4);
        Assert.Equal(0.35f, c.G, 4);
        Assert.Equal(0.1f, c.B, 4);
        Assert.Equal(0.4f, c.A, 4);
    }

    [Fact]
    public void FacesTowardTheLightAreBrighterThanFacesAway()
    {
        var shading = new CpuShading(Settings(false), Vector3.Zero);

        Color up = shading.Shade(Color.White, Vector3.UnitY, Vector3.Zero, true, Color.Black);
        Color down = shading.Shade(Color.White, -Vector3.UnitY, Vector3.Zero, true, Color.Black);

        Assert.True(up.R > down.R + 0.5f);
        Assert.True(down.R > 0f);
    }

    /// <summary>
    /// At 15 the share is (15 - 10) / (20 - 10) = 0.5, turning red into half red, half blue.
    /// Distances outside the range are held at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(15f, 0.5f)]
    [InlineData(40f, 1f)]
    public void FogBlendsByDistanceFromTheCamera(float distance, float fogShare)
    {
        var shading = new CpuShading(Settings(true), Vector3.Zero);

        Color c = shading.Shade(new Color(1f, 0f, 0f), Vector3.UnitY, new Vector3(0f, 0f, distance), false, Color.Black);

        Assert.Equal(1f - fogShare, c.R, 4);
        Assert.Equal(fogShare, c.B, 4);
    }
}
