/*
 * Places three visitors on a running beach, changes the animation flags of one, and compares
 * animator states and flags to show that nothing spreads to a neighbour or to a visitor created
 * later.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Level.Looks;
using SandDollar.Level.Templates;
using SandDollar.Level.Tests.Scenes;

namespace SandDollar.Level.Tests.Templates;

public sealed class VisitorTemplateTests : ShellTest
{
    /// <summary>
    /// Every visitor plays the one definition of the poses: what one visitor does shows on that
    /// visitor alone, and a newcomer starts standing, whatever the crowd before it was doing.
    /// </summary>
    [Fact]
    public void Visitors_pose_on_their_own_and_a_newcomer_starts_standing()
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        var world = pilot.World;
        SceneObject Visitor(int build, float x)
        {
            var visitor = world.Instantiate(VisitorTemplates.PathOf(build));
            visitor.Transform.Position = new Vector3(x, 0f, -3f);
            return visitor;
        }

        static Animator Poses(SceneObject visitor) => visitor.GetComponentInChildren<Animator>()!;

        var swimmer = Visitor(0, -8f);
        var neighbour = Visitor(1, -6f);
        pilot.Seconds(0.2f);
        swimmer.GetComponent<CustomerAnimatorController>()!.ChangeAnimBool("IsSwimming", true);
        // Both flags are now set on the swimmer, and the swim pose is still the one expected
        // below.
        swimmer.GetComponent<CustomerAnimatorController>()!.ChangeAnimBool("IsTerrified", true);
        pilot.Seconds(0.5f);

        Assert.Equal(CharacterAnimations.Swim, Poses(swimmer).CurrentStateName);
        Assert.Equal(CharacterAnimations.Idle, Poses(neighbour).CurrentStateName);
        Assert.False(Poses(neighbour).GetBool("IsSwimming"));

        // Uses the swimmer's own build, and so the same template path, where a flag or pose
        // leaking into the shared definition would show.
        var newcomer = Visitor(0, -4f);
        // Only one frame passes, so the newcomer has to stand from the start and gets no time to
        // recover from a wrong pose.
        pilot.World.Step(BeachPilot.Frame);
        Assert.Equal(CharacterAnimations.Idle, Poses(newcomer).CurrentStateName);
        Assert.False(Poses(newcomer).GetBool("IsSwimming"));
        Assert.False(Poses(newcomer).GetBool("IsTerrified"));
        // Checks the swimmer again, since creating a newcomer must not reset visitors already
        // posing.
        Assert.Equal(CharacterAnimations.Swim, Poses(swimmer).CurrentStateName);
    }
}
