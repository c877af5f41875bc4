/*
 * Exercises a doubly linked list through its forward walk, its backward walk and its end
 * properties. Most tests build a list with ListOf, change it, and pass it to AssertOrder, which
 * compares both walks with one expected order. A link repaired in one direction only therefore
 * fails the check. No state is shared between tests.
 */
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.Tests.Items;

public class DoublyLinkedListTests
{
    private static DoublyLinkedList<string> ListOf(params string[] items)
    {
        var list = new DoublyLinkedList<string>();
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>
    /// The backward walk must equal the expected items reversed, so the next and previous links are
    /// verified separately.
    /// </summary>
    private static void AssertOrder(DoublyLinkedList<string> list, params string[] expected)
    {
        Assert.Equal(expected, list.ToArray());
        Assert.Equal(expected.Reverse(), list.BackEnumerator().ToArray());
        Assert.Equal(expected.Length, list.Count);
        Assert.Equal(expected.Length == 0, list.IsEmpty);
        // Head and Tail throw on an empty list, so they are read only when something is expected.
        if (expected.Length > 0)
        {
            Assert.Equal(expected[0], list.Head);
            Assert.Equal(expected[^1], list.Tail);
        }
    }

    [Fact]
    public void Add_appends_at_the_tail_and_AddFirst_inserts_before_the_head()
    {
        var list = new DoublyLinkedList<string>();
        list.AddFirst("b");
        list.Add("c");
        list.AddFirst("a");
        list.Add("d");
        AssertOrder(list, "a", "b", "c", "d");
    }

    /// <summary>
    /// The removed items are the head, an inner node and the tail, which touch different links.
    /// </summary>
    [Theory]
    [InlineData("a", new[] { "b", "c", "d" })]
    [InlineData("b", new[] { "a", "c", "d" })]
    [InlineData("d", new[] { "a", "b", "c" })]
    public void Remove_unlinks_the_node_and_keeps_both_walks_consistent(string removed, string[] rest)
    {
        var list = ListOf("a", "b", "c", "d");
        Assert.True(list.Remove(removed));
        AssertOrder(list, rest);
        Assert.False(list.Contains(removed));
    }

    [Fact]
    public void Removing_the_only_node_empties_the_list_and_a_missing_one_is_refused()
    {
        var list = ListOf("a");
        Assert.False(list.Remove("x"));
        Assert.True(list.Remove("a"));
        AssertOrder(list);
        Assert.Throws<InvalidOperationException>(() => list.Head);
        Assert.Throws<InvalidOperationException>(() => list.Tail);
        // Adding after the list ran empty shows that no stale end node is left behind.
        list.Add("z");
        AssertOrder(list, "z");
    }

    [Fact]
    public void Remove_takes_the_first_equal_node_from_the_head()
    {
        // With two equal items the result tells the search direction: a, b, x when searching from
        // the head, but a, x, b from the tail.
        var list = ListOf("a", "x", "b", "x");
        Assert.True(list.Remove("x"));
        AssertOrder(list, "a", "b", "x");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removing_the_item_just_returned_lets_the_walk_go_on(bool backward)
    {
        var list = ListOf("a", "b", "c", "d");
        var seen = new List<string>();
        // The cast gives both branches of the conditional a common type.
        foreach (var item in backward ? list.BackEnumerator() : (IEnumerable<string>)list)
        {
            seen.Add(item);
            // Two neighbours are removed in a row, each while the walk stands on it, so the walk
            // must still find its way from an unlinked node.
            if (item is "b" or "c")
            {
                list.Remove(item);
            }
        }

        Assert.Equal(backward ? ["d", "c", "b", "a"] : new[] { "a", "b", "c", "d" }, seen);
        AssertOrder(list, "a", "d");
    }

    [Fact]
    public void Clear_empties_the_list()
    {
        var list = ListOf("a", "b");
        list.Clear();
        AssertOrder(list);
        Assert.False(list.Contains("a"));
    }

    [Fact]
    public void A_walk_cannot_be_restarted()
    {
        IEnumerator<string> walk = ListOf("a").GetEnumerator();
        Assert.True(walk.MoveNext());
        Assert.Throws<NotSupportedException>(walk.Reset);
    }
}
