namespace VintrelGames.Utilities;

/// <summary>Names of shader values; the engine's materials key them by name.</summary>
public static class ShaderPropertyID
{
#pragma warning disable IDE1006 // named after the shader values they hold
    public const string _MainTex = "_MainTex";
    public const string _Color = "_Color";
    public const string _DoubleColorMap = "_DoubleColorMap";
#pragma warning restore IDE1006

    public const string BackgroundDesaturation = "_BackgroundDesaturation";
    public const string DissolveValue = "_DissolveValue";
    public const string ShineLocation = "_ShineLocation";
}
