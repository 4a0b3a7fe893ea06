/*
 * Turns the named hex strings of a palette file into one material per name and answers lookups by
 * that name. The constructor makes the materials from the colours first and then sets emission on
 * those already made, so a glow needs a colour of the same name. Callers asking for one name share
 * one Material instance, so a property changed on it changes for all of them. Code that builds
 * nodes can reach the palette through the node's scene with Of.
 */
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>The templates' flat colours by name, each with one shared material.</summary>
public sealed class TemplatePalette
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "White" does not find "white".
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    internal TemplatePalette(string filePath, PaletteFile file)
    {
        if (file.colors is null || file.colors.Count == 0)
        {
            throw new ContentException(filePath, "$.colors", "is missing or empty");
        }

        foreach ((string name, string hex) in file.colors)
        {
            if (!VoltRunner.Engine.Color.TryParseHex(hex, out VoltRunner.Engine.Color color))
            {
                throw new ContentException(filePath, $"$.colors.{name}", $"'{hex}' is not a colour written as \"#RRGGBB\"");
            }

            _materials[name] = new Material(name, color);
        }

        if (file.emission is null)
        {
            return;
        }

        foreach ((string name, string hex) in file.emission)
        {
            if (!_materials.TryGetValue(name, out Material? m))
            {
                throw new ContentException(filePath, $"$.emission.{name}", "names no colour of $.colors");
            }

            if (!VoltRunner.Engine.Color.TryParseHex(hex, out VoltRunner.Engine.Color glow))
            {
                throw new ContentException(filePath, $"$.emission.{name}", $"'{hex}' is not a colour written as \"#RRGGBB\"");
            }

            m.Emission = glow;
        }
    }

    public string FilePath { get; init; } = string.Empty;

    /// <summary>
    /// Lets validation code test a name up front, where Material would throw KeyNotFoundException.
    /// </summary>
    public bool Has(string name) => _materials.ContainsKey(name);

    /// <summary>The palette of <paramref name="node"/>'s scene, loaded with its content.</summary>
    public static TemplatePalette Of(SceneNode node) =>
        node.Scene.GetService<PaletteContent>()?.Templates
        ?? throw new InvalidOperationException($"'{node.Name}' is built in a scene without a palette: content/config/palette.json was not loaded into it.");

    public Material Material(string name) =>
        _materials.TryGetValue(name, out Material? m) ? m : throw new KeyNotFoundException($"The palette has no colour '{name}'.");

    public VoltRunner.Engine.Color Color(string name) => Material(name).Color;
}
