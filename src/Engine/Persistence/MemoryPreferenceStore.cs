/*
 * Keeps each preference in a dictionary together with the kind it was stored as, so a getter can
 * meet a kind other than the one it asks for. Each getter looks up the key, then switches on the
 * stored kind and converts, or falls back to the caller's default. Setters go through Set, which
 * raises IsDirty only when the stored value changes, as the deletes do. FlushIfDirty tests that
 * flag and calls the virtual Flush, which here only lowers it.
 */
using System.Globalization;

namespace VoltRunner.Engine;

/// <summary>Preference store held in memory; the base of the file-backed store and the default for tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Coins" and "coins" are two entries.
    /// </summary>
    protected Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    /// <summary>
    /// A value stored as another kind is taken when it converts exactly (an int kept as 3.0 or "3"); one that does not
    /// answers the default and is reported to <see cref="OnUnusableValue"/>, as damage.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out PreferenceValue v))
        {
            return defaultValue;
        }

        switch (v.Kind)
        {
            case PreferenceKind.Int:
                return v.Int;
            // The upper bound is exclusive because int.MaxValue has no exact float; the nearest is
            // 2147483648, one past the range. So 3.0 gives 3, while 3.5 and 2147483648 go to the
            // default branch.
            case PreferenceKind.Float when float.IsFinite(v.Float) && v.Float == MathF.Round(v.Float) && v.Float >= int.MinValue && v.Float < 2147483648f:
                return (int)v.Float;
            case PreferenceKind.String when int.TryParse(v.String, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                return i;
            default:
                OnUnusableValue(key, v, PreferenceKind.Int);
                return defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out PreferenceValue v))
        {
            return defaultValue;
        }

        switch (v.Kind)
        {
            case PreferenceKind.Float:
                return v.Float;
            // The round trip rejects ints that a float can't hold exactly: 16777217 becomes
            // 16777216, so the default is returned instead of a neighbouring number.
            case PreferenceKind.Int when (int)(float)v.Int == v.Int:
                return v.Int;
            case PreferenceKind.String when float.TryParse(v.String, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                return f;
            default:
                OnUnusableValue(key, v, PreferenceKind.Float);
                return defaultValue;
        }
    }

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out PreferenceValue v))
        {
            return defaultValue;
        }

        switch (v.Kind)
        {
            case PreferenceKind.String:
                return v.String ?? defaultValue;
            case PreferenceKind.Int:
                return v.Int.ToString(CultureInfo.InvariantCulture);
            // Stored floats end here: unlike ints, they are not turned into text, so the caller
            // gets the default and the hook is called.
            default:
                OnUnusableValue(key, v, PreferenceKind.String);
                return defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    /// <summary>A stored value that no conversion makes into the asked kind; the file-backed store treats it as damage.</summary>
    protected virtual void OnUnusableValue(string key, PreferenceValue stored, PreferenceKind asked)
    {
    }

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
        // Writing back an equal value leaves the flag alone, so a setter called every frame causes
        // no flush.
        if (Values.TryGetValue(key, out PreferenceValue old) && old == value)
        {
            return;
        }

        Values[key] = value;
        IsDirty = true;
    }
}
