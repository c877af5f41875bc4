/*
 * Checks which sounds the beach's events make, by letting a recording sink collect them and
 * comparing the list of effect and step with an expected one. The constructor hands the hooks to
 * the world builder, sets aside what loading played and empties the sink, so a test starts from an
 * empty list. Most tests then act on objects found in the scene through the predicates of
 * GameSounds. Two of them call its callback wrappers directly with a counter, and one builds a
 * bare world to follow a haptic pulse past the hook.
 */
using SandDollar.Desktop.Audio;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Desktop.Tests.Audio;

/// <summary>The beach itself, headless, with its events heard through a recording sink.</summary>
[Collection(TestWorlds.BeachCollection)]
public sealed class GameSoundsTests : IDisposable
{
    private readonly World _world;
    private readonly RecordingSoundSink _sink = new();

    public GameSoundsTests()
    {
        _world = TestWorlds.Beach(world => SoundHooks.Install(world, _sink));
        // The spread copies the entries into a new list, and it has to come before the Clear
        // below, which would otherwise leave nothing to keep.
        AtLoad = [.. _sink.Played];
        _sink.Played.Clear();
    }

    /// <summary>What the beach played while it loaded.</summary>
    private List<(SoundEffect Effect, int Step)> AtLoad { get; }

    public void Dispose() => _world.Dispose();

    private Scene Scene => _world.Scenes.ActiveScene;

    private static Item NewItem(string name) => new SceneObject(name).AddComponent<Item>();

    /// <summary>
    /// Brings an item in through registration first and arrival second. The expected lists hold one
    /// sound for each call of this helper, so the pair must be heard as a single landing.
    /// </summary>
    private static void Arrive(ItemsCollection collection, Item item)
    {
        collection.RegisterItem(item, toTail: true);
        collection.AddItem(item);
    }

    [Fact]
    public void CoinsReachingTheWalletClimbThroughAQuickRunAndStartLowAgainAfterAPause()
    {
        // Single makes the test fail when the predicate matches no collection or more than one, so
        // the wallet has to be unambiguous.
        var wallet = Scene.FindAll<ItemsCollection>().Single(GameSounds.IsWallet);

        for (var i = 0; i < 3; i++)
        {
            Arrive(wallet, NewItem($"coin{i}"));
            // A gap of a tenth of a second keeps the run going, so the three coins sound at steps
            // 0, 1 and 2.
            _world.StepSeconds(0.1f);
        }

        // With the step above, the fourth coin comes about 1.1 seconds after the third, long
        // enough for the run to lapse and the step to fall back to 0.
        _world.StepSeconds(1f);
        Arrive(wallet, NewItem("late coin"));

        Assert.Equal([(SoundEffect.CoinPickup, 0), (SoundEffect.CoinPickup, 1), (SoundEffect.CoinPickup, 2), (SoundEffect.CoinPickup, 0)], _sink.Played);
    }

    [Fact]
    public void AnItemLandsOnThePlayersStackAndIsGivenFromIt()
    {
        var stack = Scene.FindAll<ItemsCollection>().First(GameSounds.IsPlayerStack);
        var towel = NewItem("towel");

        Arrive(stack, towel);
        // The removal alone must give ItemGiven; the arrival has already given ItemLanded, and
        // neither is part of a run, so both carry step 0.
        stack.RemoveItem(towel);

        Assert.Equal([(SoundEffect.ItemLanded, 0), (SoundEffect.ItemGiven, 0)], _sink.Played);
    }

    [Fact]
    public void TheLevelUpFlashTheSwimmersWakeAButtonAndARefusalEachSound()
    {
        // Inactive objects are searched too, because an effect may sit on an object that is
        // switched off until it is needed.
        Scene.FindAll<ParticleEffect>(includeInactive: true).First(GameSounds.IsLevelUpFlash).Play();
        Scene.FindAll<ParticleEffect>(includeInactive: true).First(GameSounds.IsSwimmerWake).Play();
        // The beach has no buttons of its own yet: one joins its interface.
        var canvas = Scene.FindAll<Canvas>().First();
        var element = new SceneObject("Test button", canvas.Transform);
        element.AddComponent<RectTransform>();
        // This button joins after the hooks were installed, so its press is heard only if the
        // hooks also reach buttons added later.
        var button = element.AddComponent<Button>();
        button.Click();
        _world.Haptics.Play(HapticPulse.Failure);
        // Success adds no entry: the five actions of this test leave four sounds, the last of them
        // from the Failure pulse.
        _world.Haptics.Play(HapticPulse.Success);

        Assert.Equal(
            [(SoundEffect.LevelUp, 0), (SoundEffect.Splash, 0), (SoundEffect.InterfacePress, 0), (SoundEffect.PressRefused, 0)],
            _sink.Played);
    }

