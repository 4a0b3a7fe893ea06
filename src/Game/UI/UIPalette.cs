using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>The one set of UI colours; panels and widgets take every colour from here.</summary>
public static class UIPalette
{
    public static readonly Color LoadingBottom = new(0.11f, 0.13f, 0.24f, 1f);
    public static readonly Color LoadingTop = new(0.25f, 0.2f, 0.48f, 1f);
    public static readonly Color PriceShort = new(1f, 0.55f, 0.5f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Card = new(1f, 0.98f, 0.94f, 1f);
    public static readonly Color CardEdge = new(0.2f, 0.16f, 0.3f, 1f);
    public static readonly Color TextLight = new(1f, 1f, 1f, 1f);
    public static readonly Color TextDark = new(0.2f, 0.16f, 0.3f, 1f);
    public static readonly Color Outline = new(0.12f, 0.08f, 0.2f, 1f);
    public static readonly Color Go = new(0.33f, 0.82f, 0.3f, 1f);
    public static readonly Color GoTop = new(0.55f, 0.93f, 0.42f, 1f);
    public static readonly Color Accent = new(1f, 0.62f, 0.12f, 1f);
    public static readonly Color AccentTop = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color Retry = new(0.95f, 0.33f, 0.36f, 1f);
    public static readonly Color RetryTop = new(1f, 0.55f, 0.5f, 1f);
    public static readonly Color Neutral = new(0.36f, 0.55f, 0.98f, 1f);
    public static readonly Color NeutralTop = new(0.55f, 0.72f, 1f, 1f);
    public static readonly Color Coin = new(1f, 0.83f, 0.2f, 1f);
    public static readonly Color Sun = new(1f, 0.9f, 0.45f, 0.35f);
    public static readonly Color BarBack = new(0.1f, 0.08f, 0.18f, 0.7f);
    public static readonly Color BarFill = new(0.36f, 0.9f, 1f, 1f);
    public static readonly Color BarFillTop = new(0.7f, 1f, 1f, 1f);
    public static readonly Color Health = new(0.95f, 0.3f, 0.35f, 1f);
    public static readonly Color HudPill = new(0.08f, 0.06f, 0.16f, 0.6f);

    // The year bar and its gun discs sit over the far road: nearly opaque, so gate labels do not show through.
    public static readonly Color YearBarBack = new(0.1f, 0.08f, 0.18f, 0.94f);
    public static readonly Color YearGunDisc = new(0.12f, 0.1f, 0.22f, 0.94f);
    public static readonly Color ToggleOn = new(0.33f, 0.82f, 0.3f, 1f);
    public static readonly Color DisabledShade = new(0.1f, 0.08f, 0.18f, 0.45f);
    public static readonly Color ToggleOff = new(0.6f, 0.6f, 0.66f, 1f);
}
