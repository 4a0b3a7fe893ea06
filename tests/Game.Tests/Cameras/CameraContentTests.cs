/*
 * Loads the camera settings from JSON and checks both the scene camera they produce and the errors
 * raised for bad values. The fault tests share AssertFault, which copies the two config files into
 * a fresh temporary directory, swaps one snippet of text and expects loading to fail at a given
 * JSON path. Since the swap works on raw text, the authored snippets must match the content files
 * character for character, so retuning a value there means editing it here too.
 */
using VintrelGames.Content;
using VintrelGames.Feedback.Camera;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Cameras;

public sealed class CameraContentTests
{
    [Fact]
    public void TheBuiltCameraIsTheUnparentedMainCameraWithTheAuthoredLensAndFog()
    {
        CameraContent content = CameraContent.Load(TestGame.ContentDirectory);
        var scene = new Scene(logger: new Logger(null));

        CameraController controller = content.BuildCamera(scene);

        Assert.Same(controller.GameCamera, Camera.Main(scene));
        Assert.Null(controller.Node.Parent);
        Assert.Equal((0.3f, 220f), (controller.GameCamera.NearClip, controller.GameCamera.FarClip));
        Assert.Equal((70f, 180f), (scene.Render.FogStartDistance, scene.Render.FogEndDistance));
        Assert.Equal((11f, 30f, 80), (controller.distance, controller.tiltAngle, controller.positionClampFactor));
        Assert.Same(content.ShakeConfigs, controller.cameraShakeConfigs);
    }

    /// <summary>
    /// Only the first occurrence of a snippet is replaced, so each index below is that of the first
    /// entry containing it.
    /// </summary>
    [Theory]
    [InlineData("\"FadeOutDuration\": 0.6", "\"FadeOutDuration\": -1", "$.cameraShakeConfigs[0].FadeOutDuration")]
    [InlineData("\"cameraShakeId\": \"Explosion\"", "\"cameraShakeId\": \"Bump\"", "$.cameraShakeConfigs[1].cameraShakeId")]
    [InlineData("\"cameraShakeId\": \"SmallBump\"", "\"cameraShakeId\": \"Wobble\"", "$.cameraShakeConfigs[7].cameraShakeId")]
    [InlineData("\"InfluenceOnPosition\": [0.15, 0.15, 0.15]", "\"InfluenceOnPosition\": [0.15, 0.15]", "$.cameraShakeConfigs[0].InfluenceOnPosition")]
    public void AShakePresetFaultNamesItsPath(string authored, string broken, string expectedPath) =>
        AssertFault(CameraContent.ShakeConfigsFileName, authored, broken, expectedPath);

    /// <summary>
    /// FarClip 0.1 falls below the near clip of 0.3, and EndDistance 10 falls below the fog start
    /// of 70. The extra Zoom member is reported on the object that holds it.
    /// </summary>
    [Theory]
    [InlineData("\"FarClip\": 220", "\"FarClip\": 0.1", "$.camera.FarClip")]
    [InlineData("\"EndDistance\": 180", "\"EndDistance\": 10", "$.fog.EndDistance")]
    [InlineData("\"positionClampFactor\": 80", "\"positionClampFactor\": 120", "$.cameraController.positionClampFactor")]
    [InlineData("\"FieldOfView\": 60", "\"FieldOfView\": 60, \"Zoom\": 2", "$.camera")]
    public void ACameraFaultNamesItsPath(string authored, string broken, string expectedPath) =>
        AssertFault(CameraContent.CameraConfigsFileName, authored, broken, expectedPath);

    [Fact]
    public void EveryShakeIdNeedsAPreset()
    {
        string dir = CopyContent();
        try
        {
            string path = Path.Combine(dir, CameraContent.ShakeConfigsFileName);
            // Bump carries nothing but its id, yet the expected error concerns the list as a
            // whole, because Explosion is missing from it.
            File.WriteAllText(path, """{ "cameraShakeConfigs": [ { "cameraShakeId": "Bump" } ] }""");

            ContentException e = Assert.Throws<ContentException>(() => CameraContent.Load(dir));

            Assert.Equal("$.cameraShakeConfigs", e.JsonPath);
            Assert.Equal("Explosion has no preset", e.Problem);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void AssertFault(string file, string authored, string broken, string expectedPath)
    {
        string dir = CopyContent();
        try
        {
            string path = Path.Combine(dir, file);
            string text = File.ReadAllText(path);
            // Stops a stale snippet here with a clear message; otherwise IndexOf would return -1
            // and the slice below would throw.
            Assert.Contains(authored, text);
            int at = text.IndexOf(authored, StringComparison.Ordinal);
            File.WriteAllText(path, text[..at] + broken + text[(at + authored.Length)..]);

            ContentException e = Assert.Throws<ContentException>(() => CameraContent.Load(dir));

            // The reported path starts at content/ with a forward slash, not at the temporary
            // directory that was loaded.
            Assert.Equal("content/" + file, e.FilePath);
            Assert.StartsWith(expectedPath, e.JsonPath);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The caller owns the returned directory and must delete it. The GUID in its name keeps tests
    /// running in parallel apart.
    /// </summary>
    private static string CopyContent()
    {
        string dir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        // File.Copy creates no directories, so this one must exist first.
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        foreach (string name in new[] { CameraContent.CameraConfigsFileName, CameraContent.ShakeConfigsFileName })
        {
            File.Copy(Path.Combine(TestGame.ContentDirectory, name), Path.Combine(dir, name));
        }

        return dir;
    }
}
