using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// The one set of UI colours, the "ui" section of content/config/palette.json; panels and widgets take every colour
/// from here. A scene service: each game holds the palette its content loaded.
/// </summary>
public sealed class UIPalette
{
    public required Color LoadingBottom;
    public required Color LoadingTop;
    public required Color PriceShort;
    public required Color Dim;
    public required Color Card;
    public required Color CardEdge;
    public required Color TextLight;
    public required Color TextDark;
    public required Color Outline;
    public required Color Go;
    public required Color GoTop;
    public required Color Accent;
    public required Color AccentTop;
    public required Color Retry;
    public required Color RetryTop;
    public required Color Neutral;
    public required Color NeutralTop;
    public required Color Coin;
    public required Color Sun;
    public required Color BarBack;
    public required Color BarFill;
    public required Color BarFillTop;
    public required Color Health;
    public required Color HudPill;
    public required Color ToggleOn;
    public required Color DisabledShade;
    public required Color ToggleOff;

    /// <summary>The year bar and its gun discs sit over the far road: nearly opaque, so gate labels do not show through.</summary>
    public required Color YearBarBack;
    public required Color YearGunDisc;

    /// <summary>The palette of <paramref name="node"/>'s scene.</summary>
    public static UIPalette Of(SceneNode node) =>
        node.Scene.GetService<UIPalette>()
        ?? throw new InvalidOperationException($"'{node.Name}' is built in a scene without a UI palette: content/config/palette.json was not loaded into it.");
}
