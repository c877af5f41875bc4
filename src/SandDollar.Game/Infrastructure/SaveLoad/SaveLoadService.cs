using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>Reads and writes the running world's preference store; holds nothing of its own.</summary>
public class SaveLoadService : ISaveLoadService
{
    private const int True = 1;
    private const int False = 0;

    private static IPreferenceStore Store => World.Current.Preferences;

    public void SaveInt(string saveKey, int value)
    {
        var store = Store;
        store.SetInt(saveKey, value);
        store.Flush();
    }

    public bool TryLoadInt(string saveKey, out int value)
    {
        var store = Store;
        if (store.HasKey(saveKey))
        {
            value = store.GetInt(saveKey);
            return true;
        }

        value = 0;
        return false;
    }

    public int LoadInt(string saveKey, int defaultValue) => Store.GetInt(saveKey, defaultValue);

    public void SaveFloat(string saveKey, float value)
    {
        var store = Store;
        store.SetFloat(saveKey, value);
        store.Flush();
    }

    public bool TryLoadFloat(string saveKey, out float value)
    {
        var store = Store;
        if (store.HasKey(saveKey))
        {
            value = store.GetFloat(saveKey);
            return true;
        }

        value = 0f;
        return false;
    }

    public float LoadFloat(string saveKey, float defaultValue) => Store.GetFloat(saveKey, defaultValue);

    public void SaveString(string saveKey, string value)
    {
        var store = Store;
        store.SetString(saveKey, value);
        store.Flush();
    }

    public bool TryLoadString(string saveKey, out string value)
    {
        var store = Store;
        if (store.HasKey(saveKey))
        {
            value = store.GetString(saveKey);
            return true;
        }

        value = string.Empty;
        return false;
    }

    public string LoadString(string saveKey, string defaultValue) => Store.GetString(saveKey, defaultValue);

    public void SaveBool(string saveKey, bool value) => SaveInt(saveKey, value ? True : False);

    /// <summary>Only a stored 1 reads as true.</summary>
    public bool TryLoadBool(string saveKey, out bool value)
    {
        var found = TryLoadInt(saveKey, out var stored);
        value = found && stored == True;
        return found;
    }

    public bool LoadBool(string saveKey, bool defaultValue) => LoadInt(saveKey, defaultValue ? True : False) == True;

    public void CleanAllData()
    {
        // No flush: the values still held in memory are written back on their next change anyway.
        Store.DeleteAll();
        DevLog.Line("DELETE ALL");
    }
}
