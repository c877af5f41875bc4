/*
 * Tests hired assistants from purchase to daily work: buying and spawning, levels, the search for
 * machines and places, waiting times, unwanted cargo and animation. MakeHire builds the buyer and
 * spawner, which meet through one shared unlock variable, while MakeTowelRound lays out a beach
 * and clones an assistant directly. Templates, machines and places are set up first, then a frame
 * runs, and then the assistant is hired, so its searches meet a finished beach. A StopJournal
 * turns the mover's stop and continue switches into named stays with durations. World time moves
 * just when a test steps it, which makes frame-by-frame counts exact.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using static SandDollar.Game.Tests.Machines.AssistantFixture;
using static SandDollar.Game.Tests.Machines.EconomyFixture;
using static SandDollar.Game.Tests.Machines.MachinesFixture;


namespace SandDollar.Game.Tests.Machines;

public class AssistantTests : ShellTest
{
    /// <summary>
    /// Buyer and spawner receive the same unlock variable and have no other link here, so a
    /// purchase reaches the spawner through that value. The caller still has to step the world once
    /// before it reads the price label or presses the button.
    /// </summary>
    private static (AssisntantBuyer Buyer, AssistantSpawner Spawner, SaveableVariable Unlock, Transform[] Slots) MakeHire(World world, int cost)
    {
        var unlock = Variable("AssistantUnlock", 1);
        var slots = new[] { new SceneObject("SpeedUpgrade").Transform, new SceneObject("CapacityUpgrade").Transform };
        foreach (var slot in slots)
        {
            // Scale zero stands for hidden. Starting the slots there lets a test see them being
            // shown as a change to scale one.
            slot.LocalScale = Vector3.Zero;
        }

        var buyer = new SceneObject("HireButton").AddComponent(new AssisntantBuyer
        {
            _unlockVariable = unlock,
            _unlockCost = cost,
            _costText = Label("HireCost"),
            _upgradeSlots = slots.ToList(),
        });
        var fx = Fx();
        var spawnPoint = new SceneObject("SpawnPoint").Transform;
        // A spot away from the origin, so that a clone left at its default position would be
        // noticed.
        spawnPoint.Position = new Vector3(3f, 0f, -2f);
        var spawner = new SceneObject("Spawner").AddComponent(new AssistantSpawner
        {
            _unlockVariable = unlock,
            _assistantTemplate = AssistantPath,
            _spawnPoint = spawnPoint,
            _speedVariable = Variable("AssistantSpeed", 1),
            _capacityVariable = Variable("AssistantCapacity", 1),
            _upgradeTiers = Tiers((8f, 3, 100), (12f, 5, 0)),
            _sandStepsPool = fx.Pool,
            _lvlUpsPool = fx.Pool,
        });
        return (buyer, spawner, unlock, slots);
    }

    private static AssistantAI[] Assistants(World world) => world.Scenes.ActiveScene.FindAll<AssistantAI>();

    /// <summary>
    /// Both runs share one store. The first pays 400 of 500 coins and leaves 100; the second never
    /// presses the button, so its assistant can come from the saved unlock value alone.
    /// </summary>
    [Fact]
    public void Hiring_spends_the_price_spawns_the_assistant_at_once_and_again_on_every_later_run()
    {
        var store = new MemoryPreferenceStore();
        var (world, wallet) = CreateEconomy(store, coins: 500);
        using (world)
        {
            RegisterAssistant(world, handled: ResourceType.TOWEL);
            var (buyer, _, unlock, slots) = MakeHire(world, 400);
            world.Step(Frame);
            Assert.Equal("400", buyer._costText.Value);
            Assert.Empty(Assistants(world));

            buyer.BuyUnlock();

            Assert.Equal(1, unlock.Value);
            Assert.Equal(100, wallet.CoinsCount);
            // No frame is stepped between the purchase and this search, which is what proves that
            // the spawn is immediate.
            var assistant = Assert.Single(Assistants(world));
            Assert.Equal(new Vector3(3f, 0f, -2f), assistant.Transform.Position);
            Assert.Equal(Vector3.Zero, buyer.Transform.LocalScale);
            Assert.All(slots, slot => Assert.Equal(Vector3.One, slot.LocalScale));
            world.Step(Frame);
            // The template starts with speed 1 and a stack of 1. Speed 8 and capacity 3 are the
            // first tier, so these values show that the spawner passed the levels on and that one
            // frame applied them.
            Assert.Equal(8f, assistant._stats._agent.Speed);
            Assert.Equal(3, assistant._itemCollection.Size);

            buyer.BuyUnlock();
            Assert.Equal(100, wallet.CoinsCount);
        }

        // The first world is already disposed here. Clearing the services keeps its wallet and
        // other registrations out of the second run, so just the store carries over.
        AllServices.Reset();
        var (next, _) = CreateEconomy(store);
        using (next)
        {
            RegisterAssistant(next, handled: ResourceType.TOWEL);
            var (buyer, _, _, slots) = MakeHire(next, 400);
            next.Step(Frame);
            Assert.Single(Assistants(next));
            Assert.Equal(Vector3.Zero, buyer.Transform.LocalScale);
            Assert.All(slots, slot => Assert.Equal(Vector3.One, slot.LocalScale));
        }
    }

    /// <summary>
    /// One coin short of the price: the unlock, the wallet and both sides' visibility must stay as
    /// they were, even after another frame.
    /// </summary>
    [Fact]
    public void Too_few_coins_hire_nobody()
    {
        var (world, wallet) = CreateEconomy(coins: 399);
        using var _ = world;
        RegisterAssistant(world, handled: ResourceType.TOWEL);
        var (buyer, _, unlock, slots) = MakeHire(world, 400);
        world.Step(Frame);

        buyer.BuyUnlock();
        world.Step(Frame);

        Assert.Equal(0, unlock.Value);
        Assert.Equal(399, wallet.CoinsCount);
        Assert.Empty(Assistants(world));
        Assert.Equal(Vector3.One, buyer.Transform.LocalScale);
        Assert.All(slots, slot => Assert.Equal(Vector3.Zero, slot.LocalScale));
    }

    /// <summary>
    /// The unlock is meant to be 0 or 1. With 7 neither branch applies: no price is written, no
    /// slot is shown and nobody is spawned.
    /// </summary>
    [Fact]
    public void A_broken_unlock_value_is_logged_and_neither_spawns_nor_shows_anything()
    {
        var (world, _) = CreateEconomy(Store(("AssistantUnlock", 7)), coins: 1000);
        using var _world = world;
        RegisterAssistant(world, handled: ResourceType.TOWEL);
        var (buyer, _, unlock, slots) = MakeHire(world, 400);
        // The limit is raised ahead of the assignment so that 7 lies within it. Both happen before
        // the first frame, in which buyer and spawner evaluate the value.
        unlock._maxValue = 10;
        unlock.Value = 7;
        world.Step(Frame);

        Assert.True(DevLog.Contains("Smth wrong with Asssistant Unlock Variable"));
        Assert.Empty(Assistants(world));
        Assert.Equal(string.Empty, buyer._costText.Value);
        Assert.All(slots, slot => Assert.Equal(Vector3.Zero, slot.LocalScale));
    }

    /// <summary>
    /// The first frame accounts for two effects, and the later speed change adds the third. Level 1
    /// selects the second tier, speed 12, and the checks follow without a step, so the change must
    /// act straight from the assignment.
    /// </summary>
    [Fact]
    public void A_new_assistant_flashes_twice_and_follows_its_speed_level_at_once()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        RegisterAssistant(world, handled: ResourceType.TOWEL);
        var fx = Fx();
        world.Step(Frame);
        var assistant = Hire(world, Vector3.Zero, fx);
        world.Step(Frame);
        Assert.Equal(2, fx.Played);

        assistant._stats._speedVariable.Value = 1;

        Assert.Equal(12f, assistant._stats._agent.Speed);
        Assert.Equal(3, fx.Played);
    }

    /// <summary>
    /// Machine, place and trash can each lie 6 units from the origin, where the assistant starts,
    /// in different directions, so a stay can be matched to one spot. The extra actions run before
    /// the first frame. The journal is attached before the assistant's own first frame and so
    /// catches its first stop. The caller owns the world and must dispose it.
    /// </summary>
    private static (World World, AssistantAI Assistant, StopJournal Journal) MakeTowelRound(params Action[] beach)
    {
        var (world, _) = CreateEconomy();
        RegisterAssistant(world, handled: ResourceType.TOWEL);
        var machine = Machine("Towels", new Vector3(6f, 0f, 0f), ResourceType.TOWEL);
        var (place, _, _) = Place("DeckChair", new Vector3(0f, 0f, 6f), ResourceType.TOWEL);
        var trash = TrashCan(new Vector3(-6f, 0f, 0f));
        foreach (var extra in beach)
        {
            extra();
        }

        var fx = Fx();
        world.Step(Frame);
        var assistant = Hire(world, Vector3.Zero, fx);
        var journal = new StopJournal(world, assistant, ("machine", machine), ("place", place), ("trash", trash));
        return (world, assistant, journal);
    }

    [Fact]
    public void A_towel_assistant_fetches_at_the_machine_and_delivers_to_the_place_waiting_its_fixed_times()
    {
        var (world, assistant, journal) = MakeTowelRound();
        using var _ = world;

        // At 8 units a second the first leg takes about 0.75 s and each leg between machine and
        // place about 1.06 s. Two full rounds with their waits end before 10 s, so 14 s leaves
        // room. A stay is recorded when it ends, not when it begins.
        world.StepSeconds(14f, Frame);

        // Waits of take time + 0.1 s (1.2 s) and give time × 1.5 (1.65 s), each ending on the first
        // frame that reaches it; nothing was handed over here, so the round repeats as it was.
        Assert.True(journal.Stays.Count >= 4, string.Join(", ", journal.Stays));
        Assert.Equal(["machine", "place", "machine", "place"], journal.Stays.Take(4).Select(s => s.Name));
        Assert.All(journal.Stays.Where(s => s.Name == "machine"), s => Assert.InRange(s.Seconds, 1.2, 1.2 + Frame));
        Assert.All(journal.Stays.Where(s => s.Name == "place"), s => Assert.InRange(s.Seconds, 1.65, 1.65 + Frame));
        Assert.Equal(ResourceType.TOWEL, assistant._currentTarget.resourceType);
    }

    [Theory]
    // A SURF place beside the towel one: the towel one is still chosen.
    [InlineData(true)]
    // Only a SURF place: nothing is chosen at all.
    [InlineData(false)]
    public void A_place_needing_another_kind_is_ignored(bool withTowelPlace)
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        RegisterAssistant(world, handled: ResourceType.TOWEL);
        Machine("Towels", new Vector3(6f, 0f, 0f), ResourceType.TOWEL);
        Place("SurfPlace", new Vector3(0f, 0f, -6f), ResourceType.SURF);
        var towelPlace = withTowelPlace ? Place("DeckChair", new Vector3(0f, 0f, 6f), ResourceType.TOWEL).Zone : null;
        world.Step(Frame);

        var assistant = Hire(world, Vector3.Zero, Fx());
        world.Steps(3);

        // Without a towel place the expected value is null, so this one assertion covers both
        // cases: the towel zone was chosen, or no target at all.
        Assert.Same(towelPlace, assistant._currentTarget.place);
    }

    /// <summary>
    /// The place needs the right kind and lies within reach, so being switched off is the sole
    /// reason to skip it. Once activated it is picked within two frames, which shows that the
    /// search repeats and a failed one is not final.
    /// </summary>
    [Fact]
    public void An_assistant_for_activatable_places_never_chooses_a_switched_off_one()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        RegisterAssistant(world, activatableOnly: true, ResourceType.TOWEL);
        Machine("Towels", new Vector3(6f, 0f, 0f), ResourceType.TOWEL);
        var (off, offTaker, _) = Place("ClosedPlace", new Vector3(0f, 0f, -6f), ResourceType.TOWEL, active: false);
        world.Step(Frame);
        var assistant = Hire(world, Vector3.Zero, Fx());

        world.Steps(20);
        Assert.Null(assistant._currentTarget.place);

        offTaker.Activate();
        world.Steps(2);
        Assert.Same(off, assistant._currentTarget.place);
    }

    /// <summary>
    /// The outlet is the first child and the producer sits at index 3. With three children that
    /// index does not exist, so the machine has no producer either. A machine making SURF is left
    /// out of the list, and the lookup for SURF then gives null although its outlet is there.
    /// </summary>
    [Theory]
    // Children of the outlet's parent, a producer on the fourth child: listed.
    [InlineData(4, true, ResourceType.TOWEL, true)]
    [InlineData(6, true, ResourceType.TOWEL, true)]
    // Fewer than four children, no producer, or a kind the assistant does not handle: not listed.
    [InlineData(3, true, ResourceType.TOWEL, false)]
    [InlineData(4, false, ResourceType.TOWEL, false)]
    [InlineData(4, true, ResourceType.SURF, false)]
    public void The_machine_search_reads_the_producer_on_the_fourth_child_of_the_outlets_parent(int children, bool withCreator, ResourceType makes, bool listed)
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        RegisterAssistant(world, handled: ResourceType.TOWEL);
        var outlet = Machine("Machine", new Vector3(6f, 0f, 0f), makes, children, withCreator);
        world.Step(Frame);
        var assistant = Hire(world, Vector3.Zero, Fx());
        world.Step(Frame);

        // Called directly, so that the list checked below comes from a search made now.
        assistant.CheckPlaces();

        Assert.Equal(listed ? [new AssistantAI.ResourcePlace(outlet, makes)] : [], assistant._availableResourcePlaces);
        Assert.Equal(listed ? outlet : null, assistant.FindNeededResourcePlace(makes));
    }

    [Fact]
    public void Cargo_nobody_needs_goes_to_the_trash_can_after_four_failed_searches()
    {
        var (world, assistant, journal) = MakeTowelRound();
        // Removed at once, not at the end of a frame, so that the assistant's very first search no
        // longer finds a taker for towels.
        using var _ = world;
        // No place wants towels any more: only a buoy place is left on the beach.
        world.DestroyImmediate(world.Scenes.ActiveScene.Find("DeckChair")!);
        Place("BuoyPlace", new Vector3(0f, 0f, -6f), ResourceType.BUOY);
        Carry(assistant, Towel());
        var counts = new List<int>();
        // This frame holds the first failed search. The loop reads the count before each step, so
        // it starts at 1, and the second 4 is the frame in which the walk has begun.
        world.Step(Frame);
        for (var i = 0; i < 5; i++)
        {
            counts.Add(assistant._failedSearches);
            world.Step(Frame);
        }

        // One failed search a frame; at four the walk to the trash can starts (the count stays until it is done).
        Assert.Equal([1, 2, 3, 4, 4], counts);
        world.StepSeconds(5f, Frame);

        // Nothing takes the cargo in this small beach, so after each stay the count starts over.
        Assert.NotEmpty(journal.Stays);
        Assert.All(journal.Stays, stay => Assert.Equal("trash", stay.Name));
        Assert.All(journal.Stays, stay => Assert.InRange(stay.Seconds, 1.65, 1.65 + Frame));
        // The end of the 5 s may fall in a walk, in a wait or among new searches, so the exact
        // count is left open and just its bounds are checked.
        Assert.InRange(assistant._failedSearches, 0, 4);
        // The buoy place was found and examined, then turned down for its kind; the search did not
        // fail for want of places.
        Assert.True(DevLog.Contains("Found activatable"));
    }

    /// <summary>
    /// The first four counts match the case with a trash can. On the fifth frame there is no can to
    /// walk to, so the count returns to 0 and searching resumes, with the towel still on the stack.
    /// </summary>
    [Fact]
    public void Without_a_trash_can_cargo_nobody_needs_is_kept_and_the_searches_start_over()
    {
        var (world, _) = CreateEconomy();
        using var _world = world;
        RegisterAssistant(world, handled: ResourceType.TOWEL);
        Place("BuoyPlace", new Vector3(0f, 0f, -6f), ResourceType.BUOY);
        world.Step(Frame);
        var assistant = Hire(world, Vector3.Zero, Fx());
        Carry(assistant, Towel());
        var counts = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            world.Step(Frame);
            counts.Add(assistant._failedSearches);
        }

        Assert.Equal([1, 2, 3, 4, 0, 1, 2], counts);
        Assert.Equal(1, assistant._itemCollection.Count);
        // Compared with a small tolerance, since positions are floating-point numbers.
        Assert.True(assistant.Transform.Position.Length() < 1e-3f, "it stays where it was hired");
    }

    [Fact]
    public void Cargo_search_for_a_place_writes_what_it_found_to_the_log()
    {
        var (world, assistant, _) = MakeTowelRound();
        using var _ = world;
        world.Step(Frame);
        // The frame before may already have chosen a target. Clearing it makes the result depend
        // on the direct call below.
        assistant._currentTarget = default;
        DevLog.ToStandardError = false;
        try
        {
            Assert.True(assistant.CheckEntertainmentPlaces(ResourceType.TOWEL));
        }
        finally
        {
            // The switch is static and outlives this test, so it is restored even when the
            // assertion throws.
            DevLog.ToStandardError = true;
        }

        // Taken before the BUOY search, which may write lines of its own. The name logged is that
        // of the child carrying the taker, DeckChairTaker, not of its root DeckChair. The sole
        // place needs towels, so the BUOY search returns false.
        var lines = DevLog.RecentLines().TakeLast(5).ToArray();
        Assert.Equal(["Found activatable", "It's activated", "Place name: DeckChairTaker", "Assistant type: TOWEL", "Place type: TOWEL"], lines);
        Assert.False(assistant.CheckEntertainmentPlaces(ResourceType.BUOY));
    }

    /// <summary>
    /// After 1 s the assistant is in its 1.2 s wait at the machine. The 3 s after its destruction
    /// outlast that wait and the longer 1.65 s one, so a routine sleeping through either has woken
    /// and ended. Other routines may share the runner, hence a lower count is expected and not
    /// zero.
    /// </summary>
    [Fact]
    public void The_routine_on_the_global_runner_ends_with_its_assistant()
    {
        var (world, assistant, _) = MakeTowelRound();
        using var _ = world;
        world.StepSeconds(1f, Frame);
        var running = world.Routines.RunningCount;

        world.Destroy(assistant.SceneObject);
        world.StepSeconds(3f, Frame);

        Assert.True(world.Routines.RunningCount < running);
    }

    /// <summary>
    /// Mover switches and cargo changes are made by hand, and the animator is read without a step
    /// in between, so each value must follow its event directly. State is 1 with a towel on the
    /// stack and 0 once it is empty.
    /// </summary>
    [Fact]
    public void The_assistants_animation_follows_its_agent_switches_and_its_cargo()
    {
        var (world, assistant, _) = MakeTowelRound();
        using var _ = world;
        var root = assistant.SceneObject;
        // The two parameters are declared with the names the controller writes, and the animator
        // exists before the controller that refers to it.
        var animator = SandDollar.Game.Tests.Stage.TestStage.Animated(root, c => c.AddBool("IsMoving").AddInteger("State"));
        var animation = root.AddComponent(new AssistantAnimatorController
        {
            _mover = root.GetComponent<CharacterMove>()!,
            _itemCollection = assistant._itemCollection,
            _anim = animator,
        });
        // Gives the newly added controller its first frame before the switches below are driven.
        world.Step(Frame);
        var mover = root.GetComponent<CharacterMove>()!;

        mover.Continue();
        Assert.True(animator.GetBool("IsMoving"));
        mover.Stop();
        Assert.False(animator.GetBool("IsMoving"));
        Carry(assistant, Towel());
        Assert.Equal(1, animator.GetInteger("State"));
        assistant._itemCollection.RemoveItem(assistant._itemCollection.GetItem(false)!);
        Assert.Equal(0, animator.GetInteger("State"));
        Assert.False(animation.IsCarrying);
    }
}
