namespace SandDollar.Engine;

/// <summary>
/// The preference store: ints, floats and strings by key in one flat namespace. Writes stay in memory
/// until <see cref="Flush"/>; a file store makes each flush durable at once.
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

    void DeleteAll();

    /// <summary>Writes the current state to storage.</summary>
    void Flush();
}
