namespace VoltRunner.Engine;

/// <summary>Per-renderer overrides of a shared material (colour and named floats).</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Color? Color { get; set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name, float defaultValue) => _floats.TryGetValue(name, out float v) ? v : defaultValue;

    public void Clear()
    {
        Color = null;
        _floats.Clear();
    }
}
