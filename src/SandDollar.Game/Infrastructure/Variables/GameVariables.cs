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

    public void IterateLevelNumber() => SetLevelNumber(_levelNumber + 1);

    public void AddCoins(int value) => SetCoinsCount(_coinsCount + value);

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

    public void AddExtraCoins(int value) => SetExtraCoinsCount(_extraCoinsCount + value);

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

    public void LoadLevelNumber() => _levelNumber = _saveLoadService.LoadInt(LevelNumberSaveKey, DefaultLevelNumber);

    public void SaveLevelNumber() => _saveLoadService.SaveInt(LevelNumberSaveKey, _levelNumber);

    public void LoadCoinsCount() => _coinsCount = _saveLoadService.LoadInt(CoinsCountSaveKey, DefaultCoinsCount);

    public void SaveCoinsCount() => _saveLoadService.SaveInt(CoinsCountSaveKey, _coinsCount);

    public void LoadExtraCoinsCount() => _extraCoinsCount = _saveLoadService.LoadInt(ExtraCoinsCountSaveKey, DefaultExtraCoinsCount);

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

    /// <summary>A negative balance is refused outright; an unchanged one is not worth a save or an event.</summary>
    private static bool Accept(int value, int current)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        return value != current;
    }

    // Spending a negative amount would quietly mint coins: refuse it the way a negative balance is.
    private static void RefuseNegativeSpend(int value) => ArgumentOutOfRangeException.ThrowIfNegative(value);
}
