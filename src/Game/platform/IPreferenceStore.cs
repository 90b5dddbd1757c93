namespace PobbleRise;

/// <summary>
/// A persistent key-value store of integers, 32-bit floats and texts. A typed read of an absent key, or of a key
/// holding another type, answers the default.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>The keys held now.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Writes whatever is still only in memory to disk.</summary>
    void Save();
}
