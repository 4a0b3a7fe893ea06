/*
 * Holds the showcase colours as static values, parsed once when the class is first used. The scene
 * builders read them while they create materials, text and particles, so an edit here reaches the
 * builders that name the colour without touching their code. Translucent entries carry their alpha
 * with them, and the builders pass it on unchanged. The two arrays are read by index, so their
 * order and length matter as well as their values.
 */
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>Every colour of the start-up showcase, in one place.</summary>
internal static class ShowcasePalette
{
    public static readonly Color Sky = Color.FromHex("#8ED8F8");
    public static readonly Color Fog = Color.FromHex("#A9E2F7");
    public static readonly Color Ground = Color.FromHex("#7FD6A0");
    public static readonly Color GroundDark = Color.FromHex("#6CC792");

    public static readonly Color Road = Color.FromHex("#5B6477");
    public static readonly Color RoadPaint = Color.FromHex("#F4F7FB");
    public static readonly Color RoadSide = Color.FromHex("#3E4657");

    public static readonly Color Trunk = Color.FromHex("#9A6B4F");
    public static readonly Color Leaves = Color.FromHex("#3FAE6A");
    public static readonly Color LeavesLight = Color.FromHex("#6BCB77");
    public static readonly Color Rock = Color.FromHex("#C9CED8");
    public static readonly Color Bush = Color.FromHex("#58BF7A");

    /// <summary>
    /// Both gate tints share alpha 0.45, so good and bad panes differ in hue but let equally much
    /// of the road show through. The gate builders also multiply the tint by 0.12 to get the pane's
    /// emission.
    /// </summary>
    public static readonly Color GateGood = Color.FromHex("#2F9BFF").WithAlpha(0.45f);
    public static readonly Color GateBad = Color.FromHex("#FF4D5E").WithAlpha(0.45f);
    public static readonly Color GatePost = Color.FromHex("#FFFFFF");
    public static readonly Color TextFill = Color.FromHex("#FFFFFF");
    public static readonly Color TextOutline = Color.FromHex("#1B2A4ADD");

    public static readonly Color Shadow = Color.FromHex("#1E2A3A").WithAlpha(0.28f);

    public static readonly Color RunnerBody = Color.FromHex("#FFB238");
    public static readonly Color RunnerSkin = Color.FromHex("#FFD9B0");
    public static readonly Color RunnerLegs = Color.FromHex("#3554D1");
    public static readonly Color Gun = Color.FromHex("#2A2F3A");
    public static readonly Color GunGlow = Color.FromHex("#55E6FF");

    public static readonly Color Battery = Color.FromHex("#FFE14D");
    /// <summary>
    /// Serves as the emission of the battery material on top of the Battery surface colour, so it
    /// sets how strongly the cells glow, not their base tint.
    /// </summary>
    public static readonly Color BatteryGlow = Color.FromHex("#664F00");
    public static readonly Color BandA = Color.FromHex("#FFD23F");
    public static readonly Color BandB = Color.FromHex("#FF8C42");

    public static readonly Color TrailEnd = Color.FromHex("#2F9BFF");
    public static readonly Color SparkA = Color.FromHex("#FFE66D");
    public static readonly Color SparkB = Color.FromHex("#55E6FF");

    public static readonly Color HudPanel = Color.FromHex("#16223DE6");
    public static readonly Color HudPanelTop = Color.FromHex("#2B4272E6");
    public static readonly Color HudOutline = Color.FromHex("#FFFFFF40");
    public static readonly Color HudTrack = Color.FromHex("#0B1222");
    public static readonly Color HudText = Color.FromHex("#FFFFFF");
    public static readonly Color HudGold = Color.FromHex("#FFD23F");
    public static readonly Color EnergyLow = Color.FromHex("#22C96B");
    public static readonly Color EnergyHigh = Color.FromHex("#C8F55A");
    public static readonly Color StripPanel = Color.FromHex("#0E162ACC");

    public static readonly Color[] ButtonFaces =
    {
        Color.FromHex("#FF8C42"),
        Color.FromHex("#FF5D8F"),
        Color.FromHex("#7B61FF"),
        Color.FromHex("#2FB8FF"),
        Color.FromHex("#22C96B"),
    };

    /// <summary>
    /// Ordered from the bottom block up. The length sets how many blocks the tower has and how high
    /// its label sits; five entries put the block centres at 0.6 to 5.2. ShowcaseProps also reads
    /// the last two entries for its debris, so it needs at least two.
    /// </summary>
    public static readonly Color[] TowerBlocks =
    {
        Color.FromHex("#FF6B6B"),
        Color.FromHex("#FFA94D"),
        Color.FromHex("#FFD43B"),
        Color.FromHex("#69DB7C"),
        Color.FromHex("#4DABF7"),
    };
}
