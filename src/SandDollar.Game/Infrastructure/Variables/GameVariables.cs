using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>
/// Coins, extra coins and the level number, loaded once at start-up. An effective change is written
/// to the store before any listener hears of it, so a display that reads the store agrees with it.
/// </summary>
public class GameVariables : IGameVariables
{
    public const string LevelNumberSaveKey = "LevelNumber";
    public const string CoinsCountSaveKey = "CoinsCount";
    public const string ExtraCoinsCountSaveKey = "ExtraCoinsCount";
    public const int DefaultLevelNumber = 1;
    public const int DefaultCoinsCount = 0;
    public const int DefaultExtraCoinsCount = 0;

    private readonly ISaveLoadService _saveLoadService;
    private int _levelNumber;
    private int _coinsCount;
    private int _extraCoinsCount;

    public GameVariables(ISaveLoadService saveLoadService)
    {
        _saveLoadService = saveLoadService;
        LoadLevelNumber();
        LoadCoinsCount();
        LoadExtraCoinsCount();
    }

    public event Action<int>? ChangeLevelNumberEvent;

    public event Action<int>? ChangeCoinsCountEvent;

    public event Action<int>? ChangeExtraCoinsCountEvent;

    public int LevelNumber => _levelNumber;

    public int CoinsCount => _coinsCount;

    public int ExtraCoinsCount => _extraCoinsCount;

    public void IterateLevelNumber() => SetLevelNumber(SaturatingAdd(_levelNumber, 1));

    /// <summary>Adds to the balance; a sum past the largest whole number stays at it instead of wrapping round.</summary>
    public void AddCoins(int value) => SetCoinsCount(SaturatingAdd(_coinsCount, value));

    public bool TrySpendCoins(int value)
    {
        RefuseNegativeSpend(value);
        if (_coinsCount < value)
        {
            return false;
        }

        SetCoinsCount(_coinsCount - value);
        return true;
    }

    public void AddExtraCoins(int value) => SetExtraCoinsCount(SaturatingAdd(_extraCoinsCount, value));

    public bool TrySpendExtraCoins(int value)
    {
        RefuseNegativeSpend(value);
        if (_extraCoinsCount < value)
        {
            return false;
        }

        SetExtraCoinsCount(_extraCoinsCount - value);
        return true;
    }

    public void LoadLevelNumber() => _levelNumber = InDomain(LevelNumberSaveKey, _saveLoadService.LoadInt(LevelNumberSaveKey, DefaultLevelNumber), DefaultLevelNumber);

    public void SaveLevelNumber() => _saveLoadService.SaveInt(LevelNumberSaveKey, _levelNumber);

    public void LoadCoinsCount() => _coinsCount = InDomain(CoinsCountSaveKey, _saveLoadService.LoadInt(CoinsCountSaveKey, DefaultCoinsCount), 0);

    public void SaveCoinsCount() => _saveLoadService.SaveInt(CoinsCountSaveKey, _coinsCount);

    public void LoadExtraCoinsCount() => _extraCoinsCount = InDomain(ExtraCoinsCountSaveKey, _saveLoadService.LoadInt(ExtraCoinsCountSaveKey, DefaultExtraCoinsCount), 0);

    public void SaveExtraCoinsCount() => _saveLoadService.SaveInt(ExtraCoinsCountSaveKey, _extraCoinsCount);

    private void SetLevelNumber(int value)
    {
        if (!Accept(value, _levelNumber))
        {
            return;
        }

        _levelNumber = value;
        SaveLevelNumber();
        ChangeLevelNumberEvent?.Invoke(value);
    }

    private void SetCoinsCount(int value)
    {
        if (!Accept(value, _coinsCount))
        {
            return;
        }

        _coinsCount = value;
        SaveCoinsCount();
        ChangeCoinsCountEvent?.Invoke(value);
    }

    private void SetExtraCoinsCount(int value)
    {
        if (!Accept(value, _extraCoinsCount))
        {
            return;
        }

        _extraCoinsCount = value;
        SaveExtraCoinsCount();
        ChangeExtraCoinsCountEvent?.Invoke(value);
    }

    /// <summary>
    /// A stored value below its first one (a hand edit, an old bug) would refuse every later change
    /// and lock the balance for good; it is raised to the first value, and the change is logged.
    /// </summary>
    private static int InDomain(string key, int stored, int lowest)
    {
        if (stored >= lowest)
        {
            return stored;
        }

        DevLog.Line($"Saved {key} {stored} is below its lowest value {lowest}; using {lowest}");
        return lowest;
    }

    private static int SaturatingAdd(int current, int value) => (int)Math.Clamp((long)current + value, int.MinValue, int.MaxValue);

    /// <summary>A negative balance is refused outright; an unchanged one is not worth a save or an event.</summary>
    private static bool Accept(int value, int current)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        return value != current;
    }

    // Spending a negative amount would quietly mint coins: refuse it the way a negative balance is.
    private static void RefuseNegativeSpend(int value) => ArgumentOutOfRangeException.ThrowIfNegative(value);
}
