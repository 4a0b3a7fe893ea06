/*
 * Checks how NearCoverMeter measures the share of the view that is covered in front of the
 * followed character. Fixture builds a scene with a runner and a main camera focused on it, Add or
 * the test itself places objects, and Measure returns the share, 0 when nothing counts. The later
 * tests keep one meter across changes to the scene and compare it with a new meter, which has
 * nothing remembered, so any stale memory shows up as a difference. Nothing is shared between
 * tests, as each builds its own scene.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Rendering;

public sealed class NearCoverMeterTests
{
    /// <summary>
    /// The kinds of object Add can place. A new member falls into Add's default branch and becomes
    /// a plain cube unless it gets a case of its own.
    /// </summary>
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

    /// <summary>
    /// Places one object in the fixture scene and measures once with a new meter. The name of the
    /// case is used only in the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheShareOfTheViewCoveredInFrontOfTheRunnerIsMeasured(string what, Thing thing, Vector3 centre, Vector3 size, float expected)
    {
        Scene scene = Fixture(out _);
        Add(scene, thing, centre, size);

        float share = new NearCoverMeter().Measure(scene);

        // Zero needs its own branch: the tolerance is a part of the expected value, so for 0 it
        // would be 0 and the strict comparison would fail even on an exact match. For 0.13 the
        // accepted range is about 0.085 to 0.175.
        if (expected == 0f)
        {
            Assert.True(share == 0f, $"{what}: {share}");
        }
        else
        {
            Assert.True(MathF.Abs(share - expected) < expected * 0.35f, $"{what}: {share}, expected about {expected}");
        }
    }

    /// <summary>
    /// Hangs a solid mesh and an overlay label on the runner, both on the camera's side of it. An
    /// overlay label in that direction counts when it stands alone, so the zero here depends on
    /// both being children of the camera's FocusNode.
    /// </summary>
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
        // The label added next stands where the covering case above has it, so the zero comes from
        // the missing focus point and not from an empty view.
        Camera.Main(scene)!.FocusPoint = null;
        Add(scene, Thing.OverlayLabel, new Vector3(0f, 2f, -4f), new Vector3(2f, 1f, 0f));

        Assert.Equal(0f, new NearCoverMeter().Measure(scene));
    }

    [Fact]
    public void WhatItRemembersOfALevelsObjectsNeverChangesTheMeasure()
    {
        // A level of groups of long walls beside the road, some standing where they cover part of the view, and labels;
        // groups jump about, labels grow, a mesh some walls share grows where no node sees it, surface flags flip; the
        // camera runs along. Each
        // frame a meter that remembers must measure what one that looks at everything afresh measures.
        Scene scene = Fixture(out SceneNode runner);
        SceneNode level = scene.CreateNode("Level");
        // The fixed seed makes the run repeatable. Every random call draws from this one sequence,
        // so adding, removing or reordering a call changes the level and all that follows.
        var random = new SeededRandom(5);
        var groups = new List<SceneNode>();
        var walls = new List<MeshRenderer>();
        var labels = new List<TextMesh>();
        // Starts at a twentieth of the cube's size, so the walls that use it are tiny until it is
        // grown halfway through the run.
        var shared = new Mesh("Wall");
        shared.Set([.. Primitives.Cube.Positions.Select(p => p * 0.05f)], [.. Primitives.Cube.Normals], [.. Primitives.Cube.Uvs], [.. Primitives.Cube.Indices]);
        for (int i = 0; i < 40; i++)
        {
            SceneNode group = scene.CreateNode("Group " + i, level);
            group.Position = new Vector3(0f, 0f, random.Range(-20f, 200f));
            groups.Add(group);
            for (int w = 0; w < 3; w++)
            {
                SceneNode wall = scene.CreateNode("Wall", group);
                wall.LocalPosition = new Vector3(random.Sign() * random.Range(3f, 6f), random.Range(-5f, -2f), w * random.Range(10f, 30f));
                wall.LocalScale = new Vector3(random.Range(0.5f, 3f), random.Range(4f, 12f), random.Range(5f, 40f));
                MeshRenderer r = MeshRenderer.Create(wall, (i + w) % 9 == 0 ? shared : Primitives.Cube, new Material("Wall", Color.White));
                // Marks some walls as surfaces from the start, so the flips below go both ways.
                r.IsSurface = (i + w) % 7 == 0;
                walls.Add(r);
            }

            if (i % 4 == 0)
            {
                TextMesh label = scene.CreateNode("Label", group).AddComponent<TextMesh>();
                label.Node.LocalPosition = new Vector3(random.Range(-2f, 2f), 2f, random.Range(0f, 40f));
                label.Text = "+" + i;
                label.Overlay = true;
                labels.Add(label);
            }
        }

        SceneNode camera = Camera.Main(scene)!.Node;
        // Kept for the whole run, unlike the meter created in each frame for comparison. A new one
        // inside the loop would leave nothing to test.
        var remembering = new NearCoverMeter();
        int covered = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // Camera, runner and focus point move by the same step, so the view of the runner
            // stays the same while the level slides past.
            var step = new Vector3(0f, 0f, 1f);
            camera.Position += step;
            runner.Position += step;
            Camera.Main(scene)!.FocusPoint = runner.Position + new Vector3(0f, 1.1f, 0f);
            // The range is taken from the camera's place, not the level's, so groups keep landing
            // around the camera as it runs 240 units.
            groups[random.Range(0, groups.Count)].Position = new Vector3(0f, 0f, camera.Position.Z + random.Range(-40f, 100f));
            walls[random.Range(0, walls.Count)].IsSurface ^= true;
            TextMesh relabelled = labels[random.Range(0, labels.Count)];
            // Adds a character per visit until the text has seven, then starts again from two, so
            // the label's width both grows and shrinks.
            relabelled.Text = relabelled.Text.Length > 6 ? "+1" : relabelled.Text + "0";
            // Swaps the positions for ones 40 times as large, from 0.05 to 2, without touching any
            // node. The meter can learn of this only from the mesh.
            if (frame == 120)
            {
                shared.Set([.. Primitives.Cube.Positions.Select(p => p * 2f)], [.. shared.Normals], [.. shared.Uvs], [.. shared.Indices]);
            }

            // Measured after all of the frame's changes, and compared exactly, not within a
            // tolerance: remembering may save work but must not alter the result.
            float share = remembering.Measure(scene);
            Assert.Equal(new NearCoverMeter().Measure(scene), share);
            covered += share > 0f ? 1 : 0;
        }

        // Two meters that both say 0 agree without proving anything, so enough frames must have
        // had something covering the view.
        Assert.True(covered > 20, $"only {covered} frames had anything covering the view");
    }

    /// <summary>
    /// Ways in which a wall can begin to count while its node's position, rotation and scale stay
    /// as they were.
    /// </summary>
    public enum HiddenChange
    {
        SurfaceFlagCleared,
        SharedMeshGrown,
    }

    /// <summary>
    /// Measures once while the wall does not count, makes the one change, and measures again with
    /// the same meter. The first call matters, since it gives the meter something to remember that
    /// the change makes out of date.
    /// </summary>
    [Theory]
    [InlineData(HiddenChange.SurfaceFlagCleared)]
    [InlineData(HiddenChange.SharedMeshGrown)]
    public void AWallThatStartsToCoverWithoutItsNodeChangingCountsAtOnce(HiddenChange change)
    {
        // A long wall beside and below the camera reaches into the view from behind it, too far to the side to be faded;
        // it stands in a group of its own among groups of walls far down the road.
        Scene scene = Fixture(out _);
        SceneNode level = scene.CreateNode("Level");
        for (int i = 0; i < 10; i++)
        {
            SceneNode far = scene.CreateNode("Far", scene.CreateNode("Group", level));
            far.Position = new Vector3(0f, 1f, 100f + 10f * i);
            MeshRenderer.Create(far, Primitives.Cube, new Material("Far", Color.White));
        }

        var mesh = new Mesh("Wall");
        // At 0.001 the wall is about 0.0015 by 0.01 by 0.05 after the node's scale, too small to
        // show in the measure. In the other case the mesh has its full size from the start and
        // only the surface flag keeps the wall out.
        float start = change == HiddenChange.SharedMeshGrown ? 0.001f : 1f;
        mesh.Set([.. Primitives.Cube.Positions.Select(p => p * start)], [.. Primitives.Cube.Normals], [.. Primitives.Cube.Uvs], [.. Primitives.Cube.Indices]);
        SceneNode wall = scene.CreateNode("Wall", scene.CreateNode("Group", level));
        // With a cube one unit wide this spans x 3.5 to 5, y -10 to 0.5 and z -40 to 10, so the
        // wall passes the camera, which is at z -8, on its right.
        wall.Position = new Vector3(4.25f, -4.75f, -15f);
        wall.LocalScale = new Vector3(1.5f, 10.5f, 50f);
        MeshRenderer r = MeshRenderer.Create(wall, mesh, new Material("Wall", Color.White));
        r.IsSurface = change == HiddenChange.SurfaceFlagCleared;
        var meter = new NearCoverMeter();
        Assert.Equal(0f, meter.Measure(scene));

        if (change == HiddenChange.SurfaceFlagCleared)
        {
            r.IsSurface = false;
        }
        else
        {
            mesh.Set([.. Primitives.Cube.Positions], [.. Primitives.Cube.Normals], [.. Primitives.Cube.Uvs], [.. Primitives.Cube.Indices]);
        }

        float share = meter.Measure(scene);
        // Two checks are needed: the share must have risen from 0, and it must equal what a meter
        // without memory finds.
        Assert.True(share > 0.01f, $"{change}: {share}");
        Assert.Equal(new NearCoverMeter().Measure(scene), share);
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
        // LookAt turns the node from where it stands, so the position has to be set first.
        node.LookAt(focus);
        Camera camera = node.AddComponent<Camera>();
        camera.FocusPoint = focus;
        // Names whose parts are left out of the measure. Without it the runner would be known only
        // as a point in space.
        camera.FocusNode = runner;
        return scene;
    }

    /// <summary>
    /// Places one object with its node at the given centre. Boxes and road surfaces take size as
    /// the scale of a cube; a label takes only its height from size.Y and gets its width from the
    /// text, so size.X has no effect there.
    /// </summary>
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
                // The flag is the only thing that sets a road surface apart from a box, as both
                // use the same cube.
                r.IsSurface = thing == Thing.RoadSurface;
                break;
        }
    }
}
