/*
 * Plays a whole beach for three random seeds and checks totals and the final state, not single
 * frames. After every step the test stocks the places as a player would and notes who came and who
 * was frightened. It then destroys the customer driver and the shark driver, steps until the last
 * visitor has gone, and checks that no chair, swimming place or driver entry is still held.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.Utils;
using static SandDollar.Game.Tests.Stage.TestStage;
using ItemsFixture = SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Visitors;

/// <summary>Minutes of a beach run headless: a stand-in player keeps every place stocked and a shark crosses the swimming water.</summary>
public sealed class BeachScenarioTests : ShellTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Over_simulated_minutes_visitors_pay_for_stocked_places_flee_from_the_shark_and_every_place_ends_free(int seed)
    {
        var stage = new BeachStage(seed);
        var chairs = new[] { stage.AddDeckChair(new Vector3(8f, 0f, -10f)), stage.AddDeckChair(new Vector3(12f, 0f, -10f)) };
        var swims = new[]
        {
            stage.AddSwimPlace(new Vector3(-8f, 0f, 0f), radius: 4f),
            stage.AddSwimPlace(new Vector3(4f, 0f, 0f), radius: 4f),
        };
        var ai = stage.AddDriver(spawnDelay: 6f);
        var (shark, bite, _) = stage.AddShark(new Vector3(-40f, 0f, 10f), speed: 10f);
        var sharks = Add<SharkAI>("Shark AI", s =>
        {
            s._sharkMover = shark;
            s._animController = bite;
            s._spawnPlaces = [Point(stage, new Vector3(-40f, 0f, 10f))];
            s._destinationPlaces = [Point(stage, new Vector3(40f, 0f, 10f))];
            s._spawnCooldown = 15f;
        });

        // Visitors are polled every frame and leave again, so sets count each one once and
        // remember those already gone.
        var frightened = new HashSet<Customer>();
        var seen = new HashSet<Customer>();
        // At 8 frames a second this is 180 seconds, or 1440 frames.
        for (var frame = 0; frame < 8 * 180; frame++)
        {
            stage.World.Step(Frame);
            StockPlaces(stage, chairs, swims);
            foreach (var customer in stage.Customers())
            {
                seen.Add(customer);
                if (customer.GetComponent<CustomerAnimatorController>()!.IsTerrified)
                {
                    frightened.Add(customer);
                }
            }
        }

        // A 6 s delay is 48 frames plus one, so spawns are 49 frames apart and 1440 frames give
        // about 30 visitors. The limit of 25 leaves a small margin.
        Assert.True(seen.Count >= 25, $"{seen.Count} visitors came");
        Assert.NotEmpty(frightened);
        Assert.True(stage.CoinsOnSand >= 20, $"{stage.CoinsOnSand} coins paid");

        // Closing time: no more visitors or sharks; everyone still on the beach finishes and leaves.
        stage.World.Destroy(ai.SceneObject);
        stage.World.Destroy(sharks.SceneObject);
        // Stocking goes on inside the condition because a swimmer still waiting for an item could
        // not finish without it. The limit is 960 frames, or 120 seconds.
        stage.World.StepUntil(
            () =>
            {
                StockPlaces(stage, chairs, swims);
                return stage.Customers().Length == 0;
            },
            Frame,
            8 * 120);

        Assert.All(chairs, chair => Assert.False(chair.IsOccupied()));
        Assert.All(swims, swim => Assert.False(swim.IsOccupied() || swim.IsActive() || swim._itemTaker.IsActivated()));
        Assert.Empty(ai._activeCustomers);
    }

    /// <summary>What the player does: a towel for every bare chair, the wished item for every waiting swimmer.</summary>
    private static void StockPlaces(BeachStage stage, DeckChair[] chairs, SwimPlace[] swims)
    {
        foreach (var chair in chairs)
        {
            // Both tests are needed: an active chair is already in use or ready, and a towel in
            // the collection is already on its way to making it so.
            if (!chair.IsActive() && chair._itemsCollection.Count == 0)
            {
                var towel = ItemsFixture.Resource(ResourceType.TOWEL, "towel");
                towel.SceneObject.AddComponent(new ModelActivator { _models = [new SceneObject(stage.World, "Stripes", towel.Transform)], _activeIndex = 0 });
                BeachStage.Deliver(chair._itemsCollection, towel);
            }
        }

        foreach (var swim in swims)
        {
            if (swim._itemTaker.IsActivated() && swim._itemsCollection.Count == 0)
            {
                var item = ItemsFixture.Resource(swim._typeChanger.GetResourceType());
                // The item is made in the type the place asks for, so a refusal by the taker fails
                // the test. Adding it to the collection raises Count, which stops a second
                // delivery in the next frame.
                Assert.True(swim._itemTaker.TryTakeItem(item));
                swim._itemsCollection.TryAddItem(item);
            }
        }
    }

    private static Transform Point(BeachStage stage, Vector3 at)
    {
        var point = new SceneObject(stage.World, "Sea point").Transform;
        point.Position = at;
        return point;
    }
}
