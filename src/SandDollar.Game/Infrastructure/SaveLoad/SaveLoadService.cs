using System.Globalization;
using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>Reads and writes the running world's preference store; holds nothing of its own.</summary>
public class SaveLoadService : ISaveLoadService
{
    private const int True = 1;
    private const int False = 0;

    private static IPreferenceStore Store => World.Current.Preferences;

    private int _holds;
    private bool _heldWrite;

    public IDisposable HoldSaves()
    {
        _holds++;
        return new Hold(this);
    }

    private void Flush(IPreferenceStore store)
    {
        if (_holds > 0)
        {
            _heldWrite = true;
            return;
        }

        store.Flush();
    }

    private void Release()
    {
        if (--_holds == 0 && _heldWrite)
        {
            _heldWrite = false;
            Store.Flush();
        }
    }

    private sealed class Hold(SaveLoadService owner) : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (!_released)
            {
                _released = true;
                owner.Release();
            }
        }
    }

    public void SaveInt(string saveKey, int value)
    {
        var store = Store;
        store.SetInt(saveKey, value);
        Flush(store);
    }

    public bool TryLoadInt(string saveKey, out int value)
    {
        var store = Store;
        if (store.HasKey(saveKey))
        {
            value = ReadWholeNumber(store, saveKey, 0);
            return true;
        }

        value = 0;
        return false;
    }

    public int LoadInt(string saveKey, int defaultValue)
    {
        var store = Store;
        return store.HasKey(saveKey) ? ReadWholeNumber(store, saveKey, defaultValue) : defaultValue;
    }

    /// <summary>
    /// The whole number under a key that exists. One kept as another kind (a hand edit writing
    /// "1234.0" or a quoted "1234") is read for what it says rather than as nothing, which the next
    /// save would write over; one that says no whole number gives the fallback, and the log says so.
    /// </summary>
    private static int ReadWholeNumber(IPreferenceStore store, string saveKey, int fallback)
    {
        // A typed store answers another kind with the default, so two defaults tell an int apart.
        var low = store.GetInt(saveKey, 0);
        if (low != 0 || store.GetInt(saveKey, 1) == 0)
        {
            return low;
        }

        var asFloat = store.GetFloat(saveKey, float.NaN);
        if (float.IsFinite(asFloat) && asFloat == MathF.Round(asFloat))
        {
            var whole = Clamped(asFloat);
            DevLog.Line($"Saved {saveKey} is kept as the number {asFloat.ToString("R", CultureInfo.InvariantCulture)}; read as the whole number {whole}{(whole == asFloat ? string.Empty : ", the nearest one kept")}");
            return whole;
        }

        var asText = store.GetString(saveKey, string.Empty);
        if (decimal.TryParse(asText.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
        {
            var whole = parsed > int.MaxValue ? int.MaxValue : parsed < int.MinValue ? int.MinValue : (int)parsed;
            DevLog.Line($"Saved {saveKey} is kept as the text '{asText}'; read as the whole number {whole}{(whole == parsed ? string.Empty : ", the nearest one kept")}");
            return whole;
        }

        // A stored NaN reads as NaN under either default; anything that is no number, under only one.
        var storedNaN = float.IsNaN(store.GetFloat(saveKey, 0f));
        DevLog.Error($"Saved {saveKey} holds {(storedNaN || !float.IsNaN(asFloat) ? "the number " + asFloat.ToString("R", CultureInfo.InvariantCulture) : $"the text '{asText}'")}, not a whole number; using {fallback}");
        return fallback;
    }

    private static int Clamped(float whole) => whole >= 2147483648f ? int.MaxValue : whole < int.MinValue ? int.MinValue : (int)whole;

    public void SaveFloat(string saveKey, float value)
    {
        var store = Store;
        store.SetFloat(saveKey, value);
        Flush(store);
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
        Flush(store);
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
