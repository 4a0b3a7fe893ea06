/*
 * Checks which marketing log lines reach the engine's logger, on which channel and in what form.
 * Each test starts with NewScene, which creates a scene that becomes current and collects its
 * lines, because SDKLog is static and works on the current scene. Write turns the operation names
 * in the theory rows into SDKLog calls.
 */
using VintrelGames.Marketing;
using VoltRunner.Engine;
using EngineLogLevel = VoltRunner.Engine.LogLevel;
using MarketingLogLevel = VintrelGames.Marketing.LogLevel;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class SDKLogTests
{
    /// <summary>
    /// Error and Exception need at least 1, Warning 2, Info 4 and Debug 8. Levels are compared by
    /// size and not as bit flags: 8 also writes errors, though it shares no bit with 1, and 3
    /// writes warnings but not yet Info.
    /// </summary>
    public static TheoryData<int, string, bool> Thresholds => new()
    {
        // level, operation, written
        { 0, "Error", false },
        { 0, "Exception", false },
        { 1, "Error", true },
        { 1, "Exception", true },
        { 1, "Warning", false },
        { 2, "Warning", true },
        { 2, "Info", false },
        { 3, "Warning", true },
        { 3, "Info", false },
        { 4, "Info", true },
        { 4, "Debug", false },
        { 7, "Info", true },
        { 8, "Debug", true },
        { 8, "Error", true },
        { 15, "Debug", true },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void LineIsWrittenOnlyWhenTheLevelReachesItsThreshold(int level, string operation, bool written)
    {
        (Scene scene, List<(EngineLogLevel Level, string Message)> lines) = NewScene();
        SDKLog.SetLogLevel((MarketingLogLevel)level, false);

        Write(operation, new InvalidOperationException("boom"));

        Assert.Equal(written ? 1 : 0, lines.Count);
        // The scene must still be current, otherwise the count above would say nothing about its
        // logger.
        Assert.Same(scene, Scene.Current);
    }

    [Theory]
    [InlineData("Error", "ERROR", EngineLogLevel.Error)]
    [InlineData("Warning", "WARNING", EngineLogLevel.Warning)]
    [InlineData("Info", "INFO", EngineLogLevel.Info)]
    [InlineData("Debug", "DEBUG", EngineLogLevel.Debug)]
    public void LineCarriesTagLevelFrameAndATrailingBlank(string operation, string levelText, EngineLogLevel channel)
    {
        (Scene scene, List<(EngineLogLevel Level, string Message)> lines) = NewScene();
        SDKLog.SetLogLevel(MarketingLogLevel.Debug, true);
        // Three steps bring the frame count to the 3 expected in the second bracket.
        scene.Step(0.1f);
        scene.Step(0.1f);
        scene.Step(0.1f);

        Write(operation, 42.5);

        Assert.Equal((channel, $"[Vintrel-{levelText}][3] | 42.5 "), Assert.Single(lines));
    }

    [Fact]
    public void ExceptionGoesToTheExceptionChannelAndANonExceptionLogsAnEmptyOne()
    {
        (_, List<(EngineLogLevel Level, string Message)> lines) = NewScene();
        // No level is set here, so the default, Error, must be enough to let exceptions through.
        SDKLog.Exception(new InvalidOperationException("boom"));
        SDKLog.Exception("not an exception");

        Assert.All(lines, l => Assert.Equal(EngineLogLevel.Exception, l.Level));
        Assert.Contains("boom", lines[0].Message, StringComparison.Ordinal);
        // A value that is not an exception still produces a line, but its text is not carried into
        // it.
        Assert.DoesNotContain("not an exception", lines[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EditorLinesAppearInDevelopmentBuildsWhateverTheLevel()
    {
        (Scene scene, List<(EngineLogLevel Level, string Message)> lines) = NewScene();
        SDKLog.SetLogLevel(MarketingLogLevel.None, false);
        // Development mode is not yet on, so this line is dropped; the next one appears even
        // though the level is None.
        SDKLog.Editor("hidden");
        scene.IsDevelopment = true;
        SDKLog.Editor("shown");

        Assert.Equal("[Vintrel-EDITOR][0] | shown ", Assert.Single(lines).Message);
    }

    [Fact]
    public void LevelDefaultsToErrorsAndBelongsToItsScene()
    {
        (Scene first, _) = NewScene();
        // Sets the level on the first scene, which is current at this moment. The second scene
        // then starts with its own default, and making the first current again brings Debug back.
        SDKLog.SetLogLevel(MarketingLogLevel.Debug, false);
        (Scene second, _) = NewScene();

        Assert.Equal(MarketingLogLevel.Error, SDKLog.LogLevel);
        first.MakeCurrent();
        Assert.Equal(MarketingLogLevel.Debug, SDKLog.LogLevel);
        Assert.NotSame(first, second);
    }

    private static (Scene Scene, List<(EngineLogLevel Level, string Message)> Lines) NewScene()
    {
        var lines = new List<(EngineLogLevel, string)>();
        var logger = new Logger(null);
        // Attached before the scene exists, so lines from its construction would be collected as
        // well.
        logger.OnMessage += (level, message, _) => lines.Add((level, message));
        return (new Scene(logger: logger), lines);
    }

    private static void Write(string operation, object message)
    {
        switch (operation)
        {
            case "Error":
                SDKLog.Error(message);
                break;
            case "Warning":
                SDKLog.Warning(message);
                break;
            case "Info":
                SDKLog.Info(message);
                break;
            case "Debug":
                SDKLog.Debug(message);
                break;
            case "Exception":
                SDKLog.Exception(message);
                break;
            default:
                // Throwing on an unknown name keeps a misspelt row from passing as a line that was
                // rightly not written.
                throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }
}
