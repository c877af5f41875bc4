/*
 * Runs the beach headless and checks which sounds its events ask for, read as pairs of effect and
 * step from a recording sink. The constructor installs SoundHooks while the world is being built,
 * keeps what loading played in AtLoad and empties the sink, so a test starts from an empty list. A
 * test then causes an event, steps the world and compares the list. Requests made within one frame
 * are thinned to one sound per event, so where a test places its frames decides what it hears. A
 * few tests skip the beach and call the thinning and the load guards directly.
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
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so neither the world nor the recorded
    /// sounds carry over from one test to the next.
    /// </summary>
    private readonly World _world;
    private readonly RecordingSoundSink _sink = new();

    public GameSoundsTests()
    {
        // The hooks go in through the callback and not after the call, so the sink hears what
        // happens while the beach loads.
        _world = TestWorlds.Beach(world => SoundHooks.Install(world, _sink));
        // The spread copies the list. Holding the list itself would leave AtLoad empty after the
        // clear that follows.
        AtLoad = [.. _sink.Played];
        _sink.Played.Clear();
    }

    /// <summary>What the beach played while it loaded.</summary>
    private List<(SoundEffect Effect, int Step)> AtLoad { get; }

    public void Dispose() => _world.Dispose();

    private Scene Scene => _world.Scenes.ActiveScene;

    private static Item NewItem(string name) => new SceneObject(name).AddComponent<Item>();

    /// <summary>
    /// Registers the item at the tail and then adds it, with no frame in between, so both steps
    /// fall into the same frame and count as one arrival.
    /// </summary>
    private static void Arrive(ItemsCollection collection, Item item)
    {
        collection.RegisterItem(item, toTail: true);
        collection.AddItem(item);
    }

    /// <summary>
    /// Events with no Frame between them are heard as one frame's requests, so a test that wants
    /// two sounds must step between the two events.
    /// </summary>
    private void Frame() => _world.Step(1f / 60f);

    [Fact]
    public void CoinsReachingTheWalletClimbThroughAQuickRunAndStartLowAgainAfterAPause()
    {
        // Single also checks that exactly one collection in the scene counts as the wallet.
        var wallet = Scene.FindAll<ItemsCollection>().Single(GameSounds.IsWallet);

        // At a tenth of a second apart the coins belong to one run but are no crowd: all three
        // sound, at steps 0, 1 and 2.
        for (var i = 0; i < 3; i++)
        {
            Arrive(wallet, NewItem($"coin{i}"));
            _world.StepSeconds(0.1f);
        }

        // A second without coins ends the run, so the late coin is back at step 0.
        _world.StepSeconds(1f);
        Arrive(wallet, NewItem("late coin"));
        Frame();

        Assert.Equal([(SoundEffect.CoinPickup, 0), (SoundEffect.CoinPickup, 1), (SoundEffect.CoinPickup, 2), (SoundEffect.CoinPickup, 0)], _sink.Played);
    }

    [Fact]
    public void ACrowdOfCoinsThinsOutWhileTheRunClimbsOnAndSoundsTogetherInAFrameOnce()
    {
        var wallet = Scene.FindAll<ItemsCollection>().Single(GameSounds.IsWallet);

        // Six coins a frame apart: the first three sound, the next three climb unheard.
        for (var i = 0; i < 6; i++)
        {
            Arrive(wallet, NewItem($"coin{i}"));
            Frame();
        }

        // Waiting out the crowd time lets a coin be heard again without ending the run. The six
        // coins took steps 0 to 5, so the next takes step 6, and the second coin of that same
        // frame adds no sound.
        _world.StepSeconds((float)SoundHooks.CoinCrowdSeconds);
        Arrive(wallet, NewItem("a"));
        Arrive(wallet, NewItem("b"));
        Frame();

        Assert.Equal([(SoundEffect.CoinPickup, 0), (SoundEffect.CoinPickup, 1), (SoundEffect.CoinPickup, 2), (SoundEffect.CoinPickup, 6)], _sink.Played);
    }

    [Fact]
    public void ALongRunOfCoinsKeepsClimbingPastEightAndStaysAtTheTop()
    {
        var wallet = Scene.FindAll<ItemsCollection>().Single(GameSounds.IsWallet);

        // Three coins more than there are steps: the first CoinSteps coins climb from 0 to
        // CoinSteps - 1, and the last three repeat the top step. A gap of 0.2 seconds keeps the
        // run alive and lets each coin be heard.
        for (var i = 0; i < SoundSynth.CoinSteps + 3; i++)
        {
            Arrive(wallet, NewItem($"coin{i}"));
            _world.StepSeconds(0.2f);
        }

        Assert.True(SoundSynth.CoinSteps > 8);
        Assert.Equal(
            Enumerable.Range(0, SoundSynth.CoinSteps).Concat([SoundSynth.CoinSteps - 1, SoundSynth.CoinSteps - 1, SoundSynth.CoinSteps - 1]),
            _sink.Played.Select(p => p.Step));
    }

    [Fact]
    public void AnItemLandsOnThePlayersStackAndIsGivenFromIt()
    {
        var stack = Scene.FindAll<ItemsCollection>().First(GameSounds.IsPlayerStack);
        var towel = NewItem("towel");

        Arrive(stack, towel);
        // The frame between landing and giving makes them two events, heard in that order.
        Frame();
        stack.RemoveItem(towel);
        Frame();

        Assert.Equal([(SoundEffect.ItemLanded, 0), (SoundEffect.ItemGiven, 0)], _sink.Played);
    }

    [Fact]
    public void TheSwimmersWakeAButtonAndARefusedPressEachSoundOnceAndALevelUpFlashIsSilent()
    {
        Scene.FindAll<ParticleEffect>(includeInactive: true).First(GameSounds.IsSwimmerWake).Play();
        Frame();
        // The beach has no buttons of its own yet: one joins its interface.
        var canvas = Scene.FindAll<Canvas>().First();
        // The button is made after the hooks were installed, so this also shows that a button
        // added later is heard.
        var element = new SceneObject("Test button", canvas.Transform);
        element.AddComponent<RectTransform>();
        var button = element.AddComponent<Button>();
        button.Click();
        // This frame closes the first press. The second click then shares its frame with the
        // failure pulse, which is why it is heard as a refusal and not as another press.
        Frame();
        // A press the game refuses: the click and the refusal are one event.
        button.Click();
        _world.Haptics.Play(HapticPulse.Failure);
        _world.Haptics.Play(HapticPulse.Success);
        Frame();
        // The flash that shows a level is seen, not heard: the level itself sounds.
        Scene.FindAll<ParticleEffect>(includeInactive: true).First(e => e.Transform.Parent?.SceneObject.Name == SandDollar.Level.Builders.EconomyBuilder.FlashesName).Play();
        Frame();

        Assert.Equal(
            [(SoundEffect.Splash, 0), (SoundEffect.InterfacePress, 0), (SoundEffect.PressRefused, 0)],
            _sink.Played);
    }

    [Fact]
    public void ThePadStillFeelsThePulsesThatSound()
    {
        var recorded = new RecordingHaptics();
        // The recorder is set before Install, so the pulse has to reach it through whatever the
        // hooks put in place. This small world is used instead of the beach, which is not stepped
        // here.
        using var world = new World(new SeededRandom(1)) { Haptics = recorded };
        SoundHooks.Install(world, _sink);

        world.Haptics.Play(HapticPulse.Failure);
        world.Step(1f / 60f);

        Assert.Equal([HapticPulse.Failure], recorded.Played);
        Assert.Equal([(SoundEffect.PressRefused, 0)], _sink.Played);
    }

    [Fact]
    public void LoadingTheBeachBuildsPaysAndUpgradesNothing()
    {
        // Loading may make other sounds. Only those of a purchase are ruled out, since restoring a
        // state is not buying it.
        Assert.DoesNotContain(AtLoad, p => p.Effect is SoundEffect.MachineBuilt or SoundEffect.UpgradeBought or SoundEffect.CoinPaid);
    }

    [Fact]
    public void PayingIntoAPriceSoundsAndThePaymentThatBuildsTheMachineSoundsOnlyAsTheBuild()
    {
        // The closed machines opened (as the start money opens the first) show their prices.
        var machine = Scene.FindAll<Machine>(includeInactive: true).First(m => !m.IsCreated && m.IsActiveAndEnabled);
        machine.OpenMachine();
        _world.StepSeconds(0.5f);
        // A cost above 1 leaves something to pay after the single coin below, so that coin can
        // only sound as a payment.
        var price = Scene.FindAll<MachineActivator>().First(a => a.IsActiveAndEnabled && a.Cost > 1);
        // Whatever opening the machine played is dropped, so the lists below hold the payments
        // alone.
        _sink.Played.Clear();

        price.AddMoney(1);
        Frame();
        Assert.Equal([(SoundEffect.CoinPaid, 0)], _sink.Played);
        _sink.Played.Clear();

        // This payment completes the price. It falls into the same frame as the build, so its own
        // CoinPaid gives way to MachineBuilt.
        price.AddMoney(price.Cost);
        Frame();
        // Copied because the sink goes on recording during the second that follows.
        var heardAtTheBuild = _sink.Played.ToList();
        // The new machine shows its levels and starts up: none of it sounds as a purchase.
        _world.StepSeconds(1f);

        Assert.Equal([(SoundEffect.MachineBuilt, 0)], heardAtTheBuild);
        // The sink was not cleared after the build, so the one purchase sound allowed here is
        // MachineBuilt itself. Effects with a rank below zero are no purchases and may sound
        // freely.
        Assert.Single(_sink.Played, p => SoundHooks.PurchaseRank(p.Effect) >= 0);
    }

    [Fact]
    public void PressingAnUpgradesButtonSoundsOnceAsTheUpgradeAndItsLastLevelAsTheFanfare()
    {
        var panel = Scene.FindAll<VariableUpgradePanel>(includeInactive: true).First();
        panel.SceneObject.SetActive(true);
        // The panel was searched for among inactive objects too, so its parents may be off as
        // well. Each is switched on, up to the root.
        for (var t = panel.Transform; t is not null; t = t.Parent)
        {
            t.SceneObject.SetActive(true);
        }

        // A large sum, so that the presses below end with the last level and not with an empty
        // wallet.
        AllServices.Container.Single<IGameVariables>().AddCoins(1_000_000);
        Frame();
        // Cleared after a frame, so that nothing the added coins or the opened panel caused counts
        // towards the first press.
        _sink.Played.Clear();
        var button = panel.GetComponentsInChildren<Button>(includeInactive: true).Single();
        var heard = new List<List<SoundEffect>>();
        // Pressed until the last level is bought and the button gives up.
        while (button.IsInteractable && heard.Count < 50)
        {
            button.Click();
            Frame();
            // One list for each press, so a press that made two sounds, or none, shows up as such.
            heard.Add([.. _sink.Played.Select(p => p.Effect)]);
            _sink.Played.Clear();
        }

        // With a single press the check of the earlier levels would run over an empty list and
        // pass without testing anything.
        Assert.True(heard.Count >= 2, "the panel should have at least two levels to buy");
        Assert.All(heard[..^1], one => Assert.Equal([SoundEffect.UpgradeBought], one));
        Assert.Equal([SoundEffect.LevelUp], heard[^1]);
    }

    /// <summary>
    /// Each row gives one frame's requests and what is left of them. Repeats collapse into one, a
    /// press gives way to the purchase or refusal it caused, and a build silences the payment and
    /// level-ups around it. Unrelated sounds stay in their order: the last row loses only its
    /// InterfacePress.
    /// </summary>
    [Theory]
    [InlineData("CoinPickup CoinPickup ItemLanded", "CoinPickup ItemLanded")]
    [InlineData("InterfacePress UpgradeBought", "UpgradeBought")]
    [InlineData("CoinPaid MachineBuilt LevelUp LevelUp", "MachineBuilt")]
    [InlineData("InterfacePress PressRefused", "PressRefused")]
    [InlineData("CoinPaid CoinPaid", "CoinPaid")]
    [InlineData("InterfacePress Splash UpgradeBought SharkBite", "Splash UpgradeBought SharkBite")]
    public void WhatOneFrameAsksForIsPlayedOneSoundPerEvent(string asked, string played)
    {
        // Enum.Parse throws on a misspelt name, so a typing error in a row fails the test instead
        // of passing unnoticed.
        static SoundEffect[] Effects(string names) => [.. names.Split(' ').Select(Enum.Parse<SoundEffect>)];

        var heard = new List<SoundEffect>();
        SoundHooks.OnePerEvent(Effects(asked), heard);

        Assert.Equal(Effects(played), heard);
    }

    [Fact]
    public void AMachineBuiltBeforeTheGameStartedIsNotBuiltAgainWhenItsStateIsReplayed()
    {
        // The two callbacks add 1 and 10, so the total tells which of them ran. The replayed one
        // swallows its first call and counts its second, the fresh one counts at once: 0 + 1 + 10
        // = 11.
        var fired = 0;
        var replayed = GameSounds.NotTheReplay(builtBefore: true, () => fired++);
        var fresh = GameSounds.NotTheReplay(builtBefore: false, () => fired += 10);

        replayed(null!);
        Assert.Equal(0, fired);
        replayed(null!);
        fresh(null!);
        Assert.Equal(11, fired);
    }

    [Fact]
    public void APriceReadBackFromTheSaveIsNotAPayment()
    {
        // The first value, 7, only sets the mark to compare with. The rise to 8 counts, the
        // repeated 8 and the fall to 0 do not, and the rise from 0 to 1 counts again, which makes
        // 2.
        var fired = 0;
        var paid = GameSounds.RisesAfterTheLoad(() => fired++);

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
        // Building the machine makes sounds of its own, which are dropped here.
        _sink.Played.Clear();

        // Paying throws the visitor's coins with a burst of sparkle.
        visitor.GetComponentsInChildren<ParticleEffect>(includeInactive: true).First(e => e.Name == "CoinBurst").Play();
        visitor.GetComponent<CustomerAnimatorController>()!.IsTerrified = true;
        // Set a second time on purpose: only the change to terrified may sound, so a single
        // SharkWarning is expected.
        visitor.GetComponent<CustomerAnimatorController>()!.IsTerrified = true;
        _world.Scenes.ActiveScene.FindAll<SharkAnimtatorController>().First().Bite();
        Frame();

        // Other sounds of the living beach may fall into the same frame, so only these three are
        // compared, in the order their events were raised.
        Assert.Equal(
            [SoundEffect.VisitorPaid, SoundEffect.SharkWarning, SoundEffect.SharkBite],
            _sink.Played.Select(p => p.Effect).Where(e => e is SoundEffect.VisitorPaid or SoundEffect.SharkWarning or SoundEffect.SharkBite));
    }
}
