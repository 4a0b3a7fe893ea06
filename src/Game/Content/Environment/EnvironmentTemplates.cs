/*
 * Makes templates for roadside decoration, each assembled from a few primitive meshes. Create
 * picks a build method by kind and captures the scale and materials in a callback, so nodes come
 * into being only when the template is instantiated. The build methods give sizes for scale 1 and
 * multiply each offset and size by the scale, which makes a piece grow from its root at ground
 * level. They add their meshes through Part, and the Materials object passed in supplies the
 * colours.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Low-poly decoration pieces for the roadside, built from primitives in the palette's colours.</summary>
internal static class EnvironmentTemplates
{
    public const string TreeKind = "Tree";
    public const string PineTreeKind = "PineTree";
    public const string RockKind = "Rock";
    public const string PostKind = "Post";

    /// <summary>
    /// The content loader accepts exactly these names, so this list and the switch in Create must
    /// be kept in step: a kind added only here would pass the loader's check and then throw in
    /// Create.
    /// </summary>
    public static readonly string[] Kinds = [TreeKind, PineTreeKind, RockKind, PostKind];

    /// <summary>The template of one piece; pieces of a kind share their materials.</summary>
    public static ObjectTemplate Create(string kind, float scale, Materials materials) => kind switch
    {
        TreeKind => new ObjectTemplate(kind, node => BuildTree(node, scale, materials)),
        PineTreeKind => new ObjectTemplate(kind, node => BuildPine(node, scale, materials)),
        RockKind => new ObjectTemplate(kind, node => BuildRock(node, scale, materials)),
        PostKind => new ObjectTemplate(kind, node => BuildPost(node, scale, materials)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown decoration kind"),
    };

    // A round crown: a wide cone on a short trunk.
    private static void BuildTree(SceneNode node, float s, Materials m)
    {
        // The centre is at half the height, so the trunk runs from 0 to 1 at scale 1 and stands on
        // the ground; at scale 2 it is 2 high and still starts at 0.
        Part(node, "Trunk", Primitives.Cylinder, m.Trunk, new Vector3(0f, 0.5f * s, 0f), new Vector3(0.3f, 1f, 0.3f) * s);
        // Taking the cone as centred on its origin, it spans 0.9 to 2.7 and so hides the trunk's
        // top end.
        Part(node, "Crown", Primitives.Cone, m.Leaves, new Vector3(0f, 1.8f * s, 0f), new Vector3(1.6f, 1.8f, 1.6f) * s);
    }

    // Two stacked cones on a thin trunk.
    private static void BuildPine(SceneNode node, float s, Materials m)
    {
        Part(node, "Trunk", Primitives.Cylinder, m.Trunk, new Vector3(0f, 0.4f * s, 0f), new Vector3(0.25f, 0.8f, 0.25f) * s);
        Part(node, "Lower", Primitives.Cone, m.Pine, new Vector3(0f, 1.4f * s, 0f), new Vector3(1.5f, 1.4f, 1.5f) * s);
        // Centred the same way, this cone starts at 1.7 and the lower one ends at 2.1, so they
        // overlap and leave no gap.
        Part(node, "Upper", Primitives.Cone, m.Pine, new Vector3(0f, 2.3f * s, 0f), new Vector3(1.0f, 1.2f, 1.0f) * s);
    }

    // A squashed sphere leaning on a squashed cube.
    private static void BuildRock(SceneNode node, float s, Materials m)
    {
        // Half of the 0.6 height is the offset, so the boulder just touches the ground.
        Part(node, "Boulder", Primitives.Sphere, m.Rock, new Vector3(0f, 0.3f * s, 0f), new Vector3(1.2f, 0.6f, 0.9f) * s);
        SceneNode slab = Part(node, "Slab", Primitives.Cube, m.RockDark, new Vector3(0.5f * s, 0.26f * s, 0.3f * s),
            new Vector3(0.6f, 0.4f, 0.5f) * s);
        // Part sets only position and scale, so the tilt is added to the node it returns. Angles
        // don't depend on the piece's scale.
        slab.LocalRotation = MathX.Euler(0f, 35f, 10f);
    }

    // A wooden marker post with a bright cap.
    private static void BuildPost(SceneNode node, float s, Materials m)
    {
        Part(node, "Pole", Primitives.Cube, m.Post, new Vector3(0f, 0.6f * s, 0f), new Vector3(0.18f, 1.2f, 0.18f) * s);
        // Spans 1.19 to 1.31 and so sinks 0.01 into the pole, which ends at 1.2.
        Part(node, "Cap", Primitives.Cube, m.PostCap, new Vector3(0f, 1.25f * s, 0f), new Vector3(0.24f, 0.12f, 0.24f) * s);
    }

    /// <summary>
    /// Expects position and scale already multiplied by the piece's scale, and applies them as they
    /// are. The mesh and material are passed in, not created, so repeated pieces can share them.
    /// </summary>
    private static SceneNode Part(SceneNode parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        SceneNode node = parent.CreateChild(name);
        node.LocalPosition = position;
        node.LocalScale = scale;
        MeshRenderer.Create(node, mesh, material);
        return node;
    }

    /// <summary>
    /// The initialisers run once per instance, so each property keeps returning the same material.
    /// Pieces share materials only if they are created with the same instance.
    /// </summary>
    public sealed class Materials(LevelPalette palette)
    {
        public Material Leaves { get; } = new("TreeLeaves", palette.TreeLeaves);
        public Material Pine { get; } = new("PineLeaves", palette.PineLeaves);
        public Material Trunk { get; } = new("TreeTrunk", palette.TreeTrunk);
        public Material Rock { get; } = new("Rock", palette.Rock);
        public Material RockDark { get; } = new("RockDark", palette.RockDark);
        public Material Post { get; } = new("PostWood", palette.PostWood);
        public Material PostCap { get; } = new("PostCap", palette.PostCap);
    }
}
