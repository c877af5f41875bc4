/*
 * Tests the components that give feedback on item collections: text labels, haptic pulses and a
 * countdown ring. Each test builds a fresh world, attaches the component and steps a frame so it
 * can start, then changes a collection or a collecting area and reads the result. Later label and
 * pulse changes are checked straight after the call with no step between, so these components must
 * react to the change itself and not poll per frame. The expected fade values rest on Frame
 * lasting 0.125 s.
 */
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Stage.TestStage;
using ItemsFixture = SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Panels;

public sealed class CollectionFeedbackTests
{
    /// <summary>
    /// Marker put into a label by a test. If it survives, nothing was written; without it, a
    /// repeated write of the same "1/6" would go unnoticed.
    /// </summary>
    private const string Untouched = "untouched";

    private static Text NewText(World world, string name) => new SceneObject(world, name).AddComponent(new Text());

    /// <summary>
    /// Items go in before the monitor is attached, so the text written during the stepped frame
    /// already shows the starting count and the test can look at later writes alone.
    /// </summary>
    private static (World World, ItemsCollection Collection, Text Text) Monitored(int size, int count = 0)
    {
        var world = CreateWorld();
        var collection = ItemsFixture.Collection(size, "Tray");
        for (var i = 0; i < count; i++)
        {
            ItemsFixture.Put(collection, ItemsFixture.Resource(ResourceType.TOWEL));
        }

        var text = NewText(world, "Label");
        collection.SceneObject.AddComponent(new ItemsCollectionMonitor { itemsCollection = collection, _monitorTextField = text });
        world.Step(Frame);
        return (world, collection, text);
    }

    [Fact]
    public void The_monitor_writes_count_slash_capacity_on_its_first_frame()
    {
        var (_, _, text) = Monitored(size: 10, count: 3);

        Assert.Equal("3/10", text.Value);
    }

    [Fact]
    public void A_transfer_changes_the_count_twice_but_the_text_is_written_once()
    {
        var (_, collection, text) = Monitored(size: 6);
        var towel = ItemsFixture.Resource(ResourceType.TOWEL);

        Assert.True(collection.TryRegisterItem(towel, toTail: true));
        // Registering alone raises the count, before the item is added, and the text follows
        // without a world step.
        Assert.Equal("1/6", text.Value);
        text.Value = Untouched;
        Assert.True(collection.TryAddItem(towel));

        Assert.Equal(Untouched, text.Value);
    }

    [Fact]
    public void A_new_size_is_written_and_the_same_size_again_is_not()
    {
        var (_, collection, text) = Monitored(size: 6, count: 2);

        collection.Size = 8;
        Assert.Equal("2/8", text.Value);
        text.Value = Untouched;
        collection.Size = 8;

        Assert.Equal(Untouched, text.Value);
    }

    [Fact]
    public void The_taker_s_collection_pulses_twice_per_transfer_and_the_giver_s_once()
    {
        var world = CreateWorld();
        var haptics = new RecordingHaptics();
        world.Haptics = haptics;
        var giver = ItemsFixture.Collection(4, "Tray");
        var taker = ItemsFixture.Collection(4, "Stack");
        var towel = ItemsFixture.Resource(ResourceType.TOWEL);
        ItemsFixture.Put(giver, towel);
        giver.SceneObject.AddComponent(new CollectionChangeVibrator { itemsCollection = giver });
        world.Step(Frame);
        // The baseline is taken after the giver's component has run a frame but before the taker's
        // is attached. Pulses from the giver's start are thus left out, while a pulse caused
        // merely by attaching the taker's component would break the counts below.
        var giverPulses = haptics.Played.Count;
        taker.SceneObject.AddComponent(new CollectionChangeVibrator { itemsCollection = taker });
        world.Step(Frame);

        giver.RemoveItem(towel);
        Assert.Equal(giverPulses + 1, haptics.Played.Count);
        taker.TryRegisterItem(towel, toTail: true);
        taker.TryAddItem(towel);

        // One pulse for the removal plus one each for registering and adding makes three. This
        // check also keeps the Assert.All below from passing on an empty list.
        Assert.Equal(giverPulses + 3, haptics.Played.Count);
        Assert.All(haptics.Played, p => Assert.Equal(HapticPulse.MediumImpact, p));
    }

    [Fact]
    public void The_player_label_counts_items_in_flight_and_follows_the_capacity()
    {
        var world = CreateWorld();
        var stack = ItemsFixture.Collection(10, "Stack");
        ItemsFixture.Put(stack, ItemsFixture.Resource(ResourceType.TOWEL));
        ItemsFixture.Put(stack, ItemsFixture.Resource(ResourceType.TOWEL));
        var label = NewText(world, "Label");
        stack.SceneObject.AddComponent(new PlayerCollectionViewer { _itemsCollection = stack, _infoText = label });
        world.Step(Frame);
        Assert.Equal("2/10", label.Value);

        // The towel is registered but never added, so the label has to count it while it is still
        // on its way.
        stack.TryRegisterItem(ItemsFixture.Resource(ResourceType.TOWEL), toTail: true);
        Assert.Equal("3/10", label.Value);
        stack.Size = 12;

        Assert.Equal("3/12", label.Value);
    }

