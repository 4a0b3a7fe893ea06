/*
 * Creates materials, mesh nodes, road-aligned nodes and world text for the showcase scene. Each
 * helper is stateless and returns a new object, and the node helpers attach theirs to the given
 * parent, so callers can go on to configure the result or hang children from it.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>Small builders the showcase's parts share: lit shapes and nodes placed along the road.</summary>
internal static class ShowcaseKit
{
    public const float RoadWidth = 6f;

    public static Material Lit(string name, Color color) => new(name, color);

    public static Material Unlit(string name, Color color) => new(name, color) { Shading = ShadingModel.Unlit };

    /// <summary>
    /// Makes a new material on each call, so changing one shadow's material leaves the others
    /// alone.
    /// </summary>
    public static Material Shadow() => Unlit("Shadow", ShowcasePalette.Shadow);

    public static SceneNode Shape(Scene scene, SceneNode parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Vector3 euler = default)
    {
        SceneNode n = scene.CreateNode(name, parent);
        n.LocalPosition = position;
        n.LocalScale = scale;
        n.LocalEulerAngles = euler;
        MeshRenderer.Create(n, mesh, material);
        return n;
    }

    /// <summary>A node on the road at a distance from its start, <paramref name="side"/> to the right of the centre line, facing along it.</summary>
    public static SceneNode OnRoad(Scene scene, SceneNode parent, string name, Spline road, float distance, float side = 0f)
    {
        // Evaluate takes a fraction of the road, so distance 30 on a road of 120 becomes 0.25;
        // distances beyond either end stop at that end.
        SplineSample s = road.Evaluate(Math.Clamp(distance / road.Length, 0f, 1f));
        // Dropping the slope keeps the node upright on hills and its sideways offset level.
        Vector3 forward = MathX.NormalizeSafe(s.Forward with { Y = 0f });
        SceneNode n = scene.CreateNode(name, parent);
        // With forward along +Z the cross product is +X, so a side of 2 moves the node 2 to the
        // right. The result is set as a local position, so the parent must share the road's space.
        n.LocalPosition = s.Position + Vector3.Cross(Vector3.UnitY, forward) * side;
        n.LocalRotation = MathX.LookRotation(forward);
        return n;
    }

    public static TextMesh WorldText(Scene scene, SceneNode parent, string name, string text, Vector3 position, float size)
    {
        SceneNode node = scene.CreateNode(name, parent);
        node.LocalPosition = position;
        TextMesh t = node.AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = size;
        t.Color = ShowcasePalette.TextFill;
        t.OutlineColor = ShowcasePalette.TextOutline;
        t.OutlineWidth = 0.06f;
        return t;
    }
}
