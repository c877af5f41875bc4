/*
 * Plays the game shell through moves between beaches, restarts and boots, and checks what the save
 * and the new beach hold afterwards. Boot installs the shipped beach and the cove in a fresh world
 * and steps past the curtain; Sail then travels to a beach, steps until its scene is active and
 * confirms the arrival. Services sit in the static AllServices, so a test that starts a second
 * world on the same store calls AllServices.Reset in between. BeachStandingsTests boots through
 * LevelWorlds instead and checks the labels and built counts of the beaches installed there.
 */
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;
using SandDollar.Level.Tests.Plans;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Boot;

/// <summary>
/// Two beaches on one save: the shipped first beach and the tests' small cove as the second. What
/// the player owns (the balance, the own upgrades, the level number) goes along; what stands on a
/// beach stays there and is found as it was left.
/// </summary>
public sealed class BeachTravelTests : ShellTest
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// The test for untouched keys looks for names starting with "Cove", so this prefix has to keep
    /// that start or the search would match nothing.
    /// </summary>
    private static readonly LevelPlan Cove = CovePlan.Plan with { SaveKeyPrefix = "Cove_" };

    [Fact]
    public void Travel_takes_the_balance_and_upgrades_along_and_leaves_each_beach_as_it_stood_across_restarts()
    {
        var store = new MemoryPreferenceStore();
        using (var world = Boot(store))
        {
            Assert.Equal("Sandy Bay", Beaches.Of(world).Here!.Name);
            var wallet = AllServices.Container.Single<IGameVariables>();
            wallet.AddCoins(5000);
            // Built directly, without paying, which is why the balance is still the full 5000
            // after the move.
            BeachIndex.Of(world).Chain[BeachPlan.RingMachine.Id].Machine.CreateMachine();
            BeachIndex.Of(world).Crew.PlayerSpeed.Value = 2;

            Sail(world, 2);
            Assert.Equal(2, wallet.LevelNumber);
            Assert.Equal(5000, wallet.CoinsCount);
            // The index is fetched again after each move because its chain and crew are those of
            // the beach now standing.
            var cove = BeachIndex.Of(world);
            // Speed belongs to the player and arrives as 2, while the assistant is hired per beach
            // and starts unhired here.
            Assert.Equal(2, cove.Crew.PlayerSpeed.Value);
            Assert.False(cove.Chain[CovePlan.Rings.Id].Machine.IsCreated);
            Assert.False(cove.Crew.AssistantHired.Value == 1);
            cove.Chain[CovePlan.Rings.Id].Machine.CreateMachine();
            cove.Crew.AssistantHired.Value = 1;

            Sail(world, 1);
            // Sailing back does not lower the level number: it tells how far the player has got,
            // not where the player is.
            Assert.Equal(2, wallet.LevelNumber);
            var first = BeachIndex.Of(world);
            Assert.True(first.Chain[BeachPlan.RingMachine.Id].Machine.IsCreated);
            Assert.False(first.Chain[BeachPlan.TowelMachine.Id].Machine.IsCreated);
            // The assistant hired at the cove must not show up here, though both beaches share one
            // store.
            Assert.Equal(0, first.Crew.AssistantHired.Value);
        }

        // Restarted where it was left: on the first beach, with the second still reached.
        AllServices.Reset();
        // Only the store passes from one run to the next, so whatever is found here was saved.
        using (var world = Boot(store))
        {
            // The level number is 2 by now, so opening beach 1 shows that the saved current beach
            // decides, not the furthest one reached.
            Assert.Equal(1, Beaches.Of(world).Here!.Number);
            Assert.True(BeachIndex.Of(world).Chain[BeachPlan.RingMachine.Id].Machine.IsCreated);
            Sail(world, 2);
            Assert.True(BeachIndex.Of(world).Chain[CovePlan.Rings.Id].Machine.IsCreated);
            Assert.Equal(1, BeachIndex.Of(world).Crew.AssistantHired.Value);
        }

        AllServices.Reset();
        using (var world = Boot(store))
        {
            Assert.Equal(2, Beaches.Of(world).Here!.Number);
            Assert.Equal(2, AllServices.Container.Single<IGameVariables>().LevelNumber);
            Assert.True(BeachIndex.Of(world).Chain[CovePlan.Rings.Id].Machine.IsCreated);
        }
    }

    [Fact]
    public void The_first_move_to_a_new_beach_ends_the_timing_of_the_one_left_and_coming_back_times_nothing_new()
    {
        using var world = Boot(new MemoryPreferenceStore());
        var analytics = world.Scenes.Persistent.FindAll<AnalyticsService>().Single();
        // Still 0 after the boot, so the 2 seen below comes from the move.
        Assert.Equal(0, analytics._levelNumber);

        Sail(world, 2);
        Assert.Equal(2, analytics._levelNumber);
        var started = analytics.LevelStartTime;

        Sail(world, 1);
        Sail(world, 2);
        Assert.Equal(2, analytics._levelNumber);
        // Two more moves of at least 1.5 s each lie between the two readings, so a timing begun
        // again would show as another start time.
        Assert.Equal(started, analytics.LevelStartTime);
    }

    [Fact]
    public void The_move_happens_behind_the_curtain_which_is_up_until_the_new_beach_stands()
    {
        using var world = Boot(new MemoryPreferenceStore());
        var curtain = world.Curtain();
        // Travel is called directly because Sail steps on until the curtain has gone. The two
        // checks that follow run before any frame is stepped, so the curtain has to be up when
        // Travel returns.
        Beaches.Of(world).Travel(world, Beaches.Of(world).Get(2));
        Assert.True(curtain.SceneObject.ActiveSelf);
        Assert.Equal(1f, curtain.Curtain.Alpha);
        world.StepUntil(() => world.Scenes.ActiveScene.Name == "Beach2", Frame);
        // Not exactly 1, because the fade may take its first step of 0.03 in the very frame the
        // beach becomes active, leaving 0.97.
        Assert.True(curtain.Curtain.Alpha > 0.9f);
        // The fade needs 34 steps of 0.03 s, about 1.02 s, so 1.5 s sees it through.
        world.StepSeconds(1.5f, Frame);
        Assert.False(curtain.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A saved beach counts only if it has been reached; otherwise the furthest reached one opens.
    /// With level 1 a saved 2 gives 1, and with level 2 a saved 7 gives 2. Level 9 with nothing
    /// saved also gives 2, since only two beaches are installed.
    /// </summary>
    [Theory]
    [InlineData(1, null, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(2, null, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(2, 7, 2)]
    [InlineData(9, null, 2)]
    public void The_boot_opens_the_beach_the_save_names_among_those_reached(int level, int? saved, int expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("LevelNumber", level);
        // For null the key is left out altogether, as in a save whose player never travelled.
        if (saved is { } beach)
        {
            store.SetInt(Beaches.CurrentBeachSaveKey, beach);
        }

        using var world = Boot(store);
        Assert.Equal(expected, Beaches.Of(world).Here!.Number);
    }

    [Fact]
    public void A_save_that_never_left_the_first_beach_gets_no_key_of_the_second()
    {
        var store = new KeyRecordingStore();
        using (var world = Boot(store))
        {
            // Earning coins gives the run progress to store, so the check does not pass merely
            // because nothing was saved.
            AllServices.Container.Single<IGameVariables>().AddCoins(50);
            world.StepSeconds(1f, Frame);
        }

        Assert.DoesNotContain(store.Touched, key => key.StartsWith("Cove", StringComparison.Ordinal) || key == Beaches.CurrentBeachSaveKey);
    }

    [Fact]
    public void A_later_beach_whose_tuning_gives_player_tables_of_its_own_is_refused_naming_the_key()
    {
        // The cove's tuning is passed whole, with its [player] section, along with player tables
        // to carry over. Parse refuses that pair, which is why CoveTuning cuts the section out
        // first.
        var error = Assert.Throws<TuningError>(() => BeachTuningFile.Parse(CovePlan.Tuning, "cove.toml", Cove, BeachTuningFile.Default.Player));
        Assert.StartsWith("tuning file 'cove.toml': key 'player' is the first beach's", error.Message);
    }

    /// <summary>The cove's tuning as a later beach's: without a player section, the first beach's player tables carried.</summary>
    internal static BeachTuning CoveTuning() => CoveTuning(Cove);

    /// <summary>The same for <paramref name="plan"/> (the cove with more of its own), with <paramref name="more"/> sections added.</summary>
    internal static BeachTuning CoveTuning(LevelPlan plan, string more = "")
    {
        var text = CovePlan.Tuning;
        // The cut runs from "[player]" up to, but not including, "[assistant]", so the sections
        // must stand in that order and anything between them goes too. With the marks at 100 and
        // 260, 160 characters are removed. If either mark is missing or they are swapped, Remove
        // throws.
        var from = text.IndexOf("[player]", StringComparison.Ordinal);
        var to = text.IndexOf("[assistant]", StringComparison.Ordinal);
        // The line break lets an added section start on its own line even if the text does not end
        // with one.
        return BeachTuningFile.Parse(text.Remove(from, to - from) + "\n" + more, "cove.toml", plan, BeachTuningFile.Default.Player);
    }

    private static World Boot(IPreferenceStore store)
    {
        var world = new World(new SeededRandom(2), store) { RethrowErrors = true };
        world.Screen.Size = new System.Numerics.Vector2(1280f, 720f);
        world.MakeCurrent();
        GameSetup.Install(world,
        [
            new BeachLevel(1, "Sandy Bay", BeachPlan.Level, BeachTuningFile.Default),
            new BeachLevel(2, "The cove", Cove, CoveTuning()),
        ]);
        GameSetup.Start(world, GameSetup.BootSceneName);
        world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, Frame, 600);
        world.StepSeconds(1.5f, Frame);
        return world;
    }

    private static void Sail(World world, int beach)
    {
        var beaches = Beaches.Of(world);
        beaches.Travel(world, beaches.Get(beach));
        // Travel returns before the new scene is active, so the world has to be stepped until the
        // name changes.
        world.StepUntil(() => world.Scenes.ActiveScene.Name == beaches.Get(beach).SceneName, Frame, 600);
        world.StepSeconds(1.5f, Frame);
        Assert.Equal(beach, beaches.Here!.Number);
    }
}

/// <summary>The beaches as the pause menu lists them.</summary>
public sealed class BeachStandingsTests : ShellTest
{
    [Fact]
    public void Each_beach_says_whether_it_is_reached_where_the_player_is_and_how_much_of_it_stands()
    {
        var store = new MemoryPreferenceStore();
        // The expected counts are one higher than the number of keys written by hand: two keys
        // here give 3 / 13, and one cove key below gives 2 / 15.
        store.SetInt("Machine_RingMachineIsCreated", 1);
        store.SetInt("Machine_TowelMachineIsCreated", 1);
        using (var world = LevelWorlds.BootToLevel(store))
        {
            var standings = Beaches.Of(world).Standings(AllServices.Container.Single<ISaveLoadService>(), AllServices.Container.Single<IGameVariables>());
            Assert.Equal(["Beach 1 \u2014 Sandy Bay", "Beach 2 \u2014 Coral Cove"], standings.Select(s => s.Label));
            Assert.Equal(["here, 3 / 13 built", "not reached: the boat at the end of Beach 1"], standings.Select(s => s.State));
        }

        AllServices.Reset();
        // The first beach's keys stay in the store, so its count must still read 3 / 13 while
        // another beach is the one loaded.
        store.SetInt("LevelNumber", 2);
        store.SetInt(Beaches.CurrentBeachSaveKey, 2);
        store.SetInt("Machine_CoveRingMachineIsCreated", 1);
        using (var world = LevelWorlds.BootToLevel(store))
        {
            var standings = Beaches.Of(world).Standings(AllServices.Container.Single<ISaveLoadService>(), AllServices.Container.Single<IGameVariables>());
            Assert.Equal(["3 / 13 built", "here, 2 / 15 built"], standings.Select(s => s.State));
        }
    }
}
