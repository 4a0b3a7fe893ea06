/*
 * Pins down when a node's SubtreeVersion moves: when a listed action changes what the item or
 * something below it shows, and not when a write leaves all of that as it was. Each case builds a
 * fresh Fixture, notes the item's version, applies one action and compares. The first table
 * expects a different number. The second expects the same one, with the part's TransformVersion
 * and world matrix unchanged too.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Core;

public sealed class SubtreeVersionTests
{
    /// <summary>A level object under a manager: item → part (with a renderer and a label) → leaf (with particles).</summary>
    public sealed class Fixture
    {
        public Scene Scene { get; } = new();
        public SceneNode Manager { get; }
        public SceneNode Item { get; }
        public SceneNode Part { get; }
        public SceneNode Leaf { get; }
        public MeshRenderer Renderer { get; }
        public TextMesh Label { get; }
        public ParticleSystem Sparks { get; }

        public Fixture()
        {
            Manager = Scene.CreateNode("manager");
            Item = Manager.CreateChild("item");
            Part = Item.CreateChild("part");
            Leaf = Part.CreateChild("leaf");
            Renderer = Part.AddComponent<MeshRenderer>();
            Label = Part.AddComponent<TextMesh>();
            // This text and the part's position below are the baseline that the second table
            // writes again, so a change here has to be repeated there.
            Label.Text = "10";
            Sparks = Leaf.AddComponent<ParticleSystem>();
            // With the system idle to begin with, starting or scrubbing it in a case is a real
            // change.
            Sparks.PlayOnAwake = false;
            Part.LocalPosition = new Vector3(1f, 2f, 3f);

            // As after a drawn frame: the placements are worked out.
            _ = Leaf.LocalToWorld;
        }
    }

    /// <summary>
    /// A case has to write something other than what the fixture holds, as "11" over "10"; an equal
    /// write belongs in the other table. The manager's move counts although it sits above the item,
    /// because it shifts the item's placement in the world.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> Changes => new()
    {
        { "a part moves", f => f.Part.LocalPosition += Vector3.UnitX },
        { "a leaf turns", f => f.Leaf.LocalRotation = MathX.Euler(0f, 30f, 0f) },
        { "a part grows", f => f.Part.LocalScale = new Vector3(2f) },
        { "the manager moves", f => f.Manager.LocalPosition = Vector3.UnitZ },
        { "a leaf is hidden", f => f.Leaf.SetActive(false) },
        { "a renderer is disabled", f => f.Renderer.Enabled = false },
        { "a component is added", f => f.Leaf.AddComponent<MeshRenderer>() },
        { "a component is destroyed", f => f.Scene.DestroyImmediate(f.Label) },
        { "a child is added", f => f.Part.CreateChild("new") },
        { "a leaf leaves", f => f.Leaf.SetParent(f.Manager) },
        { "a node joins", f => f.Scene.CreateNode("stray").SetParent(f.Leaf) },
        { "a leaf is destroyed", f => f.Scene.DestroyImmediate(f.Leaf) },
        { "children are reordered", f => f.Item.CreateChild("second").SetSiblingIndex(0) },
        { "a mesh is swapped", f => f.Renderer.Mesh = Primitives.Get(PrimitiveShape.Cube) },
        { "a label is rewritten", f => f.Label.Text = "11" },
        { "a label is resized", f => f.Label.FontSize = 2f },
        { "a label is wrapped", f => f.Label.RectWidth = 3f },
        { "a label is realigned", f => f.Label.Alignment = TextAlignment.Left },
        { "a label turns to the camera", f => f.Label.Billboard = true },
        { "an outline widens", f => f.Label.OutlineWidth = 0.1f },
        { "particles start", f => f.Sparks.Play() },
        { "particles are scrubbed", f => f.Sparks.Simulate(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnythingThatChangesWhatTheItemShowsMovesItsVersion(string change, Action<Fixture> apply)
    {
        var f = new Fixture();
        // Only inequality with this number is checked, so a change may move the version by any
        // amount.
        int before = f.Item.SubtreeVersion;

        apply(f);

        Assert.True(f.Item.SubtreeVersion != before, $"'{change}' left the item's version as it was");
    }

    /// <summary>
    /// The text case builds its string from characters, so it is a different object from the
    /// literal "10" and only a comparison by content can tell that nothing changed. The sibling
    /// case alters the manager's tree beside the item, which must not reach the item's own version.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> NonChanges => new()
    {
        { "the same position again", f => f.Part.LocalPosition = new Vector3(1f, 2f, 3f) },
        { "the same rotation again", f => f.Part.LocalRotation = Quaternion.Identity },
        { "the same scale again", f => f.Part.LocalScale = Vector3.One },
        { "the same text again", f => f.Label.Text = new string(['1', '0']) },
        { "a sibling item moves", f => f.Manager.CreateChild("other").LocalPosition = Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(NonChanges))]
    public void WhatChangesNothingUnderTheItemLeavesItsVersion(string change, Action<Fixture> apply)
    {
        var f = new Fixture();
        Matrix4x4 world = f.Part.LocalToWorld;
        int version = f.Item.SubtreeVersion;
        int transform = f.Part.TransformVersion;

        apply(f);

        Assert.True(f.Item.SubtreeVersion == version, $"'{change}' moved the item's version");
        // An equal write may not mark the placement as changed either, so the part's own counter
        // has to hold as well.
        Assert.Equal(transform, f.Part.TransformVersion);
        Assert.Equal(world, f.Part.LocalToWorld);
    }
}
