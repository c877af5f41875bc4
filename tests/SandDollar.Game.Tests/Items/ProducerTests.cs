/*
 * Checks how a ResourceCreator fills an ItemsCollection: on the first frame, after a cooldown, and
 * for known, unknown and broken item templates. A test builds a world with CreateWithFactory, adds
 * a machine with MakeProducer, then advances time by hand with Step and Steps. The returned list
 * collects items as the output registers them, so it tells when something was made, while the
 * collection itself tells what is stored. The world and its services have to exist before the
 * producer's first frame, because that frame already creates items. The expected counts fit a
 * Frame of 0.125 s.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Tests.Looks;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class ProducerTests : ShellTest
{
    /// <summary>
    /// Templates are registered on the new world before any producer runs. The asset provider goes
    /// into the container ahead of the factory, because the factory's constructor argument is
    /// resolved from that same container.
    /// </summary>
    private static World CreateWithFactory()
    {
        var world = CreateWorld();
        GameLooks.NameLayers();
        GameLooks.RegisterItems(world);
        AllServices.Container.RegisterSingle<IAssetProvider>(new AssetProvider());
        AllServices.Container.RegisterSingle<IItemsFactory>(new ItemsFactory(AllServices.Container.Single<IAssetProvider>()));
        return world;
    }

    /// <summary>
    /// The list subscribes before the creator is added, so no registration is missed. The machine
    /// stands at x = 2, away from the origin, which lets a test tell an item placed at the producer
    /// from one left at zero.
    /// </summary>
    private static (ResourceCreator Creator, ItemsCollection Output, List<Item> Made) MakeProducer(int size, float coolDown, ResourceType type = ResourceType.TOWEL)
    {
        var machine = new SceneObject("machine");
        machine.Transform.Position = new Vector3(2f, 0f, 0f);
        var output = machine.AddComponent(new ItemsCollection { _size = size });
        var made = new List<Item>();
        output.ItemRegisteredEvent += made.Add;
        var creator = machine.AddComponent(new ResourceCreator { type = type, _itemsCollection = output, _createCoolDown = coolDown });
        return (creator, output, made);
    }

    /// <summary>
    /// The expected order is the reverse of creation, since each new item goes in front of the
    /// earlier ones. RegisteredCount of 0 means none is still on its way. The 40 further frames (5
    /// s) exceed the 2 s cooldown, so a full collection must be what stops production.
    /// </summary>
    [Fact]
    public void On_its_first_frame_a_producer_fills_its_collection_front_first_and_the_items_count_as_arrived()
    {
        using var world = CreateWithFactory();
        var (creator, output, made) = MakeProducer(3, 2f);

        world.Step(Frame);

        Assert.Equal(3, made.Count);
        Assert.Equal(0, output.RegisteredCount);
        Assert.Equal([made[2], made[1], made[0]], Order(output));
        Assert.All(made, item => Assert.Same(creator.Transform, item.Transform.Parent));
        Assert.All(made, item => Assert.Equal(ResourceType.TOWEL, ((ResourceTypeProperty)item.GetProperty(typeof(ResourceTypeProperty))!).Type));
        world.Steps(40);
        Assert.Equal(3, made.Count);
    }

    [Theory]
    // The timer is still 0 from the start: the first gap is filled in the next frame.
    [InlineData(false, 1)]
    // A refreshed timer: 2 s of room, and the item comes on the frame the countdown drops below 0.
    [InlineData(true, 17)]
    public void A_gap_in_a_full_collection_is_filled_after_the_cooldown(bool refreshed, int frames)
    {
        using var world = CreateWithFactory();
        var (creator, output, made) = MakeProducer(2, 2f);
        world.Step(Frame);
        if (refreshed)
        {
            creator.RefreshCoolDown();
        }

        output.RemoveItem(output.GetItem(false)!);
        // Forgets the items of the initial fill, so that the list holds the refill alone. With a
        // refreshed timer, 16 frames bring 2 s down to exactly 0 and the 17th goes below it.
        made.Clear();
        world.Steps(frames - 1);
        Assert.Empty(made);
        world.Step(Frame);
        Assert.Single(made);
        // Unlike the first-frame fill, a refill is registered but has not arrived yet.
        Assert.Equal(1, output.RegisteredCount);
        Assert.Same(made[0], Order(output)[0]);
    }

    /// <summary>
    /// Four frames take the timer from 1 s to 0.5 s, where it must stay for as long as the single
    /// slot is occupied.
    /// </summary>
    [Fact]
    public void The_countdown_stands_still_while_the_collection_is_full()
    {
        using var world = CreateWithFactory();
        var (creator, output, made) = MakeProducer(1, 1f);
        world.Step(Frame);
        creator.RefreshCoolDown();
        output.RemoveItem(output.GetItem(false)!);
        world.Steps(4);
        Assert.Equal(0.5f, creator._createTimer);

        // Something else fills the gap: the countdown waits.
        Put(output, Resource(ResourceType.SURF));
        // Put registers its item too, which adds it to the list; without this clear the later
        // emptiness check would fail.
        made.Clear();
        world.Steps(20);
        Assert.Equal(0.5f, creator._createTimer);

        output.RemoveItem(output.GetItem(false)!);
        world.Steps(4);
        Assert.Empty(made);
        world.Step(Frame);
        // The remaining 0.5 s needs four frames to reach 0 and a fifth to pass it. Making the item
        // puts the timer back to the full 1 s.
        Assert.Single(made);
        Assert.Equal(1f, creator._createTimer);
    }

    /// <summary>
    /// After 30 frames 6.25 s of the old 10 s are left. The item nevertheless comes on the 13th
    /// frame, one past the 12 that use up 1.5 s, so the old remainder is dropped.
    /// </summary>
    [Fact]
    public void A_new_cooldown_starts_a_fresh_countdown_at_once()
    {
        using var world = CreateWithFactory();
        var (creator, output, made) = MakeProducer(2, 10f);
        world.Step(Frame);
        creator.RefreshCoolDown();
        output.RemoveItem(output.GetItem(false)!);
        world.Steps(30);

        creator.SetNewCooldown(1.5f);
        made.Clear();
        world.Steps(12);
        Assert.Empty(made);
        world.Step(Frame);
        Assert.Single(made);
        Assert.Equal(1.5f, creator._createCoolDown);
    }

    [Theory]
    [InlineData(ResourceType.SURF, "SurfItem")]
    [InlineData(ResourceType.LIFEBUOY, "LifebuoyItem")]
    [InlineData(ResourceType.TOWEL, "TowelItem")]
    [InlineData(ResourceType.BUOY, "BuoyItem")]
    [InlineData(ResourceType.SNORKEL, "SnorkelItem")]
    public void Each_kind_is_made_from_its_own_template_and_keeps_its_stored_number(ResourceType kind, string template)
    {
        using var world = CreateWithFactory();
        var (creator, _, made) = MakeProducer(1, 1f, kind);
        world.Step(Frame);

        var item = Assert.Single(made);
        Assert.Equal(template, item.Name);
        Assert.Same(creator.Transform, item.Transform.Parent);
        Assert.Equal(kind, ((ResourceTypeProperty)item.GetProperty(typeof(ResourceTypeProperty))!).Type);
    }

    /// <summary>
    /// Compares the whole enum, so adding or removing a kind fails here just as renumbering one
    /// does.
    /// </summary>
    [Fact]
    public void The_kinds_keep_the_numbers_saves_and_level_data_hold()
    {
        Assert.Equal(
            [(ResourceType.SURF, 0), (ResourceType.LIFEBUOY, 1), (ResourceType.TOWEL, 2), (ResourceType.BUOY, 3), (ResourceType.SNORKEL, 4)],
            Enum.GetValues<ResourceType>().Select(kind => (kind, (int)kind)));
    }

    /// <summary>
    /// 7 lies outside the defined kinds 0 to 4. The plain template is used, and its item gets the
    /// producer's position but no parent, whereas the known kinds are parented to the producer.
    /// </summary>
    [Fact]
    public void A_producer_of_an_unknown_kind_makes_plain_items_at_its_position()
    {
        using var world = CreateWithFactory();
        var (creator, _, made) = MakeProducer(1, 1f, (ResourceType)7);
        world.Step(Frame);

        var item = Assert.Single(made);
        Assert.Equal("ResourceItem", item.Name);
        Assert.Null(item.Transform.Parent);
        Assert.Equal(creator.Transform.Position, item.Transform.Position);
        Assert.Equal((ResourceType)7, creator.GetResourceType());
    }

    [Fact]
    public void A_producer_whose_template_has_no_item_says_so_and_does_not_spin()
    {
        using var world = CreateWithFactory();
        // Takes the place of the towel template registered by CreateWithFactory, towel being
        // MakeProducer's default kind. All three slots stay empty, so a fill that insisted on a
        // full collection would never return from Step.
        world.Templates.Register(AssetPath.TowelItemPath, () => new SceneObject("not an item"));
        var (_, output, _) = MakeProducer(3, 1f);

        world.Step(Frame);

        Assert.True(output.IsEmpty);
        Assert.True(DevLog.Contains("has no Item on its root"));
    }
}
