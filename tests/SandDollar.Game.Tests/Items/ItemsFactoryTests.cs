/*
 * Checks how ItemsFactory makes resource items and coins from the templates registered in the
 * current world. Create sets up a world with named layers and the game's item templates, and
 * returns it with a factory. The tests then follow an item from its placement, at a position or
 * under a parent, to its resource type or cost. The last test replaces templates with broken ones
 * to show that a bad coin throws while a bad resource item comes back as null.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Tests.Looks;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class ItemsFactoryTests : ShellTest
{
    /// <summary>
    /// Hands the world over still open, so each test must dispose of it, which the discard-named
    /// using variable does.
    /// </summary>
    private static (World World, ItemsFactory Factory) Create()
    {
        var world = CreateWorld();
        GameLooks.NameLayers();
        GameLooks.RegisterItems(world);
        return (world, new ItemsFactory(new AssetProvider()));
    }

    [Fact]
    public void A_plain_resource_item_is_made_at_a_world_position_without_a_turn()
    {
        var (world, factory) = Create();
        using var _ = world;
        // With no path given the factory uses the template at AssetPath.ResourceItemPath, the one
        // the last test breaks.
        var item = factory.CreateResourceItem(new Vector3(1f, 2f, 3f));

        Assert.NotNull(item);
        Assert.Equal("ResourceItem", item.Name);
        Assert.Null(item.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), item.Transform.Position);
        Assert.True(Rotations.Equal(Quaternion.Identity, item.Transform.Rotation));
        Assert.True(item.IsAwake);
    }

    [Fact]
    public void An_item_made_under_a_transform_keeps_the_templates_local_offsets()
    {
        var (world, factory) = Create();
        using var _ = world;
        // The template's own offset of 0.5 upward lets the two ways of placing an item be told
        // apart.
        world.Templates.Register("Items/Raised", () =>
        {
            var root = new SceneObject("Raised");
            root.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            root.AddComponent(new Item());
            return root;
        });
        var machine = new SceneObject("machine");
        machine.Transform.Position = new Vector3(10f, 0f, 0f);
        // Moved and turned, so the item's local position cannot be mistaken for its position in
        // the world.
        machine.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);

        var item = factory.CreateResourceItem(machine.Transform, "Items/Raised");
        var atPosition = factory.CreateResourceItem(new Vector3(0f, 0f, 4f), "Items/Raised");

        Assert.Same(machine.Transform, item!.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), item.Transform.LocalPosition);
        // A given position replaces the template's offset: the height is 0, not 0.5.
        Assert.Equal(new Vector3(0f, 0f, 4f), atPosition!.Transform.Position);
    }

    /// <summary>
    /// Places, slots and takers keep the items they held after those were used up, and read a
    /// destroyed one as nothing: so an item made after another was used up must be a new one, never
    /// the old one brought back, or every slot that held the old one would fill again.
    /// </summary>
    [Fact]
    public void An_item_made_after_one_was_used_up_leaves_the_used_ups_slot_free()
    {
        var (world, factory) = Create();
        using var _ = world;
        var slot = Slot("slot", Vector3.Zero);
        var usedUp = factory.CreateResourceItem(Vector3.Zero, AssetPath.TowelItemPath)!;
        slot.Item = usedUp;
        usedUp.Dispose();
        // Lets a frame pass after the item is disposed of, so the next one is made when the first
        // is already gone.
        world.Step(Frame);

        var next = factory.CreateResourceItem(new Vector3(2f, 0f, 0f), AssetPath.TowelItemPath)!;
        world.Step(Frame);

        Assert.True(slot.IsFree);
        Assert.False(usedUp.IsAlive);
        Assert.True(next.IsAlive);
        Assert.NotSame(usedUp, next);
    }

    [Theory]
    [InlineData(ResourceType.SURF, "Items/SurfItem")]
    [InlineData(ResourceType.LIFEBUOY, "Items/LifebuoyItem")]
    [InlineData(ResourceType.TOWEL, "Items/TowelItem")]
    [InlineData(ResourceType.BUOY, "Items/BuoyItem")]
    public void Each_resource_template_carries_an_item_of_its_kind(ResourceType type, string path)
    {
        var (world, factory) = Create();
        using var _ = world;
        // Ties the path written in the row to the game's own mapping, so the two cannot drift
        // apart unnoticed.
        Assert.Equal(path, ResourceCreator.PathOf(type));

        var item = factory.CreateResourceItem(Vector3.Zero, path)!;

        // IsType demands this exact class, so a property of a derived class would fail.
        var property = Assert.IsType<ResourceTypeProperty>(item.GetProperty(typeof(ResourceTypeProperty)));
        Assert.Equal(type, property.Type);
        Assert.True(item.Size > 0f);
        Assert.False(item.HasProperty(typeof(MoneyProperty)));
        // The filter asks for an equal property, so a fresh one with the same type must match the
        // template's by value.
        Assert.True(Filter(compare: [new ResourceTypeProperty(type)]).IsPass(item));
    }

    [Fact]
    public void A_coin_gets_its_cost()
    {
        var (world, factory) = Create();
        using var _ = world;
        var coin = factory.CreateMoneyItem(new Vector3(0f, 2f, 0f), 25);

        Assert.Equal(25, ((MoneyProperty)coin.GetProperty(typeof(MoneyProperty))!).Cost);
        Assert.Equal(new Vector3(0f, 2f, 0f), coin.Transform.Position);
    }

    [Fact]
    public void A_wrapped_coin_is_the_inner_item_offered_by_its_wrapper()
    {
        var (world, factory) = Create();
        using var _ = world;
        // The factory returns the inner coin and not the wrapper, so the wrapper has to be reached
        // through the parent.
        var coin = factory.CreateMoneyWrapperItem(new Vector3(3f, 0f, 3f), 10);

        var wrapper = coin.Transform.Parent!.SceneObject;
        Assert.Equal(10, ((MoneyProperty)coin.GetProperty(typeof(MoneyProperty))!).Cost);
        // Only the inner object is an item with a cost, so the wrapper cannot be taken for a coin
        // itself.
        Assert.Null(wrapper.GetComponent<MoneyProperty>());
        Assert.Null(wrapper.GetComponent<Item>());
        // The requested position goes to the wrapper, the outer object.
        Assert.Equal(new Vector3(3f, 0f, 3f), wrapper.Transform.Position);
        var giver = wrapper.GetComponent<SoloItemGiver>()!;
        Assert.True(giver.HasItem(coin));
        Assert.Equal(GameLooks.ItemGiverLayer, wrapper.Layer);
        Assert.NotNull(wrapper.GetComponent<Collider>());
    }

    [Fact]
    public void Templates_that_break_the_money_rules_fail_with_a_clear_message()
    {
        var (world, factory) = Create();
        using var _ = world;
        // Registering under a path already in use replaces the template, so the factory now meets
        // objects without the components it needs.
        world.Templates.Register(AssetPath.MoneyItemPath, () => new SceneObject("broken coin"));
        world.Templates.Register(AssetPath.ResourceItemPath, () => new SceneObject("no item"));

        // A coin with nowhere to put its cost is an error, and the message must name the
        // template's path so that it can be found.
        var error = Assert.Throws<InvalidOperationException>(() => factory.CreateMoneyItem(Vector3.Zero, 5));
        Assert.Contains("Items/MoneyItem", error.Message);
        // A resource template without an Item is not an exception but a null result, which callers
        // have to check for.
        Assert.Null(factory.CreateResourceItem(Vector3.Zero));
    }
}
