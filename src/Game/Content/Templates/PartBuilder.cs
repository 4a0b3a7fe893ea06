/*
 * Checks trees of authored parts and turns them into scene nodes with primitive meshes. Validate
 * and Build walk the same tree recursively and belong together: Build parses shapes and looks up
 * colours on the understanding that Validate has accepted them. Both treat a null list as no
 * parts, which also ends the recursion at the leaves. The vector helpers come in a strict form for
 * loading and a lenient one for building.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Builds authored parts into nodes with primitive meshes, and checks them on load.</summary>
internal static class PartBuilder
{
    public const string EmptyShape = "Empty";

    /// <param name="themed">Whether a colour may name the level theme's own (<see cref="ThemeMaterials"/>).</param>
    public static void Validate(string file, string path, PartData[]? parts, TemplatePalette palette, bool themed = false)
    {
        if (parts is null)
        {
            return;
        }

        for (int i = 0; i < parts.Length; i++)
        {
            string at = $"{path}[{i}]";
            PartData p = parts[i];
            // Shape names are case-sensitive: "Cube" passes and "cube" does not.
            if (p.shape != EmptyShape && !Enum.TryParse(p.shape, false, out PrimitiveShape _))
            {
                throw new ContentException(file, at + ".shape", $"'{p.shape}' is not Empty, Cube, Quad, Sphere, Cylinder or Cone");
            }

            RequireVector(file, at + ".position", p.position, false);
            RequireVector(file, at + ".rotation", p.rotation, false);
            RequireVector(file, at + ".scale", p.scale, false);
            // An Empty part draws nothing and so needs no colour. Theme names count only when
            // themed is set, and Build must then be given a theme, or it would look for them in
            // the palette.
            if (p.shape != EmptyShape && (p.color is null || !(palette.Has(p.color) || (themed && ThemeMaterials.IsThemeColour(p.color)))))
            {
                throw new ContentException(file, at + ".color", p.color is null ? "is missing"
                    : themed ? $"'{p.color}' is neither a palette colour nor theme.{string.Join(", theme.", ThemeMaterials.Names)}"
                    : $"'{p.color}' is not a palette colour");
            }

            // The path grows with each level, giving for example
            // "$.character.body[0].children[2].scale".
            Validate(file, at + ".children", p.children, palette, themed);
        }
    }

    /// <summary>
    /// A null array is an error only when required; otherwise the fallback is returned. An array
    /// that is present must always hold exactly three finite numbers.
    /// </summary>
    public static Vector3 RequireVector(string file, string path, float[]? v, bool required, Vector3 fallback = default)
    {
        if (v is null)
        {
            return required ? throw new ContentException(file, path, "is missing") : fallback;
        }

        if (v.Length != 3 || !float.IsFinite(v[0]) || !float.IsFinite(v[1]) || !float.IsFinite(v[2]))
        {
            throw new ContentException(file, path, "must be [x, y, z]");
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Never throws: null or a wrong length gives the fallback, so mistakes have to be caught
    /// earlier by RequireVector.
    /// </summary>
    public static Vector3 ToVector(float[]? v, Vector3 fallback) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : fallback;

    public static void Build(SceneNode parent, PartData[]? parts, TemplatePalette palette, ThemeMaterials? theme = null)
    {
        if (parts is null)
        {
            return;
        }

        foreach (PartData p in parts)
        {
            // A part without a name takes its shape's, so several siblings may be called "Cube".
            SceneNode node = parent.CreateChild(p.name ?? p.shape);
            node.LocalPosition = ToVector(p.position, Vector3.Zero);
            node.LocalEulerAngles = ToVector(p.rotation, Vector3.Zero);
            node.LocalScale = ToVector(p.scale, Vector3.One);
            if (p.shape != EmptyShape)
            {
                Material material = theme is not null && ThemeMaterials.IsThemeColour(p.color!) ? theme.Get(p.color!) : palette.Material(p.color!);
                MeshRenderer.Create(node, Primitives.Get(Enum.Parse<PrimitiveShape>(p.shape)), material);
            }

            // Children hang under this node, so their authored positions are relative to it.
            Build(node, p.children, palette, theme);
        }
    }

    /// <summary>A single primitive child.</summary>
    public static SceneNode Shape(SceneNode parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        SceneNode node = parent.CreateChild(name);
        node.LocalPosition = position;
        node.LocalScale = scale;
        MeshRenderer.Create(node, Primitives.Get(shape), material);
        return node;
    }
}
