/*
 * Checks the world's list of Look components and how each look finds the animator that poses it.
 * The first test attaches fifty looks and destroys most of them to see that the list shrinks and
 * keeps its order; the second moves one object between parents and reads PosedBy after each move.
 */
using SandDollar.Engine.Animation;
using SandDollar.Engine.Tests.Animation;

namespace SandDollar.Engine.Tests.Core;

public class LookRegistryTests
{
    /// <summary>
    /// OfType skips null entries, so a gap in the list would not show here; the first test compares
    /// Looks.Count as well for that reason.
    /// </summary>
    private static Look[] Listed(World world) => LookRegistry.Of(world).Looks.OfType<Look>().ToArray();

    [Fact]
    public void Looks_are_listed_as_they_are_attached_and_leave_the_list_when_destroyed()
    {
        using var world = TestWorld.CreateWorld();
        var looks = Enumerable.Range(0, 50).Select(i => new SceneObject($"thing {i}").AddComponent<Look>()).ToArray();
        Assert.Equal(looks, Listed(world));

        // Enough of them go for the list to close up, and what stays keeps its order.
        for (var i = 0; i < 40; i++)
        {
            world.Destroy(looks[i].SceneObject);
        }

        // The objects go at the end of this step, and the next one runs with them already gone.
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal(looks[40..], Listed(world));
        Assert.Equal(10, LookRegistry.Of(world).Count);
        Assert.Equal(10, LookRegistry.Of(world).Looks.Count);
    }

    [Fact]
    public void A_look_is_posed_by_the_animator_above_it_wherever_it_is_moved()
    {
        using var world = TestWorld.CreateWorld();
        var (walker, animator, _) = Controllers.Spawn(Controllers.Walker());
        var (other, otherAnimator, _) = Controllers.Spawn(Controllers.Walker(), "other");
        var item = new SceneObject("towel");
        var look = item.AddComponent<Look>();
        Assert.Null(look.PosedBy);

        item.Transform.SetParent(walker.Transform);
        Assert.Same(animator, look.PosedBy);

        // Moved on, and then its carrier taken under another animated object: the nearest one counts.
        var stack = new SceneObject("stack");
        item.Transform.SetParent(stack.Transform);
        Assert.Null(look.PosedBy);
        stack.Transform.SetParent(other.Transform);
        Assert.Same(otherAnimator, look.PosedBy);

        var own = item.AddComponent(new Animator { Controller = Controllers.Walker() });
        // An animator on the look's own object is nearer than the one two levels up.
        Assert.Same(own, look.PosedBy);
    }
}
