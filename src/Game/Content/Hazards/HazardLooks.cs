using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/hazards.json: the looks of what stands on the road.</summary>
internal sealed class HazardLooksFile
{
    public required HazardLookData moneyPickup;
    public required HazardLookData robot;
    public required BruteLookData brute;
}

internal class HazardLookData
{
    public required PartData[] parts;
}

internal sealed class BruteLookData : HazardLookData
{
    public required float[] healthTextPosition;
    public required float healthTextSize;
    public required string healthTextColor;
}

/// <summary>The looks of content/config/hazards.json, checked against the palette, built through <see cref="PartBuilder"/>.</summary>
public sealed class HazardLooks
{
    public const string FileName = "config/hazards.json";

    /// <summary>The money pickup's part that spins.</summary>
    public const string CoinsPart = "Coins";

    /// <summary>The robot's parts its animations move.</summary>
    public const string HeadPart = "Head", LeftArmPart = "LeftArm", RightArmPart = "RightArm";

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
        Validate(path, "$.robot.parts", file.robot.parts, palette, HeadPart, LeftArmPart, RightArmPart);
        BruteLookData brute = file.brute;
        Validate(path, "$.brute.parts", brute.parts, palette);
        PartBuilder.RequireVector(path.Name, "$.brute.healthTextPosition", brute.healthTextPosition, true);
        ContentChecks.Positive(path.Name, "$.brute.healthTextSize", brute.healthTextSize);
        if (!palette.Has(brute.healthTextColor))
        {
            throw path.Error("$.brute.healthTextColor", $"'{brute.healthTextColor}' is not a palette colour");
        }

        return new HazardLooks(file, palette);
    }

    /// <summary>The looks of <paramref name="node"/>'s scene, loaded with its content.</summary>
    public static HazardLooks Of(SceneNode node) =>
        node.Scene.GetService<HazardLooks>()
        ?? throw new InvalidOperationException($"'{node.Name}' is built in a scene without hazard looks: {"content/" + FileName} was not loaded into it.");

    /// <summary>Builds the money pickup's parts under <paramref name="root"/> and returns the part that spins.</summary>
    public SceneNode BuildMoneyPickup(SceneNode root) => Build(root, _file.moneyPickup, CoinsPart);

    /// <summary>Builds the robot's parts under its <paramref name="body"/>.</summary>
    public void BuildRobot(SceneNode body) => PartBuilder.Build(body, _file.robot.parts, _palette);

    /// <summary>Builds the brute's parts under its <paramref name="body"/>, with its health number, and returns the number.</summary>
    public TextMesh BuildBrute(SceneNode body)
    {
        BruteLookData brute = _file.brute;
        PartBuilder.Build(body, brute.parts, _palette);
        SceneNode label = body.CreateChild("HealthText");
        label.LocalPosition = PartBuilder.ToVector(brute.healthTextPosition, Vector3.Zero);
        TextMesh text = label.AddComponent<TextMesh>();
        text.FontSize = brute.healthTextSize;
        text.Bold = true;
        text.Color = _palette.Color(brute.healthTextColor);
        text.Alignment = TextAlignment.Center;
        return text;
    }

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