    private sealed record Progress(World World, TakeItemProgressViewer Viewer, TakeItemArea Area, OpacityGroup Group, Image Fill);

    /// <summary>
    /// Builds a viewer wired to a real but disabled area. The viewer sits on the holder, which
    /// stays on, while the mark it fades starts switched off at alpha 0, so the viewer can run
    /// while the ring is hidden.
    /// </summary>
    private static Progress ProgressRig(float view = 0.25f, float hide = 0.5f)
    {
        var world = CreateWorld();
        var areaObject = new SceneObject(world, "Hands");
        var observer = areaObject.AddComponent<TriggerObserver>();
        var taker = areaObject.AddComponent(new ItemTaker { _itemCollection = ItemsFixture.Collection(5, "Stack"), _takeItemCoolDown = 1f, _filter = ItemsFixture.AnyFilter() });
        var area = areaObject.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = taker });
        // The test decides when the area collects and how far its countdown is.
        area.Enabled = false;
        var holder = new SceneObject(world, "Ring");
        var mark = new SceneObject(world, "Mark", holder.Transform);
        var group = mark.AddComponent(new OpacityGroup { Alpha = 0f });
        var fill = new SceneObject(world, "Fill", mark.Transform).AddComponent(new Image { FillAmount = 0f });
        mark.SetActive(false);
        var viewer = holder.AddComponent(new TakeItemProgressViewer
        {
            _takeItemArea = area,
            _canvasGroup = group,
            _fill = fill,
            _viewDuration = view,
            _hideDuration = hide,
        });
        world.Step(Frame);
        return new Progress(world, viewer, area, group, fill);
    }

    /// <summary>
    /// Writes the area's timer fields directly; the disabled area does not count them down, so they
    /// hold until the next call. The ring shows the elapsed share, 1 - left / full: 0.75 left of 1
    /// gives a fill of 0.25.
    /// </summary>
    private static void Countdown(TakeItemArea area, float left, float full)
    {
        area._takeCoolDown = full;
        area._takeTimer = left;
    }

    [Fact]
    public void The_ring_fades_in_when_collecting_starts_and_shows_the_countdown()
    {
        var p = ProgressRig();
        Countdown(p.Area, left: 0.75f, full: 1f);

        p.Area.IsCollecting = true;
        Assert.True(p.Group.SceneObject.ActiveSelf);
        // Read before any step: setting IsCollecting already applies the first 0.125 s of the 0.25
        // s fade, hence 0.5 and not 0. The third value checks that alpha stays at 1 once the fade
        // is over.
        var alphas = new List<float> { p.Group.Alpha };
        p.World.Step(Frame);
        alphas.Add(p.Group.Alpha);
        p.World.Step(Frame);
        alphas.Add(p.Group.Alpha);

        Assert.Equal(new[] { 0.5f, 1f, 1f }, alphas);
        Assert.Equal(0.25f, p.Fill.FillAmount);
        Countdown(p.Area, left: 0.2f, full: 1f);
        p.World.Step(Frame);
        // 0.2 and 0.8 have no exact float form, so this compares to five decimals, while the 0.25
        // above is exact.
        Assert.Equal(0.8f, p.Fill.FillAmount, 5);
    }

    [Fact]
    public void During_the_fade_out_the_fill_stays_and_at_its_end_the_ring_is_off()
    {
        var p = ProgressRig();
        Countdown(p.Area, left: 0.5f, full: 1f);
        p.Area.IsCollecting = true;
        p.World.Steps(3);

        p.Area.IsCollecting = false;
        // A fill that still followed the countdown would now climb to 0.9; the test expects it to
        // stay at 0.5.
        Countdown(p.Area, left: 0.1f, full: 1f);
        var alphas = new List<float> { p.Group.Alpha };
        // A 0.5 s fade loses 0.25 per frame, with the first loss applied as collecting stops.
        // Three steps therefore reach 0, and the fourth checks that alpha stays there.
        for (var i = 0; i < 4; i++)
        {
            p.World.Step(Frame);
            alphas.Add(p.Group.Alpha);
        }

        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f, 0f }, alphas);
        Assert.Equal(0.5f, p.Fill.FillAmount);
        Assert.False(p.Group.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Collecting_that_stops_within_the_fade_in_fades_out_from_full_and_ends_off()
    {
        // The durations are chosen so the two possible starting points differ. One frame into a
        // 0.5 s fade-in gives 0.25; one frame into a 0.25 s fade-out from 1 gives 0.5, so alpha
        // rises at the moment of stopping.
        var p = ProgressRig(view: 0.5f, hide: 0.25f);

        p.Area.IsCollecting = true;
        Assert.Equal(0.25f, p.Group.Alpha);
        p.Area.IsCollecting = false;

        // The fade-out starts from its own start value, not from where the fade-in had got to.
        Assert.Equal(0.5f, p.Group.Alpha);
        // One frame finishes the fade-out; the others would reveal a fade-in that was still
        // running and raising alpha again.
        p.World.Steps(3);
        Assert.Equal(0f, p.Group.Alpha);
        Assert.False(p.Group.SceneObject.ActiveSelf);
    }
}
