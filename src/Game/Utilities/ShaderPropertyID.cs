using VoltRunner.Engine;

namespace VintrelGames.Utilities;

/// <summary>Ids of shader values, interned once by the engine, where their names are spelled.</summary>
public static class ShaderPropertyID
{
#pragma warning disable IDE1006 // named after the shader values they hold
    public static readonly int _MainTex = ShaderProperty.MainTex;
    public static readonly int _Color = ShaderProperty.Color;
    public static readonly int _DoubleColorMap = ShaderProperty.DoubleColorMap;
#pragma warning restore IDE1006

    public static readonly int BackgroundDesaturation = ShaderProperty.BackgroundDesaturation;
    public static readonly int DissolveValue = ShaderProperty.DissolveValue;
    public static readonly int ShineLocation = ShaderProperty.ShineLocation;
}
