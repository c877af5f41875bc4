/*
 * Checks the development hot keys: M adds coins, L advances the level and N erases the saved data.
 * The constructor gives the world a memory store, registers the variables, and then adds the
 * controller. Tests set key states and step the world, because a key acts during a frame, and then
 * compare the store with the values in memory.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Tests.Infrastructure;

public class DebugHotKeysControllerTests : ShellTest
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly World _world;
    private readonly GameVariables _variables;

    public DebugHotKeysControllerTests()
    {
        _world = CreateWorld(store: _store);
        _variables = ShellWorlds.RegisterVariables();
        new SceneObject("Hud").AddComponent<DebugHotKeysController>();
    }

    public override void Dispose()
    {
        _world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_M_key_adds_ten_thousand_coins_on_the_frame_it_goes_down_only()
    {
        Press(Key.M);
        Assert.Equal(10000, _variables.CoinsCount);

        // The key is still held through these two frames, yet adds nothing more. Only a release
        // followed by a new press counts again.
        _world.Step(0.02f);
        _world.Step(0.02f);
        Assert.Equal(10000, _variables.CoinsCount);

        Release(Key.M);
        Press(Key.M);
        Assert.Equal(20000, _variables.CoinsCount);
        Assert.Equal(20000, _store.Values[GameVariables.CoinsCountSaveKey]);
    }

    [Fact]
    public void L_advances_the_level_number()
    {
        Press(Key.L);

        Assert.Equal(2, _variables.LevelNumber);
        Assert.Equal(2, _store.Values[GameVariables.LevelNumberSaveKey]);
    }

    [Fact]
    public void N_erases_the_saved_progress_but_not_the_values_in_memory()
    {
        _variables.AddCoins(70);
        _store.SetInt("Machine_KioskIsOpen", 1);

        Press(Key.N);

        // The erase clears every key, including one the variables do not own, but leaves their
        // balance of 70 untouched.
        Assert.Empty(_store.Values);
        Assert.Equal(70, _variables.CoinsCount);
        Assert.Contains("DELETE ALL", DevLog.RecentLines());
    }

    [Fact]
    public void Keys_down_in_one_frame_act_in_the_order_N_M_L()
    {
        _variables.AddCoins(5);
        _world.Input.SetKey(Key.L, true);
        _world.Input.SetKey(Key.M, true);
        _world.Input.SetKey(Key.N, true);

        _world.Step(0.02f);

        // The erase came first, so both later changes are in the store.
        Assert.Equal(10005, _store.Values[GameVariables.CoinsCountSaveKey]);
        Assert.Equal(2, _store.Values[GameVariables.LevelNumberSaveKey]);
    }

    /// <summary>
    /// Leaves the key down; a test that needs a second press must call Release in between.
    /// </summary>
    private void Press(Key key)
    {
        _world.Input.SetKey(key, true);
        _world.Step(0.02f);
    }

    private void Release(Key key)
    {
        _world.Input.SetKey(key, false);
        _world.Step(0.02f);
    }
}
