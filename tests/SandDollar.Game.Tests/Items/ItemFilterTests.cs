/*
 * Pins down which items a filter lets through, given its containing, compare and excluding lists
 * of criteria. Criteria and ItemFor turn short texts into properties and items, so that the table
 * of cases stays readable. The other tests cover the order of the checks and the ways to replace
 * the compare list. A world is created first in each test, before items are made.
 */
using SandDollar.Game.Core.Items;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class ItemFilterTests
{
    /// <summary>A criterion that notes every comparison, to see which tests a filter runs.</summary>
    private sealed class CountingProperty : ItemProperty
    {
        public int Compares { get; private set; }

        /// <summary>
        /// Answers true so that a comparison can never be the reason for a refusal; only the count
        /// matters.
        /// </summary>
        public override bool Compare(ItemProperty property)
        {
            Compares++;
            return true;
        }
    }

    /// <summary>
    /// The number after "money" becomes the cost, so "money7" gives a cost of 7. An unknown text
    /// throws, which exposes a typo in a case.
    /// </summary>
    private static ItemProperty Criterion(string text) => text switch
    {
        "surf" => new ResourceTypeProperty(ResourceType.SURF),
        "lifebuoy" => new ResourceTypeProperty(ResourceType.LIFEBUOY),
        "towel" => new ResourceTypeProperty(ResourceType.TOWEL),
        "buoy" => new ResourceTypeProperty(ResourceType.BUOY),
        _ when text.StartsWith("money", StringComparison.Ordinal) => new MoneyProperty { Cost = int.Parse(text[5..]) },
        _ => throw new ArgumentException(text),
    };

    /// <summary>
    /// Splitting a text of no length would yield one empty entry, which Criterion rejects, so that
    /// case is handled first.
    /// </summary>
    private static ItemProperty[] Criteria(string list) =>
        list.Length == 0 ? [] : list.Split(',').Select(Criterion).ToArray();

    /// <summary>
    /// The "bare" item carries no property at all. Other kinds carry the same property that
    /// Criterion builds for the text.
    /// </summary>
    private static Item ItemFor(string text) => text switch
    {
        "bare" => MakeItem("bare"),
        _ when text.StartsWith("money", StringComparison.Ordinal) => Money(int.Parse(text[5..])),
        _ => MakeItem(text, 0.3f, Criterion(text)),
    };

    /// <summary>
    /// The columns are containing, compare, excluding, item and the expected answer. Excluding goes
    /// by class and not by Compare: two money properties of cost 0 do not compare as a match, yet
    /// money0 in the excluding list still refuses a money0 item.
    /// </summary>
    [Theory]
    // Empty lists accept everything.
    [InlineData("", "", "", "towel", true)]
    [InlineData("", "", "", "money5", true)]
    [InlineData("", "", "", "bare", true)]
    // A towel request: towels only; money has no property of that class.
    [InlineData("", "towel", "", "towel", true)]
    [InlineData("", "towel", "", "surf", false)]
    [InlineData("", "towel", "", "money5", false)]
    // Excluding money keeps out money of any worth.
    [InlineData("", "", "money0", "money0", false)]
    [InlineData("", "", "money0", "money7", false)]
    [InlineData("", "", "money0", "buoy", true)]
    // A money criterion of 0 takes paying coins and refuses worthless ones.
    [InlineData("", "money0", "", "money3", true)]
    [InlineData("", "money0", "", "money0", false)]
    // Containing asks for the class only, whatever the kind.
    [InlineData("surf", "", "", "lifebuoy", true)]
    [InlineData("surf", "", "", "money1", false)]
    // All lists together.
    [InlineData("towel", "lifebuoy", "money0", "lifebuoy", true)]
    [InlineData("towel", "lifebuoy", "money0", "towel", false)]
    [InlineData("money0", "", "towel", "money4", true)]
    public void Filters_accept_by_containing_compare_and_excluding_lists(
        string containing, string compare, string excluding, string item, bool expected)
    {
        using var world = CreateWorld();
        var filter = Filter(Criteria(containing), Criteria(compare), Criteria(excluding));
        Assert.Equal(expected, filter.IsPass(ItemFor(item)));
    }

    [Fact]
    public void The_first_failing_test_ends_the_check()
    {
        using var world = CreateWorld();
        var counting = new CountingProperty();
        var filter = Filter(containing: [new MoneyProperty()], compare: [counting]);
        // The towel also carries a CountingProperty, so the compare test has a counterpart to look
        // at once it is reached.
        var towel = MakeItem("towel", 0.3f, new ResourceTypeProperty(ResourceType.TOWEL), new CountingProperty());

        Assert.False(filter.IsPass(towel));
        // The towel has no money property, so the containing test fails and the compare criterion
        // is not asked.
        Assert.Equal(0, counting.Compares);

        // Emptying the list in place affects the next check, as the filter reads its lists at each
        // call.
        filter._containingProps.Clear();
        Assert.True(filter.IsPass(towel));
        Assert.Equal(1, counting.Compares);
    }

    [Fact]
    public void ChangeCompareProps_keeps_a_copy_of_the_list()
    {
        using var world = CreateWorld();
        var filter = Filter(compare: [new ResourceTypeProperty(ResourceType.SURF)]);
        var request = new List<ItemProperty> { new ResourceTypeProperty(ResourceType.TOWEL) };

        filter.ChangeCompareProps(request);
        // The caller's list changes after the call; if the filter had kept a reference, it would
        // now accept buoys and refuse towels.
        request.Clear();
        request.Add(new ResourceTypeProperty(ResourceType.BUOY));

        Assert.True(filter.IsPass(Resource(ResourceType.TOWEL)));
        Assert.False(filter.IsPass(Resource(ResourceType.BUOY)));
        Assert.False(filter.IsPass(Resource(ResourceType.SURF)));
    }

    [Fact]
    public void ChangeCompareProps_with_one_property_replaces_every_criterion()
    {
        using var world = CreateWorld();
        var filter = Filter(compare: [new ResourceTypeProperty(ResourceType.SURF), new MoneyProperty()]);

        filter.ChangeCompareProps(new ResourceTypeProperty(ResourceType.LIFEBUOY));

        Assert.Single(filter._compareProps);
        Assert.True(filter.IsPass(Resource(ResourceType.LIFEBUOY)));
        Assert.False(filter.IsPass(Resource(ResourceType.SURF)));
    }

    [Fact]
    public void ChangeCompareProps_given_its_own_list_keeps_the_criteria()
    {
        using var world = CreateWorld();
        var filter = Filter(compare: [new ResourceTypeProperty(ResourceType.SURF)]);

        // Clearing the list before copying from it would lose the criteria here.
        filter.ChangeCompareProps(filter._compareProps);

        Assert.True(filter.IsPass(Resource(ResourceType.SURF)));
        // An empty compare list accepts everything, so the refused towel is what proves that the
        // criterion survived.
        Assert.False(filter.IsPass(Resource(ResourceType.TOWEL)));
    }
}
