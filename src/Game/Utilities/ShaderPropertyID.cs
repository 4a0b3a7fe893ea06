namespace VintrelGames.Utilities;

/// <summary>Names of shader values; the engine's materials key them by name.</summary>
public static class ShaderPropertyID
{
    public const string _MainTex = "_MainTex";
    public const string _Color = "_Color";
    public const string _DoubleColorMap = "_DoubleColorMap";

    public const string BackgroundDesaturation = "_BackgroundDesaturation";
    public const string DissolveValue = "_DissolveValue";
    public const string ShineLocation = "_ShineLocation";
}
