/*
 * Checks that progress made in one run is found by the next, once through a shared in-memory store
 * and once through a file on disk. Each test plays a first world, disposes it, resets the static
 * services and starts a second world with StartGame, so the restored values can come only from the
 * store.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;

namespace SandDollar.Level.Tests.Boot;

public class ProgressRoundTripTests : ShellTest
{
    [Fact]
    public void Coins_earned_in_one_run_are_there_in_the_next_run_on_the_same_store()
    {
        var store = new MemoryPreferenceStore();
        using (var first = StartGame(store))
        {
            var wallet = AllServices.Container.Single<IGameVariables>();
            wallet.AddCoins(250);
            Assert.True(wallet.TrySpendCoins(40));
            wallet.IterateLevelNumber();
        }

        AllServices.Reset();
        using var second = StartGame(store);

        var restored = AllServices.Container.Single<IGameVariables>();
        // 250 earned less 40 spent.
        Assert.Equal(210, restored.CoinsCount);
        Assert.Equal(2, restored.LevelNumber);
    }

    [Fact]
    public void Coins_earned_in_one_run_are_read_back_from_the_progress_file_by_the_next()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sanddollar-shell-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "progress.txt");
        try
        {
            using (var first = StartGame(new FilePreferenceStore(file)))
            {
                AllServices.Container.Single<IGameVariables>().AddCoins(1234);
            }

            // Nothing flushes on the way out: the value must already be on disk.
            AllServices.Reset();
            // A new store object on the same path holds nothing in memory from the first run, so
            // the coins have to be read from the file.
            using var second = StartGame(new FilePreferenceStore(file));

            Assert.Equal(1234, AllServices.Container.Single<IGameVariables>().CoinsCount);
        }
        finally
        {
            // A start that fails early may leave no folder, and deleting a missing one would throw
            // and hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static World StartGame(IPreferenceStore store)
    {
        var world = LevelWorlds.CreateInstalled(store);
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        // Fifteen frames of 0.1 s: the hold takes ten and the level comes in on the eleventh.
        world.StepSeconds(1.5f, 0.1f);
        Assert.Equal(GameSetup.GameSceneName, world.Scenes.ActiveScene.Name);
        return world;
    }
}
