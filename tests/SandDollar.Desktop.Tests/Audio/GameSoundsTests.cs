using SandDollar.Desktop.Audio;
using SandDollar.Desktop.Tests.Support;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;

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
        _sink.Played.Clear();
    }

    public void Dispose() => _world.Dispose();

    private Scene Scene => _world.Scenes.ActiveScene;

    private static Item NewItem(string name) => new SceneObject(name).AddComponent<Item>();

    private static void Arrive(ItemsCollection collection, Item item)
    {
        collection.RegisterItem(item, toTail: true);
        collection.AddItem(item);
    }

    [Fact]
    public void CoinsReachingTheWalletClimbThroughAQuickRunAndStartLowAgainAfterAPause()
    {
        var wallet = Scene.FindAll<ItemsCollection>().Single(GameSounds.IsWallet);

        for (var i = 0; i < 3; i++)
        {
            Arrive(wallet, NewItem($"coin{i}"));
            _world.StepSeconds(0.1f);
        }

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
        stack.RemoveItem(towel);

        Assert.Equal([(SoundEffect.ItemLanded, 0), (SoundEffect.ItemGiven, 0)], _sink.Played);
    }

    [Fact]
    public void TheLevelUpFlashTheSwimmersWakeAButtonAndARefusalEachSound()
    {
        Scene.FindAll<ParticleEffect>(includeInactive: true).First(GameSounds.IsLevelUpFlash).Play();
        Scene.FindAll<ParticleEffect>(includeInactive: true).First(GameSounds.IsSwimmerWake).Play();
        // The beach has no buttons of its own yet: one joins its interface.
        var canvas = Scene.FindAll<Canvas>().First();
        var element = new SceneObject("Test button", canvas.Transform);
        element.AddComponent<RectTransform>();
        var button = element.AddComponent<Button>();
        button.Click();
        _world.Haptics.Play(HapticPulse.Failure);
        _world.Haptics.Play(HapticPulse.Success);

        Assert.Equal(
            [(SoundEffect.LevelUp, 0), (SoundEffect.Splash, 0), (SoundEffect.InterfacePress, 0), (SoundEffect.PressRefused, 0)],
            _sink.Played);
    }

    [Fact]
    public void ThePadStillFeelsThePulsesThatSound()
    {
        var recorded = new RecordingHaptics();
        using var world = new World(new SeededRandom(1)) { Haptics = recorded };
        SoundHooks.Install(world, _sink);

        world.Haptics.Play(HapticPulse.Failure);

        Assert.Equal([HapticPulse.Failure], recorded.Played);
        Assert.Equal([(SoundEffect.PressRefused, 0)], _sink.Played);
    }
}
