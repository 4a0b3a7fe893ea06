using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/hazards.json: the looks of what stands on the road.</summary>
internal sealed class HazardLooksFile
{
    public required HazardLookData moneyPickup;
}

internal sealed class HazardLookData
{
    public required PartData[] parts;
}

/// <summary>The looks of content/config/hazards.json, checked against the palette, built through <see cref="PartBuilder"/>.</summary>
public sealed class HazardLooks
{
    public const string FileName = "config/hazards.json";

    /// <summary>The money pickup's part that spins.</summary>
    public const string CoinsPart = "Coins";

    private readonly HazardLooksFile _file;
    private readonly TemplatePalette _palette;

    private HazardLooks(HazardLooksFile file, TemplatePalette palette)
    {
        _file = file;
        _palette = palette;
    }

    /// <summary>Loads and checks the file; colours are names of <paramref name="palette"/>. Throws <see cref="ContentException"/>.</summary>
    public static HazardLooks Load(string contentDirectory, TemplatePalette palette)
    {
        var path = ContentFile.In(contentDirectory, FileName);
        HazardLooksFile file = ContentReader.Read(path, ContentJsonContext.Default.HazardLooksFile);
        Validate(path, "$.moneyPickup.parts", file.moneyPickup.parts, palette, CoinsPart);
        return new HazardLooks(file, palette);
    }

    /// <summary>The looks of <paramref name="node"/>'s scene, loaded with its content.</summary>
    public static HazardLooks Of(SceneNode node) =>
        node.Scene.GetService<HazardLooks>()
        ?? throw new InvalidOperationException($"'{node.Name}' is built in a scene without hazard looks: {"content/" + FileName} was not loaded into it.");

    /// <summary>Builds the money pickup's parts under <paramref name="root"/> and returns the part that spins.</summary>
    public SceneNode BuildMoneyPickup(SceneNode root) => Build(root, _file.moneyPickup, CoinsPart);

    private SceneNode Build(SceneNode root, HazardLookData look, string named)
    {
        PartBuilder.Build(root, look.parts, _palette);
        return root.FindChild(named)!;
    }

    // Each named part is one the game moves, so it must stand at the top of its list.
    private static void Validate(ContentFile path, string at, PartData[] parts, TemplatePalette palette, params string[] named)
    {
        PartBuilder.Validate(path.Name, at, parts, palette);
        foreach (string name in named)
        {
            if (!Array.Exists(parts, p => p.name == name))
            {
                throw path.Error(at, $"has no part named \"{name}\"");
            }
        }
    }
}
