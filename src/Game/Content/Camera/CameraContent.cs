/*
 * Reads the camera and shake JSON files, rejects bad values and turns the rest into a camera node
 * and fog settings. Load is the way in: it parses and checks the camera file, then the shake file,
 * and constructs an instance only when both pass, so BuildCamera can copy the values without
 * checking them again. The two Check overloads stop at the first problem and throw a
 * ContentException that names the file and the JSON path. BuildCamera also writes the fog to the
 * scene it is given, so it touches more than the node it creates.
 */
using System.Numerics;
using VintrelGames.Feedback.Camera;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>The authored camera, fog and shake presets, loaded and checked; builds the game camera.</summary>
public sealed class CameraContent
{
    public const string CameraConfigsFileName = "config/camera-configs.json";
    public const string ShakeConfigsFileName = "config/camera-shake-configs.json";

    /// <summary>
    /// Kept whole once Check has passed; BuildCamera reads its camera, fog and cameraController
    /// sections, which Check has found to be non-null.
    /// </summary>
    private readonly CameraConfigsFile _file;

    private CameraContent(CameraConfigsFile file, CameraShakeConfigs shakes)
    {
        _file = file;
        ShakeConfigs = shakes;
    }

    public CameraShakeConfigs ShakeConfigs { get; }

    /// <summary>Reads both camera files under <paramref name="contentDirectory"/>; throws <see cref="ContentException"/>.</summary>
    public static CameraContent Load(string contentDirectory)
    {
        var cameraFile = ContentFile.In(contentDirectory, CameraConfigsFileName);
        CameraConfigsFile file = ContentReader.Read(cameraFile, ContentJsonContext.Default.CameraConfigsFile);
        Check(cameraFile.Name, file);

        var shakeFile = ContentFile.In(contentDirectory, ShakeConfigsFileName);
        string shakePath = shakeFile.Name;
        CameraShakeConfigsFile shakes = ContentReader.Read(shakeFile, ContentJsonContext.Default.CameraShakeConfigsFile);
        // The array is nullable in the file class, so a missing or null key ends here, before
        // Check reads the length.
        CameraShakeConfig[] presets = shakes.cameraShakeConfigs ?? throw new ContentException(shakePath, "$.cameraShakeConfigs", "is missing");
        Check(shakePath, presets);
        return new CameraContent(file, new CameraShakeConfigs { cameraShakeConfigs = presets });
    }

    /// <summary>The game camera: an unparented node tagged "MainCamera" with its lens, the scene's fog and the chase tuning.</summary>
    public CameraController BuildCamera(Scene scene)
    {
        // Assigned inside the Build callback and returned at the end, so Build must have run the
        // callback by the time it returns.
        CameraController? controller = null;
        scene.Build(CameraController.CameraNodeName, null, node =>
        {
            node.Tag = VoltRunner.Engine.Camera.MainCameraTag;
            VoltRunner.Engine.Camera camera = node.AddComponent<VoltRunner.Engine.Camera>();
            camera.FieldOfView = _file.camera.FieldOfView;
            camera.NearClip = _file.camera.NearClip;
            camera.FarClip = _file.camera.FarClip;
            camera.BackgroundColor = _file.camera.BackgroundColor;

            CameraTuningData t = _file.cameraController;
            controller = node.AddComponent<CameraController>();
            controller.distance = t.distance;
            controller.height = t.height;
            controller.tiltAngle = t.tiltAngle;
            controller.panAngle = t.panAngle;
            controller.positionClampFactor = t.positionClampFactor;
            controller.finalOffset = t.finalOffset;
            controller.positionalTweenSpeed = t.positionalTweenSpeed;
            controller.rotationalTweenSpeed = t.rotationalTweenSpeed;
            controller.cameraShakeConfigs = ShakeConfigs;
        });

        // Fog belongs to the scene and not to the camera node, so calling this again on the same
        // scene writes the same values once more.
        scene.Render.FogEnabled = _file.fog.Enabled;
        scene.Render.FogColor = _file.fog.Color;
        scene.Render.FogStartDistance = _file.fog.StartDistance;
        scene.Render.FogEndDistance = _file.fog.EndDistance;
        return controller!;
    }

