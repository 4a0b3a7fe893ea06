using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// Materials in one level's theme colours, for parts whose colour is written "theme.rockColor": made for the level being
/// built, so each level's pieces wear its own look. A level without a theme takes the palette's level colours.
/// </summary>
internal sealed class ThemeMaterials(LevelTheme? theme, LevelPalette fallback)
{
    public const string Prefix = "theme.";

    public static readonly string[] Names =
        ["roadColor", "roadStripeColor", "groundColor", "groundShadeColor", "treeLeavesColor", "pineLeavesColor", "rockColor"];

    private readonly Dictionary<string, Material> _made = new(StringComparer.Ordinal);

    public static bool IsThemeColour(string name) => name.StartsWith(Prefix, StringComparison.Ordinal) && Names.Contains(name[Prefix.Length..]);

    public Material Get(string name)
    {
        if (_made.TryGetValue(name, out Material? m))
        {
            return m;
        }

        m = new Material(name, ColourOf(name[Prefix.Length..]));
        _made[name] = m;
        return m;
    }

    private Color ColourOf(string field) => field switch
    {
        "roadColor" => theme?.roadColor ?? fallback.RoadAsphalt,
        "roadStripeColor" => theme?.roadStripeColor ?? fallback.RoadStripe,
        "groundColor" => theme?.groundColor ?? fallback.Ground,
        "groundShadeColor" => theme?.groundShadeColor ?? fallback.GroundShade,
        "treeLeavesColor" => theme?.treeLeavesColor ?? fallback.TreeLeaves,
        "pineLeavesColor" => theme?.pineLeavesColor ?? fallback.PineLeaves,
        "rockColor" => theme?.rockColor ?? fallback.Rock,
        _ => throw new KeyNotFoundException($"No theme colour '{field}'."),
    };
}
