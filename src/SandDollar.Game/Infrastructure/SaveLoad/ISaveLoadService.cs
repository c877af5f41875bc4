namespace SandDollar.Game.Infrastructure;

/// <summary>
/// The game's only way into the preference store: typed reads with and without defaults, booleans
/// kept as 1 and 0, and every write flushed at once so that nothing waits for a shutdown.
/// </summary>
public interface ISaveLoadService : IService
{
    void SaveInt(string saveKey, int value);

    bool TryLoadInt(string saveKey, out int value);

    int LoadInt(string saveKey, int defaultValue);

    void SaveFloat(string saveKey, float value);

    bool TryLoadFloat(string saveKey, out float value);

    float LoadFloat(string saveKey, float defaultValue);

    void SaveString(string saveKey, string value);

    bool TryLoadString(string saveKey, out string value);

    string LoadString(string saveKey, string defaultValue);

    void SaveBool(string saveKey, bool value);

    bool TryLoadBool(string saveKey, out bool value);

    bool LoadBool(string saveKey, bool defaultValue);

    /// <summary>
    /// Until the returned handle is disposed, writes change the values but are not flushed; the
    /// last handle's disposal flushes once, so changes that belong together are saved together.
    /// </summary>
    IDisposable HoldSaves();

    /// <summary>Erases every saved value.</summary>
    void CleanAllData();
}
