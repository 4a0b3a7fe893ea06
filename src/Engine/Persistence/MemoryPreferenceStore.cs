namespace VoltRunner.Engine;

/// <summary>Preference store held in memory; the base of the file-backed store and the default for tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    /// <summary>A typed getter of the wrong kind answers the default, as a mismatched stored type does.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.String ? v.String ?? defaultValue : defaultValue;

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (Values.Count > 0)
        {
            Values.Clear();
            IsDirty = true;
        }
    }

    public virtual void FlushIfDirty()
    {
        if (IsDirty)
        {
            Flush();
        }
    }

    public virtual void Flush() => IsDirty = false;

    private void Set(string key, PreferenceValue value)
    {
        if (Values.TryGetValue(key, out PreferenceValue old) && old == value)
        {
            return;
        }

        Values[key] = value;
        IsDirty = true;
    }
}