    [Fact]
    public void ThePadStillFeelsThePulsesThatSound()
    {
        var recorded = new RecordingHaptics();
        // The recorder is set before Install runs, so the pulse played below has to reach both the
        // sink and the device that was already there.
        using var world = new World(new SeededRandom(1)) { Haptics = recorded };
        SoundHooks.Install(world, _sink);

        world.Haptics.Play(HapticPulse.Failure);

        Assert.Equal([HapticPulse.Failure], recorded.Played);
        Assert.Equal([(SoundEffect.PressRefused, 0)], _sink.Played);
    }

    [Fact]
    public void LoadingTheBeachBuildsPaysAndUpgradesNothing()
    {
        // Other sounds at load are allowed; only these three are barred, since they would announce
        // purchases the player did not make.
        Assert.DoesNotContain(AtLoad, p => p.Effect is SoundEffect.MachineBuilt or SoundEffect.UpgradeBought or SoundEffect.CoinPaid);
    }

    [Fact]
    public void PayingIntoAPriceBuildingAMachineAndRaisingAnUpgradeEachSound()
    {
        var scene = _world.Scenes.ActiveScene;
        // The closed machines opened (as the start money opens the first) show their prices.
        var closed = scene.FindAll<Machine>(includeInactive: true).Where(m => !m.IsCreated && m.IsActiveAndEnabled).ToList();
        // The list was filled before the first machine opens, so opening them cannot change which
        // ones are visited.
        closed.ForEach(m => m.OpenMachine());
        // Half a second lets the opened machines bring up their prices before an activator is
        // looked for.
        _world.StepSeconds(0.5f);
        scene.FindAll<MachineActivator>().First().AddMoney(1);
        closed[0].CreateMachine();
        // The level chosen must be below its maximum, so that the increment has room to count as a
        // rise.
        var level = scene.FindAll<SaveableVariable>(includeInactive: true).First(v => v.Value < v.MaxValue && v.IsActiveAndEnabled);
        level.Value++;
        // Lowering the level again must stay silent, which is why the expected list holds
        // UpgradeBought once.
        level.Value--;

        Assert.Equal(
            [SoundEffect.CoinPaid, SoundEffect.MachineBuilt, SoundEffect.UpgradeBought],
            _sink.Played.Select(p => p.Effect).Where(e => e is SoundEffect.CoinPaid or SoundEffect.MachineBuilt or SoundEffect.UpgradeBought));
    }

    [Fact]
    public void AMachineBuiltBeforeTheGameStartedIsNotBuiltAgainWhenItsStateIsReplayed()
    {
        // The two callbacks add 1 and 10, so the total tells which of them ran.
        var fired = 0;
        var replayed = GameSounds.NotTheReplay(builtBefore: true, () => fired++);
        var fresh = GameSounds.NotTheReplay(builtBefore: false, () => fired += 10);

        // Built before: the first call is swallowed as the replay and the second counts, adding 1.
        // Not built before: the first call counts at once, adding 10, which makes 11.
        replayed(null!);
        Assert.Equal(0, fired);
        replayed(null!);
        fresh(null!);
        Assert.Equal(11, fired);
    }

    [Fact]
    public void APriceReadBackFromTheSaveIsNotAPayment()
    {
        var fired = 0;
        var paid = GameSounds.RisesAfterTheLoad(() => fired++);

        // The first value, 7, only sets the level to compare with. Then 8 is a rise, the second 8
        // is not, 0 is a fall, and 1 is a rise again because it is compared with 0 and not with 8,
        // which makes two.
        paid(7);
        Assert.Equal(0, fired);
        paid(8);
        paid(8);
        paid(0);
        paid(1);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void AVisitorPayingTakingFrightAndASharkBitingEachSound()
    {
        var visitor = _world.Instantiate(SandDollar.Level.Templates.VisitorTemplates.Paths[0]);
        // The sharks come with the buoy machine.
        _world.Scenes.ActiveScene.FindAll<SandDollar.Game.GameLogic.Machines.Machine>().Single(m => m.Name == SandDollar.Level.Plan.BeachPlan.BuoyMachine.Name).CreateMachine();
        _world.StepSeconds(0.5f);
        // Whatever the new visitor and the new machine played while settling in is dropped here,
        // so only the three events below are compared.
        _sink.Played.Clear();

        // Paying throws the visitor's coins with a burst of sparkle.
        visitor.GetComponentsInChildren<ParticleEffect>(includeInactive: true).First(e => e.Name == "CoinBurst").Play();
        visitor.GetComponent<CustomerAnimatorController>()!.IsTerrified = true;
        // Setting the flag again while it is already true must not warn twice; the expected list
        // holds one SharkWarning.
        visitor.GetComponent<CustomerAnimatorController>()!.IsTerrified = true;
        _world.Scenes.ActiveScene.FindAll<SharkAnimtatorController>().First().Bite();

        Assert.Equal(
            [SoundEffect.VisitorPaid, SoundEffect.SharkWarning, SoundEffect.SharkBite],
            _sink.Played.Select(p => p.Effect).Where(e => e is SoundEffect.VisitorPaid or SoundEffect.SharkWarning or SoundEffect.SharkBite));
    }
}
