/*
 * Tests the places a visitor can use, namely the deck chair, the swim place and the buoy place,
 * from claim to clean-up. Most tests follow one path: build a BeachStage, step once so the place
 * starts, let Arrive claim it and send a visitor in, deliver an item, then step until a flag or
 * state changes. The chair is activated by its towel before the visitor comes, while a swim place
 * switches its taker on only once its swimmer has arrived and waits for the requested gear.
 * Payment is read from the coins the stage's factory has made.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using static SandDollar.Game.Tests.Stage.TestStage;
using ItemsFixture = SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Visitors;

public sealed class PlacesTests : ShellTest
{
    /// <summary>
    /// Chair and swim place stand on opposite sides of the origin, so a visitor put at zero touches
    /// neither.
    /// </summary>
    private static readonly Vector3 ChairAt = new(5f, 0f, 0f);
    private static readonly Vector3 SwimAt = new(-5f, 0f, 0f);

    /// <summary>Claims the place for a fresh visitor beside it and walks it in, as its driver would.</summary>
    private static Customer Arrive(BeachStage stage, InterestPlace place)
    {
        // Four units off, the visitor's 0.5 sphere is 2.5 clear of the place's box, so it enters
        // by walking. The claim comes before the walk because a place starts its activity for its
        // occupant alone; a visitor walking in unclaimed would be ignored.
        var customer = stage.NewVisitor(place.Transform.Position + new Vector3(0f, 0f, -4f));
        stage.World.Step(Frame);
        place.Occupy(customer);
        customer.Stop();
        customer.Move(place.Transform.Position);
        customer.Continue();
        customer.StartActivity();
        return customer;
    }

    [Fact]
    public void A_towel_activates_only_an_empty_chair_and_unrolls_across_it_keeping_its_thickness()
    {
        var stage = new BeachStage();
        var chair = stage.AddDeckChair(ChairAt);
        stage.World.Step(Frame);
        // The two towels have different models, so the index checked below also tells which of
        // them the chair took.
        var first = stage.TowelItem(model: 1);
        var second = stage.TowelItem(model: 0);

        BeachStage.Deliver(chair._itemsCollection, first);
        BeachStage.Deliver(chair._itemsCollection, second);

        Assert.True(chair.IsActive());
        // The second towel fits into the collection, but an active chair keeps the item it already
        // has.
        Assert.Same(first, chair._item);
        Assert.Equal(1, chair._activeTowel);
        var towel = chair._towel[1].Transform;
        Assert.True(towel.SceneObject.ActiveSelf);
        Assert.False(chair._towel[0].ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 0.1f), towel.LocalScale);
        // Half a second brings x and y to 0.5 while z stays at 0.1, so the towel unrolls without
        // swelling. The full scale of one, on z as well, is reached by the end.
        stage.World.Steps(4);
        AssertNear(new Vector3(0.5f, 0.5f, 0.1f), towel.LocalScale);
        stage.World.Steps(5);
        Assert.Equal(Vector3.One, towel.LocalScale);
    }

    [Fact]
    public void A_delivered_item_the_filter_rejects_does_not_activate_the_place()
    {
        var stage = new BeachStage();
        var chair = stage.AddDeckChair(ChairAt);
        // Set before the first step, so the filter is in force when the surfboard is delivered.
        chair.GetComponent<ItemFilter>()!._compareProps = [new ResourceTypeProperty(ResourceType.TOWEL)];
        stage.World.Step(Frame);

        BeachStage.Deliver(chair._itemsCollection, ItemsFixture.Resource(ResourceType.SURF));

        Assert.False(chair.IsActive());
        Assert.Null(chair._item);
    }

    [Fact]
    public void A_sunbather_moves_on_along_the_arc_lies_gets_up_pays_and_uses_the_towel_up()
    {
        var stage = new BeachStage();
        var chair = stage.AddDeckChair(ChairAt);
        stage.World.Step(Frame);
        var towel = stage.TowelItem();
        BeachStage.Deliver(chair._itemsCollection, towel);
        var customer = Arrive(stage, chair);
        var animator = customer.GetComponent<CustomerAnimatorController>()!;
        var body = customer.Transform;

        stage.World.StepUntil(() => animator.IsLaying, Frame);
        // The chair notes where the visitor stood when it began to lie down; the arc starts there
        // and getting up leads back there.
        var origin = chair._originPos;
        var lay = chair._layTransform;
        // The agent has to be off while the chair moves the body, as it would otherwise hold the
        // visitor to the sand; it is on again at the end.
        Assert.False(customer._mover._agent.Enabled);
        var path = new List<Vector3>();
        // Positions are taken before each step, so the list starts at the very first point of the
        // arc. Nine frames are 1.125 s, enough to reach the lying place.
        for (var i = 0; i < 9; i++)
        {
            path.Add(body.Position);
            stage.World.Step(Frame);
        }

        // Above the straight line by the arc: nothing at the ends, the arc's height half way along.
        var lifts = path.Select(p =>
        {
            // Progress u is read from x, and the lift is the height above the straight line at
            // that u. With an origin of (5, 0) and a lying place of (5.5, 1) in x and y, a body at
            // (5.25, 1.5) has u = 0.5, a line height of 0.5 and so a lift of 1.
            var u = (p.X - origin.X) / (lay.Position.X - origin.X);
            return (U: u, Lift: p.Y - (origin.Y + (lay.Position.Y - origin.Y) * u));
        }).ToList();
        // The ranges allow for frames that do not fall exactly on the arc's middle.
        var highest = lifts.MaxBy(l => l.Lift);
        Assert.InRange(highest.U, 0.4f, 0.6f);
        Assert.InRange(highest.Lift, 0.95f, 1.0001f);
        AssertNear(lay.Position, body.Position);
        AssertNear(lay.Rotation, body.Rotation);

        stage.World.StepSeconds(5f, Frame);
        Assert.False(animator.IsLaying);
        stage.World.StepUntil(() => !customer.IsBusy(), Frame);

        AssertNear(origin, body.Position);
        Assert.True(customer._mover._agent.Enabled);
        // A sunbather pays five coins, and the count would also show a payment made twice.
        Assert.Equal(5, stage.Factory.Made.Count);
        Assert.False(chair.IsOccupied());
        Assert.False(chair.IsActive());
        Assert.Null(chair._item);
        Assert.False(chair._towel[0].ActiveSelf);
        Assert.Equal(0, chair._itemsCollection.Count);
        // The towel leaves the collection at once, but its object is checked after one more frame,
        // when its destruction has taken effect.
        stage.World.Step(Frame);
        Assert.False(towel.IsAlive);
    }

    [Fact]
    public void Only_the_occupant_entering_starts_the_activity()
    {
        var stage = new BeachStage();
        var chair = stage.AddDeckChair(ChairAt);
        stage.World.Step(Frame);
        // The stranger is placed right inside the chair's trigger, so the two frames test the real
        // contact and the direct call below tests the same rule by hand.
        var stranger = stage.NewVisitor(ChairAt);
        stage.World.Steps(2);
        chair.TriggerAction(stranger.GetComponent<Collider>()!);
        Assert.False(chair._isInActivity);

        // Now the chair does have an occupant, but a different one, so being claimed is not
        // enough: the one entering must be the claimant.
        chair.Occupy(stage.NewVisitor(Vector3.Zero));
        chair.TriggerAction(stranger.GetComponent<Collider>()!);
        Assert.False(chair._isInActivity);
    }

    [Theory]
    [InlineData(2f, 10f, 0f, 5f)]
    [InlineData(3f, -4f, 1f, 2f)]
    public void The_two_swim_points_lie_a_radius_either_side_of_the_start_point_along_x(float radius, float x, float y, float z)
    {
        var stage = new BeachStage();
        var place = stage.AddSwimPlace(SwimAt, radius);
        // Moved before the first step, since the place works out its two points when it starts.
        // Radius 2 round (10, 0, 5) gives (12, 0, 5) and (8, 0, 5), with the +x point first.
        place._swimStartPoint.Position = new Vector3(x, y, z);
        stage.World.Step(Frame);

        Assert.Equal([new Vector3(x + radius, y, z), new Vector3(x - radius, y, z)], place._swimPoints);
        // Without a swimmer the taker is off, so nobody can hand gear to an empty place.
        Assert.False(place._itemTaker.IsActivated());
        Assert.False(place.IsActivatable());
    }

    [Theory]
    [InlineData(ResourceType.LIFEBUOY, "Ring icon")]
    [InlineData(ResourceType.SURF, "Surf icon")]
    [InlineData(ResourceType.SNORKEL, "Snorkel icon")]
    public void A_claim_draws_the_request_and_shows_the_matching_wish(ResourceType offered, string icon)
    {
        var stage = new BeachStage();
        var place = stage.AddSwimPlace(SwimAt, offers: [offered]);
        stage.World.Step(Frame);
        var customer = stage.NewVisitor(Vector3.Zero);
        stage.World.Step(Frame);

        place.Occupy(customer);

        Assert.Equal(offered, place._typeChanger.GetResourceType());
        var icons = customer._iconController;
        SceneObject[] all = [icons._ringIcon, icons._surfIcon, icons._snorkelIcon!];
        // Comparing the whole list of visible icons proves that the right one shows and that no
        // other does.
        Assert.Equal([icon], all.Where(i => i.ActiveSelf).Select(i => i.Name));
        // The claim alone does not open the taker; that waits until the swimmer has arrived.
        Assert.False(place._itemTaker.IsActivated());
    }

    [Theory]
    [InlineData(ResourceType.LIFEBUOY, 1, "IsRinging")]
    [InlineData(ResourceType.SURF, 2, "IsSurfing")]
    [InlineData(ResourceType.SNORKEL, 3, "IsSnorkeling")]
    public void A_swimmer_waits_with_the_taker_on_wades_out_swims_pays_and_the_item_is_used_up(ResourceType type, int coins, string flag)
    {
        var stage = new BeachStage();
        var place = stage.AddSwimPlace(SwimAt, offers: [type]);
        stage.World.Step(Frame);
        var customer = Arrive(stage, place);
        var animator = customer.GetComponent<CustomerAnimatorController>()!;
        // The flag is looked up by name because its name is part of the test data.
        var carrying = typeof(CustomerAnimatorController).GetProperty(flag)!;

        stage.World.StepUntil(() => place._itemTaker.IsActivated(), Frame);
        Assert.True(place.IsActivatable());
        // With nothing delivered the swimmer has to go on waiting, still busy and with the taker
        // on.
        stage.World.Steps(4);
        Assert.True(customer.IsBusy());
        Assert.True(place._itemTaker.IsActivated());
        var item = ItemsFixture.Resource(type);
        // Taking and adding are the two halves of a handover: the taker agrees to the item, then
        // the collection receives it, which activates the place.
        Assert.True(place._itemTaker.TryTakeItem(item));
        Assert.True(place._itemsCollection.TryAddItem(item));
        Assert.True(place.IsActive());

        stage.World.Step(Frame);
        Assert.False(place._itemTaker.IsActivated());
        Assert.False(customer._iconController._ringIcon.ActiveSelf || customer._iconController._surfIcon.ActiveSelf || customer._iconController._snorkelIcon!.ActiveSelf);
        var start = place._swimStartPoint.Position;
        // The start point floats at height 1, but the walk goes to the sand below it: (−5, 1, 10)
        // becomes (−5, 0, 10).
        Assert.Equal(new Vector3(start.X, 0f, start.Z), customer._mover._agent.Destination);

        stage.World.StepUntil(() => (bool)carrying.GetValue(animator)!, Frame);
        var worn = type switch
        {
            ResourceType.LIFEBUOY => customer._ringPlace,
            ResourceType.SNORKEL => customer._snorkelPlace,
            _ => customer._surfPlace,
        };
        // The gear is worn, not just flagged: its object now hangs on the matching place of the
        // visitor's model.
        Assert.Same(worn, item.Transform.Parent);
        // The other gear flags stay down: one pose at a time.
        string[] gear = ["IsRinging", "IsSurfing", "IsSnorkeling"];
        Assert.All(gear.Where(g => g != flag), g => Assert.False((bool)typeof(CustomerAnimatorController).GetProperty(g)!.GetValue(animator)!));
        stage.World.StepUntil(() => !customer.IsBusy(), Frame);

        Assert.False((bool)carrying.GetValue(animator)!);
        // The pay depends on the gear: one coin for a ring, two for a surfboard, three for a
        // snorkel.
        Assert.Equal(coins, stage.Factory.Made.Count);
        Assert.False(place.IsOccupied());
        Assert.False(place.IsActive());
        Assert.Null(place._item);
        stage.World.Step(Frame);
        Assert.False(item.IsAlive);
    }

    /// <summary>
    /// The swim lasts 5 s, which is 40 frames of 1/8 s. A frame in which a point is reached adds
    /// nothing to the swim time, so each arrival makes the swim one frame longer: two arrivals give
    /// 42.
    /// </summary>
    [Theory]
    [InlineData(0, 40)] // never at its point: every frame counts
    [InlineData(1, 41)] // one point reached: that frame does not count
    [InlineData(2, 42)]
    public void Swim_time_counts_only_in_frames_between_points(int arrivals, int frames)
    {
        var stage = new BeachStage();
        // Radius 6 puts the points at x = 1 and x = −11, far enough from the start at −5 that the
        // held swimmer reaches neither by accident.
        var place = stage.AddSwimPlace(SwimAt, radius: 6f, offers: [ResourceType.SURF]);
        stage.World.Step(Frame);
        var customer = Arrive(stage, place);
        var animator = customer.GetComponent<CustomerAnimatorController>()!;
        stage.World.StepUntil(() => place._itemTaker.IsActivated(), Frame);
        var item = ItemsFixture.Resource(ResourceType.SURF);
        place._itemTaker.TryTakeItem(item);
        place._itemsCollection.TryAddItem(item);
        stage.World.StepUntil(() => animator.IsSurfing, Frame);

        // Held in place from here on, so that only the arrivals made by hand count.
        customer._mover._agent.Speed = 0f;
        var counted = 0;
        var far = customer.Transform.Position;
        for (var i = 0; i < arrivals; i++)
        {
            // Takes turns between the two points, beginning with the +x one, as the swimmer itself
            // would head for them.
            var point = place._swimPoints[i % 2];
            customer.Transform.Position = new Vector3(point.X, 0f, point.Z);
            stage.World.Step(Frame);
            counted++;
            // Put back at once, so that the next frame is an ordinary one away from both points.
            customer.Transform.Position = far;
        }

        // Adds the frames still needed to those stepped by hand, so the sum covers the whole swim
        // from the moment the surf pose began.
        counted += stage.World.StepUntil(() => !customer.IsBusy(), Frame);

        Assert.Equal(frames, counted);
    }

    [Theory]
    // A ring keeps its pose on the fleeing swimmer; a snorkeller gets up rather than flee face down.
    [InlineData(ResourceType.LIFEBUOY, "IsRinging", true)]
    [InlineData(ResourceType.SNORKEL, "IsSnorkeling", false)]
    public void A_frightened_swimmer_is_not_paid_the_item_goes_and_the_place_is_free_at_once(ResourceType gear, string flag, bool keepsPose)
    {
        var stage = new BeachStage();
        var place = stage.AddSwimPlace(SwimAt, offers: [gear]);
        stage.World.Step(Frame);
        var customer = Arrive(stage, place);
        // This stage has no driver to listen for the fright, so an empty handler takes its part.
        customer.ScareEvent += _ => { };
        var animator = customer.GetComponent<CustomerAnimatorController>()!;
        var pose = typeof(CustomerAnimatorController).GetProperty(flag)!;
        stage.World.StepUntil(() => place._itemTaker.IsActivated(), Frame);
        var item = ItemsFixture.Resource(gear);
        place._itemTaker.TryTakeItem(item);
        place._itemsCollection.TryAddItem(item);
        stage.World.StepUntil(() => (bool)pose.GetValue(animator)!, Frame);

        place.ScaredCustonerAction(customer);

        // These hold straight after the call, before any frame: the next visitor can claim the
        // place without waiting for the frightened one to leave.
        Assert.False(place.IsOccupied());
        Assert.False(place.IsActive());
        Assert.False(place._itemTaker.IsActivated());
        Assert.Null(place._item);
        // Sixty frames are 7.5 s, longer than a full swim, so a payment that was still on its way
        // would have arrived by now.
        stage.World.Steps(60);
        Assert.False(item.IsAlive);
        Assert.Empty(stage.Factory.Made);
        // The visitor stays busy after the fright, so it cannot be sent to another place while it
        // flees.
        Assert.True(customer.IsBusy());
        Assert.Equal(keepsPose, (bool)pose.GetValue(animator)!);
    }

    [Fact]
    public void A_visitor_frightened_after_its_swim_does_not_disturb_the_place_or_its_next_swimmer()
    {
        var stage = new BeachStage();
        var place = stage.AddSwimPlace(SwimAt, radius: 3f, offers: [ResourceType.SURF]);
        // One second instead of the usual swim keeps the test short; it changes nothing else that
        // is checked here.
        place._timeOnActivity = 1f;
        stage.World.Step(Frame);
        var first = Arrive(stage, place);
        stage.World.StepUntil(() => place._itemTaker.IsActivated(), Frame);
        var item = ItemsFixture.Resource(ResourceType.SURF);
        place._itemTaker.TryTakeItem(item);
        place._itemsCollection.TryAddItem(item);
        stage.World.StepUntil(() => !first.IsBusy(), Frame, 4000);
        // The second swimmer waits with the taker on, the state that a late fright of the first
        // one could spoil.
        var next = Arrive(stage, place);
        stage.World.StepUntil(() => place._itemTaker.IsActivated(), Frame);

        // The first visitor is done here, so its fright must not reach the place: the new occupant
        // keeps its claim and the taker stays on.
        first.SharkCheck(stage.SharkFin());

        Assert.Same(next, place.occupant);
        Assert.True(place._itemTaker.IsActivated());
    }

    [Fact]
    public void A_buoy_delivered_to_a_buoy_place_swells_from_nothing_to_three_in_one_and_a_half_seconds()
    {
        var stage = new BeachStage();
        var buoyPlace = stage.AddBuoyPlace(new Vector3(0f, 0f, 20f));
        buoyPlace.SceneObject.AddComponent(new BuoyActivator { _itemsCollection = buoyPlace._itemsCollection });
        stage.World.Step(Frame);
        var buoy = ItemsFixture.Resource(ResourceType.BUOY);
        // The rope comes first among the children and the ScaresharkBuoy sits on the second, so
        // the activator has to find that component below the item, not on it or on its first
        // child.
        _ = new SceneObject(stage.World, "Rope", buoy.Transform);
        var model = new SceneObject(stage.World, "Model", buoy.Transform);
        var form = new SceneObject(stage.World, "Opened form", model.Transform);
        form.Transform.LocalScale = Vector3.Zero;
        model.AddComponent(new ScaresharkBuoy { _openedForm = form });

        BeachStage.Deliver(buoyPlace._itemsCollection, buoy);
        // Six frames are 0.75 s, half of the 1.5 s, so the scale is half of 3. Seven more make
        // 1.625 s, just past the end, where it must stop at exactly 3.
        stage.World.Steps(6);
        AssertNear(new Vector3(1.5f), form.Transform.LocalScale);
        stage.World.Steps(7);

        Assert.Equal(new Vector3(3f), form.Transform.LocalScale);
        // The buoy stays in the collection: unlike a towel or swimming gear, it is not used up.
        Assert.Equal(1, buoyPlace.GetItemsCount());
    }

}
