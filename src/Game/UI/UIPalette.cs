using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// The one set of UI colours, the "ui" section of content/config/palette.json; panels and widgets take every colour
/// from here.
/// </summary>
public sealed class UIPalette
{
    private static UIPalette? s_current;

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

    /// <summary>The running game's palette, set when its content loads.</summary>
    public static UIPalette Current
    {
        get => s_current ?? throw new InvalidOperationException("The UI palette is read before content/config/palette.json was loaded.");
        internal set => s_current = value;
    }
}
