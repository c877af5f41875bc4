using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Game.UI;

namespace SandDollar.Tests;

/// <summary>Empties every slot of the service registry before and after each test.</summary>
public abstract class ShellTest : IDisposable
{
    protected ShellTest() => AllServices.Reset();

    public virtual void Dispose()
    {
        AllServices.Reset();
        GC.SuppressFinalize(this);
    }
}

/// <summary>What the tests of the game's start-up and services share.</summary>
internal static class ShellWorlds
{
    /// <summary>An exact binary fraction, so that sums of frame times land exactly on the expected values.</summary>
    public const float Frame = 0.125f;

    public static void Steps(this World world, int frames, float frame = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(frame);
        }
    }

    /// <summary>The save/load and variable services registered the way the start-up does it.</summary>
    public static GameVariables RegisterVariables()
    {
        var saveLoad = new SaveLoadService();
        AllServices.Container.RegisterSingle<ISaveLoadService>(saveLoad);
        var variables = new GameVariables(saveLoad);
        AllServices.Container.RegisterSingle<IGameVariables>(variables);
        return variables;
    }

    public static GameBootstrapper Bootstrapper(this World world) =>
        Assert.Single(world.Scenes.Persistent.FindAll<GameBootstrapper>(includeInactive: true));

    public static IExitableState? ActiveState(this World world) => world.Bootstrapper()._game!.StateMachine.ActiveState;

    public static LoadingCurtain Curtain(this World world) =>
        Assert.Single(world.Scenes.Persistent.FindAll<LoadingCurtain>(includeInactive: true));

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public static int StepUntil(this World world, Func<bool> condition, float frameTime, int maxFrames = 1000)
    {
        for (var frames = 1; frames <= maxFrames; frames++)
        {
            world.Step(frameTime);
            if (condition())
            {
                return frames;
            }
        }

        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
        return -1;
    }

    /// <summary>The items of a collection in its order, from the front (or from the back).</summary>
    public static List<Item> Order(ItemsCollection collection, bool back = false)
    {
        var order = new List<Item>();
        foreach (var item in collection.GetEnumerator(back))
        {
            order.Add(item);
        }

        return order;
    }
}
