using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Scene-wide drawing values: light, ambient, fog and global shader values.</summary>
public sealed class RenderSettings
{
    private readonly Dictionary<int, float> _globalFloats = new();

    /// <summary>Direction the sunlight travels (from the light towards the scene).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.92f);

    public Color AmbientColor { get; set; } = new(0.52f, 0.56f, 0.66f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.75f, 0.86f, 0.97f);

    /// <summary>Linear fog start distance from the camera.</summary>
    public float FogStartDistance { get; set; } = 60f;

    public float FogEndDistance { get; set; } = 160f;

    /// <summary>Global values by <see cref="ShaderProperty"/> id.</summary>
    public IReadOnlyDictionary<int, float> GlobalFloats => _globalFloats;

    public void SetGlobalFloat(int id, float value) => _globalFloats[id] = value;

    public void SetGlobalFloat(string name, float value) => SetGlobalFloat(ShaderProperty.ToId(name), value);

    public float GetGlobalFloat(int id, float defaultValue = 0f) => _globalFloats.TryGetValue(id, out float v) ? v : defaultValue;

    public float GetGlobalFloat(string name, float defaultValue = 0f) => GetGlobalFloat(ShaderProperty.ToId(name), defaultValue);
}
