namespace VoltRunner.Engine;

/// <summary>
/// The persistent key-value store. Reads are cheap (the game reads on every access);
/// writes mark the store dirty and the scene flushes it at the end of the frame.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes, if any.</summary>
    void FlushIfDirty();

    /// <summary>Writes now.</summary>
    void Flush();
}
