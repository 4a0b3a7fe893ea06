using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>How the window shades a material.</summary>
public enum ShadingModel
{
    /// <summary>Directional light, ambient and fog.</summary>
    Lit,

    /// <summary>Flat colour with fog (sky, glows, effects).</summary>
    Unlit,
}

/// <summary>Procedural surface patterns the window knows how to draw; no texture files.</summary>
public enum SurfacePattern
{
    None,

    /// <summary>Road: lane stripes along v and edge lines at u = 0 and 1, scrolled by "_MainTex" offset.</summary>
    RoadStripes,

    /// <summary>Two-colour bands along v ("_DoubleColorMap" tiling and offset), for belts and speed bands.</summary>
    DoubleColor,

    /// <summary>Checker, for debug and ground.</summary>
    Checker,

    /// <summary>Two-colour chevrons along v pointing towards +v ("_DoubleColorMap" tiling and offset), for speed bands.</summary>
    Chevrons,
}

/// <summary>
/// Colour, emission and named shader values. Shared by renderers unless copied; renderers may override
/// per instance through their property block.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>Second colour of two-colour patterns.</summary>
    public Color SecondaryColor { get; set; } = Color.White;

    public Color Emission { get; set; } = Color.Black;

    public ShadingModel Shading { get; set; } = ShadingModel.Lit;

    public SurfacePattern Pattern { get; set; }

    /// <summary>Drawn after opaque geometry with alpha blending when the colour's alpha is below 1 or this is set.</summary>
    public bool Transparent { get; set; }

    public bool DoubleSided { get; set; }

    public float GetFloat(string name, float defaultValue = 0f) => _floats.TryGetValue(name, out float v) ? v : defaultValue;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>Tiling (x, y) and offset (z, w) of a named texture slot, e.g. "_MainTex" or "_DoubleColorMap".</summary>
    public Vector4 GetTextureScaleOffset(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : new Vector4(1, 1, 0, 0);

    public void SetTextureScale(string name, Vector2 scale)
    {
        Vector4 v = GetTextureScaleOffset(name);
        _vectors[name] = new Vector4(scale.X, scale.Y, v.Z, v.W);
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        Vector4 v = GetTextureScaleOffset(name);
        _vectors[name] = new Vector4(v.X, v.Y, offset.X, offset.Y);
    }

    /// <summary>
    /// Moves a texture slot's offset by <paramref name="delta"/>, wrapped into [0, 1) on both axes so that a surface
    /// scrolled for a whole session keeps its precision. Returns the new offset.
    /// </summary>
    public Vector2 ScrollTextureOffset(string name, Vector2 delta)
    {
        Vector4 v = GetTextureScaleOffset(name);
        var offset = new Vector2(WrapUnit(v.Z + delta.X), WrapUnit(v.W + delta.Y));
        _vectors[name] = new Vector4(v.X, v.Y, offset.X, offset.Y);
        return offset;
    }

    public Vector2 GetTextureScale(string name)
    {
        Vector4 v = GetTextureScaleOffset(name);
        return new Vector2(v.X, v.Y);
    }

    public Vector2 GetTextureOffset(string name)
    {
        Vector4 v = GetTextureScaleOffset(name);
        return new Vector2(v.Z, v.W);
    }

    public bool IsTransparent => Transparent || Color.A < 0.999f;

    /// <summary>A new material with the same values.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name + " (Instance)", Color)
        {
            SecondaryColor = SecondaryColor,
            Emission = Emission,
            Shading = Shading,
            Pattern = Pattern,
            Transparent = Transparent,
            DoubleSided = DoubleSided,
        };
        foreach (KeyValuePair<string, float> kv in _floats)
        {
            m._floats[kv.Key] = kv.Value;
        }

        foreach (KeyValuePair<string, Vector4> kv in _vectors)
        {
            m._vectors[kv.Key] = kv.Value;
        }

        return m;
    }

    private static float WrapUnit(float value)
    {
        float wrapped = value - MathF.Floor(value);

        // A tiny negative value floors to -1 and rounds back up to exactly 1.
        return wrapped >= 1f ? 0f : wrapped;
    }
}
