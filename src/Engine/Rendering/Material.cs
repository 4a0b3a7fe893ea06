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
/// Colour, emission and named shader values (keyed by <see cref="ShaderProperty"/> id; the name overloads intern). Shared by renderers unless copied; renderers may override
/// per instance through their property block.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();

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

    public float GetFloat(int id, float defaultValue = 0f) => _floats.TryGetValue(id, out float v) ? v : defaultValue;

    public void SetFloat(int id, float value) => _floats[id] = value;

    public bool HasFloat(int id) => _floats.ContainsKey(id);

    /// <summary>Tiling (x, y) and offset (z, w) of a texture slot, e.g. <see cref="ShaderProperty.MainTex"/>.</summary>
    public Vector4 GetTextureScaleOffset(int id) => _vectors.TryGetValue(id, out Vector4 v) ? v : new Vector4(1, 1, 0, 0);

    public void SetTextureScale(int id, Vector2 scale)
    {
        Vector4 v = GetTextureScaleOffset(id);
        _vectors[id] = new Vector4(scale.X, scale.Y, v.Z, v.W);
    }

    public void SetTextureOffset(int id, Vector2 offset)
    {
        Vector4 v = GetTextureScaleOffset(id);
        _vectors[id] = new Vector4(v.X, v.Y, offset.X, offset.Y);
    }

    /// <summary>
    /// Moves a texture slot's offset by <paramref name="delta"/>, wrapped into [0, 1) on both axes so that a surface
    /// scrolled for a whole session keeps its precision. Returns the new offset.
    /// </summary>
    public Vector2 ScrollTextureOffset(int id, Vector2 delta)
    {
        Vector4 v = GetTextureScaleOffset(id);
        var offset = new Vector2(WrapUnit(v.Z + delta.X), WrapUnit(v.W + delta.Y));
        _vectors[id] = new Vector4(v.X, v.Y, offset.X, offset.Y);
        return offset;
    }

    public Vector2 GetTextureScale(int id)
    {
        Vector4 v = GetTextureScaleOffset(id);
        return new Vector2(v.X, v.Y);
    }

    public Vector2 GetTextureOffset(int id)
    {
        Vector4 v = GetTextureScaleOffset(id);
        return new Vector2(v.Z, v.W);
    }

    public float GetFloat(string name, float defaultValue = 0f) => GetFloat(ShaderProperty.ToId(name), defaultValue);

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public bool HasFloat(string name) => HasFloat(ShaderProperty.ToId(name));

    public Vector4 GetTextureScaleOffset(string name) => GetTextureScaleOffset(ShaderProperty.ToId(name));

    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(ShaderProperty.ToId(name), scale);

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(ShaderProperty.ToId(name), offset);

    public Vector2 ScrollTextureOffset(string name, Vector2 delta) => ScrollTextureOffset(ShaderProperty.ToId(name), delta);

    public Vector2 GetTextureScale(string name) => GetTextureScale(ShaderProperty.ToId(name));

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(ShaderProperty.ToId(name));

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
        foreach (KeyValuePair<int, float> kv in _floats)
        {
            m._floats[kv.Key] = kv.Value;
        }

        foreach (KeyValuePair<int, Vector4> kv in _vectors)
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
