using System.Numerics;

namespace VoltRunner.Engine.Tests.Rendering;

public sealed class NearCoverMeterTests
{
    public enum Thing
    {
        Box,
        OverlayLabel,
        RoadSurface,
    }

    // Each case: what stands where, and the share of the view it should cover (with a tolerance for the grid).
    public static TheoryData<string, Thing, Vector3, Vector3, float> Cases => new()
    {
        { "nothing in the way", Thing.Box, new(0f, 1f, 30f), new(1f, 1f, 1f), 0f },
        { "a box between camera and runner is faded out of the way", Thing.Box, new(0f, 2f, -4f), new(2f, 2f, 1f), 0f },
        { "a box beyond the runner is not in the way", Thing.Box, new(0f, 1f, 6f), new(4f, 2f, 1f), 0f },
        { "a raised road surface under the camera is never in the way", Thing.RoadSurface, new(0f, 0.5f, -4f), new(6f, 0.2f, 20f), 0f },
        { "a label drawn over everything between camera and runner covers its share", Thing.OverlayLabel, new(0f, 2f, -4f), new(2.75f, 1f, 0f), 0.13f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheShareOfTheViewCoveredInFrontOfTheRunnerIsMeasured(string what, Thing thing, Vector3 centre, Vector3 size, float expected)
    {
        Scene scene = Fixture(out _);
        Add(scene, thing, centre, size);

        float share = new NearCoverMeter().Measure(scene);

        if (expected == 0f)
        {
            Assert.True(share == 0f, $"{what}: {share}");
        }
        else
        {
            Assert.True(MathF.Abs(share - expected) < expected * 0.35f, $"{what}: {share}, expected about {expected}");
        }
    }

    [Fact]
    public void TheFollowedCharacterItselfNeverCounts()
    {
        Scene scene = Fixture(out SceneNode runner);
        SceneNode backpack = scene.CreateNode("Backpack", runner);
        backpack.LocalPosition = new Vector3(0f, 1.2f, -0.4f);
        backpack.LocalScale = new Vector3(0.6f, 0.8f, 0.4f);
        MeshRenderer.Create(backpack, Primitives.Cube, new Material("Pack", Color.White));
        var label = scene.CreateNode("Label", runner).AddComponent<TextMesh>();
        label.Text = "LVL";
        label.Overlay = true;
        label.Node.LocalPosition = new Vector3(0f, 1.4f, -0.5f);

        Assert.Equal(0f, new NearCoverMeter().Measure(scene));
    }

    [Fact]
    public void WithoutAFocusPointNothingIsMeasured()
    {
        Scene scene = Fixture(out _);
        Camera.Main(scene)!.FocusPoint = null;
        Add(scene, Thing.OverlayLabel, new Vector3(0f, 2f, -4f), new Vector3(2f, 1f, 0f));

        Assert.Equal(0f, new NearCoverMeter().Measure(scene));
    }

    // A camera 8 behind and 5 above a runner at the origin, looking at its chest, in the default portrait screen.
    private static Scene Fixture(out SceneNode runner)
    {
        var scene = new Scene();
        runner = scene.CreateNode("Runner");
        SceneNode node = scene.CreateNode("Camera");
        node.Tag = Camera.MainCameraTag;
        node.Position = new Vector3(0f, 5f, -8f);
        var focus = new Vector3(0f, 1.1f, 0f);
        node.LookAt(focus);
        Camera camera = node.AddComponent<Camera>();
        camera.FocusPoint = focus;
        camera.FocusNode = runner;
        return scene;
    }

    private static void Add(Scene scene, Thing thing, Vector3 centre, Vector3 size)
    {
        SceneNode node = scene.CreateNode(thing.ToString());
        node.Position = centre;
        switch (thing)
        {
            case Thing.OverlayLabel:
                // Four characters 0.55 em wide on a line 0.8 em tall: 2.75 by 1 for a line height of 1.25.
                TextMesh text = node.AddComponent<TextMesh>();
                text.Text = "+200";
                text.FontSize = size.Y / TextMesh.LineHeightEm;
                text.Overlay = true;
                break;
            default:
                node.LocalScale = size;
                MeshRenderer r = MeshRenderer.Create(node, Primitives.Cube, new Material("Box", Color.White));
                r.IsSurface = thing == Thing.RoadSurface;
                break;
        }
    }
}
