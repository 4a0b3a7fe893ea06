using VintrelGames.UI;
using VintrelGames.UI.Ads;

namespace VintrelGames.Content;

/// <summary>content/config/palette.json: every colour of the game, the templates' by name, the interface's and the level's by role.</summary>
internal sealed class PaletteFile
{
    public Dictionary<string, string>? colors;

    /// <summary>Colours that glow: drawn with this emission on top of their colour.</summary>
    public Dictionary<string, string>? emission;

    public required UIPalette ui;
    public required LevelPalette level;
    public required AdViewPalette ads;
}
