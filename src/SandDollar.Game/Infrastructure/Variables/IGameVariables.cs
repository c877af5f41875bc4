namespace SandDollar.Game.Infrastructure;

/// <summary>The wallet and the level counter: every change is saved, then announced.</summary>
public interface IGameVariables : IService
{
    event Action<int>? ChangeLevelNumberEvent;

    event Action<int>? ChangeCoinsCountEvent;

    event Action<int>? ChangeExtraCoinsCountEvent;

    int LevelNumber { get; }

    int CoinsCount { get; }

    int ExtraCoinsCount { get; }

    void IterateLevelNumber();

    void AddCoins(int value);

    /// <summary>Spends the coins if there are enough; otherwise false and nothing changes.</summary>
    bool TrySpendCoins(int value);

    void AddExtraCoins(int value);

    bool TrySpendExtraCoins(int value);

    void LoadLevelNumber();

    void SaveLevelNumber();

    void LoadCoinsCount();

    void SaveCoinsCount();

    void LoadExtraCoinsCount();

    void SaveExtraCoinsCount();
}
