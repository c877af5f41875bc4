/*
 * Follows visitors from the spawn gate through claiming a place, ending an activity and paying, to
 * the exit or a flight from a shark. Most of it depends on frame counts: the driver starts in
 * frame 1, spawns in frame 2, and the visitor claims a place in frame 4. Tests that need a certain
 * choice of activities pass ScriptedChoices to the stage. Activities are often ended by hand, on
 * the visitor and then on the place, so that no test has to wait for a full swim or rest. Visitors
 * made with NewVisitor have no driver.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using static SandDollar.Game.Tests.Stage.TestStage;
using ItemsFixture = SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Visitors;

public sealed class CustomerFlowTests : ShellTest
{
    private static readonly Vector3 SwimAt = new(-5f, 0f, 0f);
    private static readonly Vector3 ChairAt = new(5f, 0f, -10f);

    [Theory]
    [InlineData(false, false, false, false, true)] // no places at all: visitors still come (and leave)
    [InlineData(false, true, true, false, false)] // only a free chair with a towel: the gate stays shut
    [InlineData(false, true, false, false, true)] // a chair without a towel does not count
    [InlineData(false, true, true, true, true)] // the towelled chair is taken
    [InlineData(true, true, true, false, true)] // a known swimming place opens the gate whatever the chairs
    public void The_spawn_gate_depends_on_swimming_places_and_free_towelled_chairs(bool swimPlace, bool chair, bool towel, bool chairTaken, bool expectCustomer)
    {
        var stage = new BeachStage();
        if (swimPlace)
        {
            stage.AddSwimPlace(SwimAt);
        }

        var deckChair = chair ? stage.AddDeckChair(ChairAt) : null;
        var ai = stage.AddDriver();
        // This frame only starts the driver. The chair flags are set between it and the next
        // frame, so the gate reads them when the first spawn is due.
        stage.World.Step(Frame);
        if (towel)
        {
            // The flag stands in for a delivered towel, which keeps the towel logic out of this
            // test.
            deckChair!._isActivated = true;
        }

        if (chairTaken)
        {
            deckChair!._isOccupied = true;
        }

        stage.World.Step(Frame);

        Assert.Equal(expectCustomer ? 1 : 0, ai._activeCustomers.Count);
        Assert.Equal(expectCustomer ? 1 : 0, stage.Customers().Length);
    }

    [Fact]
    public void Discovery_before_each_spawn_finds_places_that_opened_lists_them_once_and_never_forgets()
    {
        var stage = new BeachStage();
        var first = stage.AddSwimPlace(SwimAt);
        var later = stage.AddSwimPlace(new Vector3(-15f, 0f, 0f));
        // An inactive place is not found by the search, so only the first one is listed after the
        // driver starts.
        later.SceneObject.SetActive(false);
        var ai = stage.AddDriver();
        stage.World.Step(Frame);
        Assert.Equal([first], ai._swimPlaces);

        later.SceneObject.SetActive(true);
        ai.Spawn();
        // Spawn has already searched for places; this second search shows that a known place is
        // not listed twice.
        ai.CheckPlaces();
        Assert.Equal([first, later], ai._swimPlaces);

        // Closing a place again does not take it off the list, even after another search.
        later.SceneObject.SetActive(false);
        ai.Spawn();
        Assert.Equal([first, later], ai._swimPlaces);
        Assert.Empty(ai._deckChairs);
    }

    [Fact]
    public void Customers_come_one_frame_after_the_start_and_then_every_delay_plus_a_frame()
    {
        var stage = new BeachStage();
        var ai = stage.AddDriver(spawnDelay: 1f);
        var counts = new List<int>();
        for (var frame = 0; frame < 20; frame++)
        {
            stage.World.Step(Frame);
            // Loads are counted rather than living visitors, because with no places a visitor
            // walks out and would drop out of the count.
            counts.Add(stage.World.Templates.LoadCount);
        }

        // Frame 1 starts the driver, frame 2 brings the first visitor, then 8 frames of delay and one more.
        Assert.Equal(0, counts[0]);
        // Index n holds the total after frame n + 1, so the visitors come in frames 2, 11 and 20,
        // nine frames apart.
        Assert.Equal(1, counts[1]);
        Assert.Equal(1, counts[9]);
        Assert.Equal(2, counts[10]);
        Assert.Equal(3, counts[19]);
        Assert.Same(ai, stage.Ai);
    }

    [Fact]
    public void With_no_places_a_visitor_walks_straight_to_the_exit_and_is_removed()
    {
        var stage = new BeachStage();
        var ai = stage.AddDriver();
        stage.World.Steps(2);
        var customer = Assert.Single(stage.Customers());
        // The spawn frame only creates the visitor; it turns busy once its life routine has run
        // and sent it to the exit.
        Assert.False(customer.IsBusy());

        stage.World.Steps(2);
        Assert.True(customer.IsBusy());
        stage.World.StepUntilGone(customer);

        Assert.Empty(ai._activeCustomers);
        Assert.Empty(stage.Customers());
    }

    [Fact]
    public void The_life_routine_takes_its_first_step_on_the_runner_s_next_pass_and_claims_a_frame_later()
    {
        var stage = new BeachStage();
        var place = stage.AddSwimPlace(SwimAt, offers: [ResourceType.SURF]);
        var ai = stage.AddDriver();
        stage.World.Steps(2);
        // Frame 2 has spawned the visitor, frame 3 takes the routine's first step and frame 4
        // makes the claim. Tests that look at an occupant right after spawning rely on these two
        // extra frames.
        Assert.False(place.IsOccupied());
        stage.World.Step(Frame);
        Assert.False(place.IsOccupied());
        stage.World.Step(Frame);
        Assert.True(place.IsOccupied());
        Assert.Same(ai._activeCustomers[0].customer, place.occupant);
    }

    [Theory]
    [InlineData(0)] // one activity
    [InlineData(1)] // two: the second finds no chair and the visitor leaves after the first
    public void A_visitor_that_draws_sunbathing_with_no_towelled_chair_rejects_it_and_swims(int secondActivity)
    {
        // The first number sets how many activities there are (0 is one, 1 is two) and the second
        // which comes first (1 is sunbathing). Both cases therefore try the chair first and must
        // fall back to swimming.
        var stage = new BeachStage(random: new ScriptedChoices(secondActivity, 1));
        var place = stage.AddSwimPlace(SwimAt, offers: [ResourceType.SURF]);
        stage.AddDeckChair(ChairAt);
        var ai = stage.AddDriver();
        stage.World.Steps(2);
        stage.World.Steps(2);

        var customer = ai._activeCustomers[0].customer;
        Assert.Same(customer, place.occupant);
        Assert.True(customer.IsBusy());

        // The place ends the swim: the visitor goes on to the exit, since no chair has a towel.
        stage.World.Step(Frame);
        // The visitor is freed without pay before the place is released. Its routine sees this in
        // the next step and goes on.
        customer.EndActivity(false, 0, null);
        place.EndActivity();
        stage.World.Step(Frame);
        // Walking to the exit also counts as busy, so this shows that the visitor has already
        // moved on and not that it is still swimming.
        Assert.True(customer.IsBusy());
        Assert.False(place.IsOccupied());
        stage.World.StepUntilGone(customer);
    }

    [Theory]
    [InlineData(0, "swim", "sunbathe")]
    [InlineData(1, "sunbathe", "swim")]
    public void Two_activities_are_done_one_after_the_other_in_the_drawn_order_then_the_exit(int firstDraw, string first, string second)
    {
        // The leading 1 asks for two activities; the second number picks the first of them, 0 for
        // swimming and 1 for sunbathing.
        var stage = new BeachStage(random: new ScriptedChoices(1, firstDraw));
        // A single offer leaves nothing to choose between, so the place has no need of a two-way
        // draw that would use up a scripted number.
        var swim = stage.AddSwimPlace(SwimAt, offers: [ResourceType.SURF]);
        var chair = stage.AddDeckChair(ChairAt);
        var ai = stage.AddDriver();
        stage.World.Step(Frame);
        // The chair is made ready after the driver has started but before the visitor exists, so
        // both activities are open when it chooses.
        chair._isActivated = true;
        stage.World.Step(Frame);
        stage.World.Steps(2);
        var customer = ai._activeCustomers[0].customer;
        var places = new Dictionary<string, InterestPlace> { ["swim"] = swim, ["sunbathe"] = chair };

        Assert.Same(customer, places[first].occupant);
        // A visitor holds one place at a time; the second stays free for others until the first is
        // finished.
        Assert.Null(places[second].occupant);
        FinishAt(stage, places[first], customer);
        Assert.Same(customer, places[second].occupant);
        FinishAt(stage, places[second], customer);

        Assert.True(customer.IsBusy());
        stage.World.StepUntilGone(customer);
        Assert.Empty(ai._activeCustomers);
    }

    [Fact]
    public void A_template_without_a_customer_is_removed_at_once_and_logged()
    {
        var stage = new BeachStage();
        stage.World.Templates.Register("Visitors/Broken", () => new SceneObject(stage.World, "Not a visitor"));
        // The configure callback runs after AddDriver has filled in its defaults, so this path
        // replaces the normal visitor template.
        var ai = stage.AddDriver(configure: a => a._customerTemplates = ["Visitors/Broken"]);
        stage.World.Steps(2);
        stage.World.Step(Frame);

        Assert.Empty(ai._activeCustomers);
        Assert.Null(stage.World.Scenes.ActiveScene.Find("Not a visitor"));
        Assert.True(DevLog.Contains("Customer template 'Visitors/Broken' has no Customer"));
    }

    [Fact]
    public void A_shark_contact_runs_the_driver_then_the_swimming_place_then_the_icon_then_the_speed_and_only_once()
    {
        var stage = new BeachStage();
        var place = stage.AddSwimPlace(SwimAt, offers: [ResourceType.SURF]);
        var ai = stage.AddDriver();
        stage.World.Steps(2);
        var customer = ai._activeCustomers[0].customer;
        // Waiting for the swim routine makes sure that the visitor has reached the place, so the
        // contact interrupts a swim under way and not just a claim.
        stage.World.StepUntil(() => place._swimRoutine is not null, Frame);

        var journal = new List<string>();
        void Later(Customer c)
        {
            // Handlers run in the order they subscribed, and this one came last. It therefore sees
            // the driver's entry and the claim already gone, while the unchanged icon and speed
            // show that those follow after the whole event.
            journal.Add($"entries={ai._activeCustomers.Count} occupied={place.IsOccupied()} icon={c._iconController._sharkIcon.ActiveSelf} speed={c._mover._agent.Speed}");
            // Removing itself while the event runs does not disturb the current call, and it lets
            // the journal show whether a later contact reaches any handler it should not.
            c.ScareEvent -= Later;
        }

        customer.ScareEvent += Later;
        var icons = customer._iconController;
        var shark = stage.SharkFin();
        customer.SharkCheck(shark);

        Assert.Equal(["entries=0 occupied=False icon=False speed=4"], journal);
        Assert.True(icons._sharkIcon.ActiveSelf);
        Assert.Equal(20f, customer._mover._agent.Speed);
        Assert.False(place._itemTaker.IsActivated());

        // Every handler has removed itself: a second contact finds none and changes nothing.
        customer._mover._agent.Speed = 4f;
        // The icon and speed are put back by hand, so a second reaction would show up as a change.
        icons._sharkIcon.SetActive(false);
        customer.SharkCheck(shark);
        Assert.Single(journal);
        Assert.False(icons._sharkIcon.ActiveSelf);
        Assert.Equal(4f, customer._mover._agent.Speed);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(BeachStage.SharkLayer, false)]
    public void Only_a_collider_on_the_shark_layer_frightens(int layer, bool ignored)
    {
        var stage = new BeachStage();
        var ai = stage.AddDriver();
        stage.World.Steps(2);
        var customer = ai._activeCustomers[0].customer;
        var other = stage.SharkFin();
        other.SceneObject.Layer = layer;

        customer.SharkCheck(other);

        // The driver drops its entry for a visitor as soon as it is frightened, so one entry left
        // means the collider was ignored.
        Assert.Equal(ignored ? 1 : 0, ai._activeCustomers.Count);
    }

    [Fact]
    public void A_frightened_visitor_runs_terrified_to_the_exit_with_a_single_flee_routine()
    {
        var stage = new BeachStage();
        stage.AddSwimPlace(SwimAt, offers: [ResourceType.SURF]);
        var ai = stage.AddDriver();
        stage.World.Steps(2);
        // At speed 4 a frame covers 0.5, so ten frames cover at most 5 of the roughly 30 to the
        // place. The visitor is still walking when the shark comes.
        stage.World.Steps(10);
        var customer = ai._activeCustomers[0].customer;
        var shark = stage.SharkFin();

        customer.SharkCheck(shark);
        customer.SharkCheck(shark);
        var animator = customer.GetComponent<CustomerAnimatorController>()!;
        // The contact only sets up the flight; the terrified flag and the new destination come
        // with the next step.
        Assert.False(animator.IsTerrified);
        stage.World.Step(Frame);

        Assert.True(animator.IsTerrified);
        Assert.True(customer.IsBusy());
        Assert.Equal(ExitAtGround(), customer._mover._agent.Destination);
        stage.World.StepUntilGone(customer);
        Assert.Empty(ai._activeCustomers);
    }

    [Fact]
    public void A_visitor_frightened_on_its_way_gives_its_claimed_place_back()
    {
        // Two numbers for each of two visitors: one activity, and sunbathing first. The second
        // pair makes the next visitor want the same chair.
        var stage = new BeachStage(random: new ScriptedChoices(0, 1, 0, 1));
        var chair = stage.AddDeckChair(ChairAt);
        var swim = stage.AddSwimPlace(new Vector3(-20f, 0f, 0f), offers: [ResourceType.SURF]);
        var ai = stage.AddDriver();
        stage.World.Step(Frame);
        chair._isActivated = true;
        stage.World.Step(Frame);
        stage.World.Steps(3);
        var customer = ai._activeCustomers[0].customer;
        Assert.Same(customer, chair.occupant);

        customer.SharkCheck(stage.SharkFin());

        // The claim is given back during the contact itself, with no step in between.
        Assert.False(chair.IsOccupied());
        Assert.Null(chair.occupant);
        // The chair keeps its ready state when the claim is dropped, so the next visitor can use
        // it without a new towel.
        Assert.True(chair.IsActive());
        Assert.False(swim.IsOccupied());

        // The chair is offered again: the next visitor takes it.
        ai.Spawn();
        // The driver's default delay is 1000 s, so the next visitor had to be spawned by hand.
        // Three frames are enough for it to make its claim.
        stage.World.Steps(3);
        Assert.NotSame(customer, chair.occupant);
        Assert.NotNull(chair.occupant);
    }

    [Fact]
    public void A_visitor_removed_from_outside_leaves_no_entry_and_no_claimed_place_behind()
    {
        var stage = new BeachStage();
        var swim = stage.AddSwimPlace(SwimAt, offers: [ResourceType.SURF]);
        var ai = stage.AddDriver();
        stage.World.Steps(2);
        stage.World.Steps(3);
        var customer = ai._activeCustomers[0].customer;
        Assert.Same(customer, swim.occupant);

        // Destroying the object skips both the exit and the shark event, so the driver has to
        // notice the loss by itself and release the place.
        stage.World.Destroy(customer.SceneObject);
        stage.World.Steps(2);

        Assert.Empty(ai._activeCustomers);
        Assert.False(swim.IsOccupied());
    }

    /// <summary>
    /// The division drops the remainder: 25 at 10 a coin throws 2 coins and loses 5, and 9 throws
    /// none.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 5)]
    [InlineData(25, 10, 2)]
    [InlineData(9, 10, 0)]
    [InlineData(20, 10, 2)]
    public void Ending_an_activity_completed_throws_amount_over_coin_value_coins(int amount, int coinValue, int coins)
    {
        var stage = new BeachStage();
        var customer = stage.NewVisitor(Vector3.Zero);
        customer._moneySpawner!._defaultMoneyCost = coinValue;
        stage.World.Step(Frame);
        customer.StartActivity();
        customer.ShowRingIcon();

        customer.EndActivity(true, amount, null);

        Assert.False(customer.IsBusy());
        Assert.False(customer._iconController._ringIcon.ActiveSelf);
        // The coins exist as soon as the call returns; only their flight needs frames.
        Assert.Equal(coins, stage.Factory.Made.Count);
        Assert.All(stage.Factory.Made, coin => Assert.Equal(coinValue, ((MoneyProperty)coin.GetProperty(typeof(MoneyProperty))!).Cost));
        stage.World.Steps(8);
        // Eight frames are one second, longer than the 0.5 s throw, so the coins have landed on
        // the circle of radius 2. The parent is measured because the coin sits inside a wrapper,
        // and the visitor stands at the origin, so the length is the distance from it.
        Assert.All(stage.Factory.Made, coin => AssertNear(2f, Horizontal(coin.Transform.Parent!.Position)));
    }

    [Fact]
    public void Ending_an_activity_not_completed_pays_nothing_but_frees_the_visitor_and_hides_its_icons()
    {
        var stage = new BeachStage();
        var customer = stage.NewVisitor(Vector3.Zero);
        stage.World.Step(Frame);
        customer.StartActivity();
        customer.ShowSurfIcon();

        // An amount of 50 would pay coins if the activity were completed, so the empty list is due
        // to the flag alone.
        customer.EndActivity(false, 50, null);

        Assert.False(customer.IsBusy());
        Assert.False(customer._iconController._surfIcon.ActiveSelf);
        Assert.Empty(stage.Factory.Made);
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(35f, false)]
    public void A_ring_or_board_hangs_on_its_body_point_at_its_scale(float scale, bool ring)
    {
        var stage = new BeachStage();
        var customer = stage.NewVisitor(new Vector3(3f, 0f, 3f));
        var item = ItemsFixture.Resource(ring ? ResourceType.LIFEBUOY : ResourceType.SURF);
        // The item starts far from the visitor, so the position check can pass only if it was
        // really moved to the body point.
        item.Transform.Position = new Vector3(-10f, 0f, 0f);

        if (ring)
        {
            customer.PlaceRing(item.Transform);
        }
        else
        {
            customer.PlaceSurf(item.Transform);
        }

        var point = ring ? customer._ringPlace : customer._surfPlace;
        Assert.Same(point, item.Transform.Parent);
        AssertNear(point.Position, item.Transform.Position);
        Assert.Equal(new Vector3(scale), item.Transform.LocalScale);
    }

    [Fact]
    public void The_exit_frees_any_visitor_that_walks_in_without_paying()
    {
        var stage = new BeachStage();
        var customer = stage.NewVisitor(Vector3.Zero);
        stage.World.Step(Frame);
        customer.StartActivity();
        customer.ShowRingIcon();

        // The trigger is called directly with the visitor's collider, which tests the exit's
        // effect without a walk or a physics contact.
        stage.Exit.TriggerAction(customer.GetComponent<Collider>()!);

        Assert.False(customer.IsBusy());
        Assert.False(customer._iconController._ringIcon.ActiveSelf);
        Assert.Empty(stage.Factory.Made);
    }

    /// <summary>
    /// Ends an activity without pay on both sides, the visitor first and then its place. The two
    /// closing frames give the life routine time to see that the visitor is free and to claim its
    /// next place or head for the exit, which the caller checks right afterwards.
    /// </summary>
    private static void FinishAt(BeachStage stage, InterestPlace place, Customer customer)
    {
        stage.World.Step(Frame);
        customer.EndActivity(false, 0, null);
        place.EndActivity();
        stage.World.Steps(2);
    }


    private static Vector3 ExitAtGround() => BeachStage.ExitAt;

    /// <summary>
    /// Leaves out Y, so the height at which a coin comes to rest does not affect its distance.
    /// </summary>
    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
