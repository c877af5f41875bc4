/*
 * Covers items and the properties that describe them. An item finds its properties by exact class
 * among the components of its own object, and the first tests check that lookup, including before
 * the item wakes. The last tests call Compare on bare properties, without a world, to fix the
 * matching rules that filters build on.
 */
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class ItemTests
{
    /// <summary>
    /// A subclass with the same resource kind as a plain towel, so that a difference in answer can
    /// come only from the class.
    /// </summary>
    private sealed class GoldenTowelProperty : ResourceTypeProperty
    {
        public GoldenTowelProperty()
            : base(ResourceType.TOWEL)
        {
        }
    }

    [Fact]
    public void Properties_are_keyed_by_their_exact_class()
    {
        using var world = CreateWorld();
        var towel = MakeItem("golden", 0.3f, new GoldenTowelProperty());

        Assert.True(towel.HasProperty(typeof(GoldenTowelProperty)));
        // The base class finds nothing, even though the attached property derives from it.
        Assert.False(towel.HasProperty(typeof(ResourceTypeProperty)));
        Assert.Null(towel.GetProperty(typeof(ResourceTypeProperty)));
        Assert.Null(towel.GetProperty(typeof(MoneyProperty)));
    }

    [Fact]
    public void Only_the_items_own_object_counts_not_its_children()
    {
        using var world = CreateWorld();
        var wrapper = new SceneObject("wrapper");
        // The money sits on a child of the item's object, so the lookup must not search downward.
        var child = new SceneObject("coin", wrapper.Transform);
        child.AddComponent(new MoneyProperty { Cost = 3 });
        var item = wrapper.AddComponent(new Item());

        Assert.False(item.HasProperty(typeof(MoneyProperty)));
    }

    [Fact]
    public void An_item_built_dormant_answers_before_it_wakes()
    {
        using var world = CreateWorld();
        // The builder runs while the template is being made, so its assertion queries an item that
        // has not woken yet.
        world.Templates.Register("Coin", () =>
        {
            var root = new SceneObject("coin");
            var item = root.AddComponent(new Item { _size = 0.1f });
            // A property attached after the item still counts: the dictionary is built on waking.
            root.AddComponent(new MoneyProperty { Cost = 2 });
            Assert.True(item.HasProperty(typeof(MoneyProperty)));
            return root;
        });

        var coin = world.Templates.Load("Coin").Clone().GetComponent<Item>()!;
        // The clone must find its own property with the cost copied from the template.
        Assert.Equal(2, ((MoneyProperty)coin.GetProperty(typeof(MoneyProperty))!).Cost);
        Assert.Equal(0.1f, coin.Size);
    }

    [Fact]
    public void Dispose_destroys_the_object_at_the_end_of_the_frame()
    {
        using var world = CreateWorld();
        var towel = Resource(ResourceType.TOWEL);
        towel.Dispose();
        // Disposal is deferred, so code later in the same frame can still use the item.
        Assert.True(towel.IsAlive);
        world.Step(Frame);
        Assert.False(towel.IsAlive);
        Assert.True(towel.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(ResourceType.TOWEL, ResourceType.TOWEL, true)]
    [InlineData(ResourceType.TOWEL, ResourceType.SURF, false)]
    [InlineData(ResourceType.BUOY, ResourceType.LIFEBUOY, false)]
    public void A_resource_criterion_matches_only_its_own_kind(ResourceType criterion, ResourceType item, bool expected) =>
        Assert.Equal(expected, new ResourceTypeProperty(criterion).Compare(new ResourceTypeProperty(item)));

    /// <summary>
    /// The rule is inequality of cost: 5 against 5 fails, and 5 against 0 matches. A criterion of 0
    /// therefore means any money that is worth something.
    /// </summary>
    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(0, 0, false)]
    [InlineData(5, 5, false)]
    [InlineData(5, 0, true)]
    public void A_money_criterion_matches_money_of_any_other_worth(int criterion, int item, bool expected) =>
        Assert.Equal(expected, new MoneyProperty { Cost = criterion }.Compare(new MoneyProperty { Cost = item }));

    [Fact]
    public void Properties_of_different_classes_never_compare_equal()
    {
        Assert.False(new MoneyProperty().Compare(new ResourceTypeProperty(ResourceType.SURF)));
        Assert.False(new ResourceTypeProperty(ResourceType.SURF).Compare(new MoneyProperty()));
        // Both sides are towels, so it is the differing class alone that makes this false.
        Assert.False(new ResourceTypeProperty(ResourceType.TOWEL).Compare(new GoldenTowelProperty()));
    }
}
