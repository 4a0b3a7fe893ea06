/*
 * Checks the conversion of a screen point to a position local to a parent rectangle, together with
 * its failure path. NewScene sets the screen size, which decides the canvas scale, and collects
 * log messages so that a test can tell a quiet success from a logged failure.
 */
using System.Numerics;
using VintrelGames.Utilities;
using VoltRunner.Engine;
using EngineLogLevel = VoltRunner.Engine.LogLevel;

namespace VoltRunner.Game.Tests.Utilities;

public sealed class UIUtilitiesTests
{
    private static (Scene Scene, List<(EngineLogLevel Level, string Message)> Log) NewScene(int width, int height)
    {
        var lines = new List<(EngineLogLevel, string)>();
        var logger = new Logger(null);
        logger.OnMessage += (level, message, _) => lines.Add((level, message));
        var scene = new Scene(logger: logger);
        scene.Input.SetScreen(width, height, 160f);
        return (scene, lines);
    }

    /// <summary>
    /// The expected point is the distance from the screen centre, in canvas units, minus the
    /// parent's (100, 200). At 1080 x 1920 the centre is (540, 960), so (700, 1100) gives (160,
    /// 140) and then (60, -60). At 540 x 960 the distance is (80, 70) and doubles to the same
    /// result. The wider screen only moves the centre.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 700f, 1100f, 60f, -60f)]
    [InlineData(2160, 1920, 1240f, 1100f, 60f, -60f)]
    [InlineData(540, 960, 350f, 550f, 60f, -60f)]
    public void ScreenPointLandsInTheParentsLocalSpaceUnderTheLetterbox(int width, int height, float screenX, float screenY, float x, float y)
    {
        (Scene scene, var log) = NewScene(width, height);
        Canvas canvas = scene.CreateNode("Canvas").AddComponent<Canvas>();
        RectTransform parent = RectTransform.Of(scene.CreateNode("Parent", canvas.Node));
        parent.AnchoredPosition = new Vector2(100f, 200f);

        // The default of (-1, -1) differs from the expected point, so a failed conversion cannot
        // pass as a result.
        Vector2 p = UIUtilities.CalculateAnchoredPosition(parent, null, new Vector2(screenX, screenY), new Vector2(-1f));

        Assert.Equal(x, p.X, 1e-3f);
        Assert.Equal(y, p.Y, 1e-3f);
        Assert.Empty(log);
    }

    [Fact]
    public void AFailedConversionLogsTheErrorAndAnswersTheDefault()
    {
        (Scene scene, var log) = NewScene(1080, 1920);
        RectTransform loose = RectTransform.Of(scene.CreateNode("NoCanvas"));
        Canvas world = scene.CreateNode("WorldCanvas").AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform underWorld = RectTransform.Of(scene.CreateNode("NoCamera", world.Node));

        var fallback = new Vector2(7f, 8f);
        // Three ways to fail: a parent under no canvas, a parent under a world-space canvas with
        // no camera given, and no parent at all. Each returns the default and logs one error
        // naming the screen point, without throwing.
        Assert.Equal(fallback, UIUtilities.CalculateAnchoredPosition(loose, null, new Vector2(3f, 4.5f), fallback));
        Assert.Equal(fallback, UIUtilities.CalculateAnchoredPosition(underWorld, null, new Vector2(3f, 4.5f), fallback));
        Assert.Equal(fallback, UIUtilities.CalculateAnchoredPosition(null, null, new Vector2(3f, 4.5f), fallback));

        Assert.Equal(3, log.Count);
        Assert.All(log, l => Assert.Equal((EngineLogLevel.Error, "CalculateAnchoredPosition failed for position <3, 4.5>"), l));
    }
}
