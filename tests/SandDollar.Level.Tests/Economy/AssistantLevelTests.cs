/*
 * Plays a save in which the towel machine is built and the assistant unlocked, with the player
 * parked out of the way. Event handlers on the assistant's stack, the basket and the trash can
 * note each arrival, and the order of those notes is what the test judges.
 */
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Economy;

/// <summary>The hired assistant at work on the beach.</summary>
public sealed class AssistantLevelTests : ShellTest
{
    [Fact]
    public void The_assistant_carries_towels_from_the_machine_to_the_basket_and_what_is_left_to_the_trash_can()
    {
        var store = SavedLevels.TowelMachineBuilt(("AssistantHire_Unlocked", 1));
        using var level = EconomyLevel.Start(store);
        var assistant = Assert.Single(level.Scene.FindAll<AssistantAI>());
        var basket = level.Scene.Find($"{BeachPlan.TowelBasket.Name}/Taker")!.GetComponent<ItemsCollection>()!;
        var trash = level.Scene.Find(BeachPlan.TrashCan.Name)!.GetComponent<ItemsCollection>()!;
        var journey = new List<string>();
        assistant._itemCollection.ItemAddedEvent += _ => Note(journey, "loaded");
        basket.ItemRegisteredEvent += _ => Note(journey, "basket");
        trash.ItemRegisteredEvent += _ => Note(journey, "trash");
        level.StandAt(level.Away);

        level.Seconds(25f);

        // Three towels at the tray (the helper's first stack size), one into the basket, two into the bin; and again.
        Assert.Equal(["loaded", "basket", "trash", "loaded", "basket", "trash"], journey.Take(6));
        Assert.Equal(BeachPlan.Assistant.SpawnAt, level.Scene.FindAll<AssistantSpawner>().Single()._spawnPoint.Position);
    }

    /// <summary>
    /// Writes a place down only when it differs from the last one, so three towels loaded in a row
    /// leave a single "loaded" and the journey lists stops, not items.
    /// </summary>
    private static void Note(List<string> journey, string what)
    {
        if (journey.Count == 0 || journey[^1] != what)
        {
            journey.Add(what);
        }
    }
}
