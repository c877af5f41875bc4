/*
 * Boots the level on a given store and gives the economy tests a player they can place and a clock
 * they can run. Start steps the boot scene until the game scene is active; after that a test
 * alternates StandAt and Seconds. Objects are looked up in the active scene on each read, and the
 * instance owns its World, so it must be disposed.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level;
using SandDollar.Level.Plan;
using SandDollar.Level.Scenes;

namespace SandDollar.Level.Tests.Economy;

/// <summary>The level started from its boot scene, with a hand on the player's position.</summary>
internal sealed class EconomyLevel : IDisposable
{
    public const float Frame = 1f / 30f;

    private EconomyLevel(World world) => World = world;

    public World World { get; }

    public Scene Scene => World.Scenes.ActiveScene;

    public SceneObject Player => Scene.Find(PlayerCharacter.Name)!;

    public Machine TowelMachine => Scene.Find(BeachPlan.TowelMachine.Name)!.GetComponent<Machine>()!;

    /// <summary>The built machine's tray; it exists (inactive) before the machine is created.</summary>
    public ItemsCollection Tray => Scene.Find(SavedLevels.TowelTrayPath)!.GetComponent<ItemsCollection>()!;

    public Vector3 PayZone => BeachPlan.TowelMachine.At + BeachPlan.TowelMachine.PayZone;

    public Vector3 UpgradeZone => BeachPlan.TowelMachine.At + BeachPlan.TowelMachine.UpgradeZone;

    public Vector3 Away => new(-2f, 0f, -8f);

    public static EconomyLevel Start(IPreferenceStore store)
    {
        // The slots are static and outlast a world, so they are emptied before the new one is
        // built; a restart within one test would otherwise meet the services of the level before
        // it.
        ServiceSlots.Clear();
        var world = new World(new SeededRandom(5), store) { RethrowErrors = true };
        world.MakeCurrent();
        GameSetup.Install(world);
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, Frame);
        // One frame of the game scene runs before a test looks at it.
        world.Step(Frame);
        return new EconomyLevel(world);
    }

    public void StandAt(Vector3 position) => Player.Transform.Position = position;

    public void Seconds(float seconds) => World.StepSeconds(seconds, Frame);

    /// <summary>Stands at each lying coin of the start money in turn.</summary>
    public void PickUpStartMoney()
    {
        foreach (var coin in BeachPlan.StartMoney.Coins)
        {
            StandAt(coin.At);
            Seconds(0.3f);
        }

        Seconds(1f);
    }

    public void Dispose() => World.Dispose();
}
