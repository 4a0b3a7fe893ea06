/*
 * Creates a complete game for a test and advances it by hand in fixed steps of 1/60 s. Create
 * prepares a data folder and runs GameSetup; afterwards nothing moves until a test calls Step or a
 * helper that does, such as Click or PressKey. Dispose deletes the folder, so a test should hold
 * the game in a using declaration.
 */
using System.Numerics;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Views;

/// <summary>The executable's own game set-up, run headless on a data directory of its own, with pointer and key helpers.</summary>
internal sealed class ShowcaseGame : IDisposable
{
    public const float Dt = 1f / 60f;

    private ShowcaseGame(Scene scene, string dataDirectory)
    {
        Scene = scene;
        DataDirectory = dataDirectory;
    }

    public Scene Scene { get; }

    public string DataDirectory { get; }

    public static ShowcaseGame Create(string? remoteConfigJson = null, AdsMode ads = AdsMode.Real, bool development = true,
        string? contentDirectory = null)
    {
        // A new GUID per game keeps tests running in parallel out of each other's data.
        string dataDir = Path.Combine(Path.GetTempPath(), "volt-runner-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        if (remoteConfigJson is not null)
        {
            // The config has to be in place before GameSetup runs below.
            File.WriteAllText(Path.Combine(dataDir, "remote-config.json"), remoteConfigJson);
        }

        var options = new LaunchOptions { Headless = true, Ads = ads, Development = development };
        var start = new GameStart(options, dataDir, 7, new Logger(null), NullAudioDevice.Instance, new RunCounters(), development);
        Scene scene = new GameSetup(contentDirectory).Create(start);
        return new ShowcaseGame(scene, dataDir);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(Dt);
        }
    }

    /// <summary>
    /// Part of a frame counts as a whole one: 0.51 s is 30.6 frames, so 31 are stepped.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Presses and releases the pointer over the middle of <paramref name="graphic"/>'s rectangle (screen canvas).</summary>
    public void Click(Component graphic)
    {
        // Found once, so that press and release hit the same point even if the graphic moves in
        // between.
        Vector2 centre = CentreOf(graphic);
        Scene.Input.SetPointer(true, centre);
        Step();
        Scene.Input.SetPointer(false, centre);
        Step();
    }

    public void PressKey(Key key)
    {
        Scene.Input.SetKey(key, true);
        // The key stays down for one full frame, so code that polls input per frame sees both the
        // press and the release.
        Step();
        Scene.Input.SetKey(key, false);
        Step();
    }

    public static Vector2 CentreOf(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(c.Node).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre: (0, 0) and (100,
        // 40) give (50, 20).
        Vector3 mid = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }

    public void Dispose()
    {
        try
        {
            // A file still in use raises IOException, which is ignored so that cleaning up does
            // not fail the test.
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
