using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>
/// One persisted whole number (an upgrade level, a count, an unlock flag) with a default, an upper
/// bound and a change event. Every set is clamped, written and announced, also when nothing changed.
/// </summary>
public class SaveableVariable : Behaviour
{
    internal string _valueName = string.Empty;
    internal bool _concatParentObjectNameToSaveKey;
    internal int _maxValue = 10;
    internal int _defaultValue;

    private string _saveKey = string.Empty;
    private int _value;
    private bool _isInit;
    private ISaveLoadService? _saveLoadService;

    public event Action<int>? ValueChangedEvent;

    public int Value
    {
        get => _value;
        set
        {
            // Clamped into 0..max; a negative maximum in the level data still keeps the value at 0.
            _value = Math.Max(0, Math.Min(value, _maxValue));
            Save();
            Synchronize();
        }
    }

    public int MaxValue => _maxValue;

    /// <summary>The store key, once <see cref="Initialize"/> has built it.</summary>
    internal string SaveKey => _saveKey;

    public void Construct() => _saveLoadService = AllServices.Container.Single<ISaveLoadService>();

    /// <summary>Loads the variable once. Readers call it themselves, so the value is there even before this object's own creation.</summary>
    public void Initialize()
    {
        if (_saveLoadService is null)
        {
            Construct();
        }

        if (_isInit)
        {
            return;
        }

        if (_maxValue < 0)
        {
            DevLog.Error($"SaveableVariable '{_valueName}' on '{Name}' has a negative maximum ({_maxValue}); its value stays 0.");
        }

        GenerateSaveKey();
        Load();
        _isInit = true;
    }

    protected override void Awake()
    {
        Construct();
        Initialize();
    }

    private void GenerateSaveKey()
    {
        if (_concatParentObjectNameToSaveKey)
        {
            _saveKey = Name + "_";
        }

        _saveKey += _valueName;
    }

    // Through the setter, so that loading clamps, writes the value back and announces it.
    private void Load()
    {
        var stored = Service.LoadInt(_saveKey, _defaultValue);
        Value = stored;
        if (_value != stored)
        {
            DevLog.Line($"Saved {_saveKey} {stored} is outside 0..{Math.Max(0, _maxValue)}; using {_value}");
        }
    }

    private void Save() => Service.SaveInt(_saveKey, _value);

    private void Synchronize() => ValueChangedEvent?.Invoke(_value);

    private ISaveLoadService Service => _saveLoadService
        ?? throw new InvalidOperationException($"SaveableVariable '{_valueName}' on '{Name}' has no save/load service: it was used before Initialize, or none is registered.");
}
