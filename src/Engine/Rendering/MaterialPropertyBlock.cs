/*
 * Collects optional values that take precedence over a shared material, leaving that material
 * untouched.
 */
namespace VoltRunner.Engine;

/// <summary>Per-renderer overrides of a shared material (colour and named floats).</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, float> _floats = new();

    public Color? Color { get; set; }

    /// <summary>Overrides by <see cref="ShaderProperty"/> id.</summary>
    public IReadOnlyDictionary<int, float> Floats => _floats;

    public void SetFloat(int id, float value) => _floats[id] = value;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    /// <summary>
    /// A stored 0 counts as an override; only an absent id yields the default.
    /// </summary>
    public float GetFloat(int id, float defaultValue) => _floats.TryGetValue(id, out float v) ? v : defaultValue;

    public float GetFloat(string name, float defaultValue) => GetFloat(ShaderProperty.ToId(name), defaultValue);

    /// <summary>
    /// Null colour and no floats mean nothing is overridden, so one block can be reused.
    /// </summary>
    public void Clear()
    {
        Color = null;
        _floats.Clear();
    }
}
