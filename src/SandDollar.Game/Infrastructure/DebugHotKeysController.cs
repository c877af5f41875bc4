/*
 * Polls the keyboard each frame and passes the shortcuts to services looked up once, in Awake, so
 * both must be registered before GameFactory adds this to the interface object.
 */
using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>Development shortcuts: N erases all progress, M adds 10 000 coins, L advances the level.</summary>
public class DebugHotKeysController : Behaviour
{
    private const int CheatCoins = 10000;

    private ISaveLoadService _saveLoadService = null!;
    private IGameVariables _gameVariables = null!;

    protected override void Awake()
    {
        _saveLoadService = AllServices.Container.Single<ISaveLoadService>();
        _gameVariables = AllServices.Container.Single<IGameVariables>();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.N))
        {
            // Empties the store but not memory: a live SaveableVariable keeps its value and writes
            // it back on its next set.
            _saveLoadService.CleanAllData();
        }

        if (input.GetKeyDown(Key.M))
        {
            _gameVariables.AddCoins(CheatCoins);
        }

        if (input.GetKeyDown(Key.L))
        {
            _gameVariables.IterateLevelNumber();
        }
    }
}