    /// <summary>
    /// Null sections are tested first, because the range checks read through them. When several
    /// values are bad, only the first in this order is reported.
    /// </summary>
    private static void Check(string path, CameraConfigsFile f)
    {
        CameraLensData lens = f.camera ?? throw new ContentException(path, "$.camera", "is missing");
        FogData fog = f.fog ?? throw new ContentException(path, "$.fog", "is missing");
        CameraTuningData t = f.cameraController ?? throw new ContentException(path, "$.cameraController", "is missing");
        // Both ends are excluded, and NaN fails too, since comparisons with it are false.
        Require(path, "$.camera.FieldOfView", lens.FieldOfView > 0f && lens.FieldOfView < 180f, "must lie between 0 and 180 degrees");
        Require(path, "$.camera.NearClip", lens.NearClip > 0f, "must be above 0");
        // NearClip is known to be above 0 by now. With a NearClip of 0.5 the FarClip must be
        // greater than 0.5; equal values fail.
        Require(path, "$.camera.FarClip", lens.FarClip > lens.NearClip, "must be beyond NearClip");
        Require(path, "$.fog.StartDistance", fog.StartDistance >= 0f, "must be at least 0");
        // Strictly greater, so the fog range cannot be empty: start 20 with end 20 is rejected,
        // start 0 with end 20 passes.
        Require(path, "$.fog.EndDistance", fog.EndDistance > fog.StartDistance, "must be beyond StartDistance");
        // Distance, height and the two angles may be zero or negative; only NaN and the infinities
        // are refused.
        Require(path, "$.cameraController.distance", float.IsFinite(t.distance), "must be a finite number");
        Require(path, "$.cameraController.height", float.IsFinite(t.height), "must be a finite number");
        Require(path, "$.cameraController.tiltAngle", float.IsFinite(t.tiltAngle), "must be a finite number");
        Require(path, "$.cameraController.panAngle", float.IsFinite(t.panAngle), "must be a finite number");
        // Both ends are allowed: 0 and 100 pass, -1 and 101 fail.
        Require(path, "$.cameraController.positionClampFactor", t.positionClampFactor is >= 0 and <= 100, "must lie between 0 and 100");
        Require(path, "$.cameraController.finalOffset", IsFinite(t.finalOffset), "must hold finite numbers");
        Require(path, "$.cameraController.positionalTweenSpeed", t.positionalTweenSpeed > 0f, "must be above 0");
        Require(path, "$.cameraController.rotationalTweenSpeed", t.rotationalTweenSpeed > 0f, "must be above 0");
    }

    /// <summary>
    /// Ensures one preset for each defined CameraShakeId: the loop refuses undefined and repeated
    /// ids, and the pass after it refuses ids that were left out.
    /// </summary>
    private static void Check(string path, CameraShakeConfig[] presets)
    {
        var seen = new HashSet<CameraShakeId>();
        for (int i = 0; i < presets.Length; i++)
        {
            // Element path for the messages: a bad Magnitude in the third preset is reported at
            // $.cameraShakeConfigs[2].Magnitude.
            string at = $"$.cameraShakeConfigs[{i}]";
            CameraShakeConfig c = presets[i] ?? throw new ContentException(path, at, "is null");
            // An enum field can hold a number that has no named member, so the id is tested before
            // it enters the set; the cast prints the raw number.
            Require(path, at + ".cameraShakeId", Enum.IsDefined(c.cameraShakeId), $"{(int)c.cameraShakeId} is not a shake id");
            // Add returns false for an id already in the set, so of two presets with the same id
            // the later one is reported.
            Require(path, at + ".cameraShakeId", seen.Add(c.cameraShakeId), $"{c.cameraShakeId} already has a preset");
            // The comparison already turns away negatives and NaN; IsFinite is there for positive
            // infinity. Zero is allowed.
            Require(path, at + ".Magnitude", c.Magnitude >= 0f && float.IsFinite(c.Magnitude), "must be a finite number of at least 0");
            Require(path, at + ".Roughness", c.Roughness >= 0f && float.IsFinite(c.Roughness), "must be a finite number of at least 0");
            Require(path, at + ".FadeInDuration", c.FadeInDuration >= 0f && float.IsFinite(c.FadeInDuration), "must be a finite number of at least 0");
            Require(path, at + ".FadeOutDuration", c.FadeOutDuration >= 0f && float.IsFinite(c.FadeOutDuration), "must be a finite number of at least 0");
            Require(path, at + ".InfluenceOnPosition", IsFinite(c.InfluenceOnPosition), "must hold finite numbers");
            Require(path, at + ".InfluenceOnRotation", IsFinite(c.InfluenceOnRotation), "must hold finite numbers");
        }

        // Has to follow the loop, because the set is complete only then.
        foreach (CameraShakeId id in Enum.GetValues<CameraShakeId>())
        {
            Require(path, "$.cameraShakeConfigs", seen.Contains(id), $"{id} has no preset");
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Arguments are evaluated before the call, so a condition that reads through a null would fail
    /// before this method could report it. Null tests therefore come first in both Check methods.
    /// </summary>
    private static void Require(string path, string jsonPath, bool holds, string problem)
    {
        if (!holds)
        {
            throw new ContentException(path, jsonPath, problem);
        }
    }
}
