/*
 * Builds a scene with nothing but sand to walk on, a tilted camera and the character, then steps
 * the world by hand and looks at what the character did. Load is the common start: it registers
 * and loads the scene, runs one frame and returns the character found under its Spot parent, along
 * with the world, which the caller must dispose. The tests then drive the character through the
 * virtual axis or its item stack, and read its position, animator parameters and state names.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Navigation;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Looks;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The character pushed by the input service, built the way a level that uses that driver builds it.</summary>
public sealed class PlaygroundCharacterTests : ShellTest
{
    private const float Dt = 1f / 60f;

    private static (World World, SceneObject Hero) Load()
    {
        var world = CreateBareWorld();
        world.Scenes.Register("Beach", _ =>
        {
            NavigationWorld.Of(World.Current).AddArea(NavArea.Sand, NavShape.Rectangle(-30f, -30f, 30f, 30f));
            var camera = new SceneObject("Main Camera");
            camera.Transform.SetPositionAndRotation(new Vector3(0f, 15f, -15f), Rotations.FromEuler(45f, 0f, 0f));
            camera.AddComponent<Camera>();
            PlaygroundCharacter.Build(new SceneObject("Spot").Transform);
        });
        world.Scenes.LoadScene("Beach");
        world.Step(Dt);
        return (world, world.Scenes.ActiveScene.Find($"Spot/{PlaygroundCharacter.Name}")!);
    }

    private static Animator AnimatorOf(SceneObject hero) => hero.GetComponentInChildren<Animator>()!;

    [Fact]
    public void Building_it_registers_the_input_service_its_driver_reads()
    {
        // The container is static, so this first check matters: without it, a service left
        // registered from elsewhere would let the second check pass with nothing done by Load.
        Assert.Null(AllServices.Container.Single<IInputService>());

        var (world, _) = Load();
        using (world)
        {
            Assert.IsType<MobileInputService>(AllServices.Container.Single<IInputService>());
        }
    }

    [Fact]
    public void The_on_screen_axis_pushes_it_away_from_the_camera_at_full_speed_and_it_walks()
    {
        var (world, hero) = Load();
        using var _ = world;
        var animator = AnimatorOf(hero);

        world.Input.SetVirtualAxis("Vertical", 0.5f);
        world.StepSeconds(1f, Dt);

        // The spot is never moved from its default place, so Z after one second stands for the
        // speed itself. Half an axis must still give full speed; the band leaves 0.3 for getting
        // going and 0.1 above.
        Assert.InRange(hero.Transform.Position.Z, PlaygroundCharacter.Speed - 0.3f, PlaygroundCharacter.Speed + 0.1f);
        // The animator is fed an eighth of the moving speed, so a speed of 4 would read 0.5.
        Assert.Equal(PlaygroundCharacter.Speed * 0.125f, animator.GetFloat("Speed"), 3);
        Assert.Equal(CharacterAnimations.Walk, animator.CurrentStateName);

        world.Input.SetVirtualAxis("Vertical", 0f);
        world.StepSeconds(0.5f, Dt);
        // Compared without tolerance: half a second after the axis is let go the value must have
        // reached exactly zero, not just be near it.
        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.Equal(CharacterAnimations.Idle, animator.CurrentStateName);
    }

    [Fact]
    public void Its_stack_switches_the_carrying_pose()
    {
        var (world, hero) = Load();
        using var _ = world;
        var animator = AnimatorOf(hero);
        var stack = hero.GetComponentInChildren<ItemsCollection>()!;
        Assert.True(animator.GetBool("StackIsEmpty"));

        var towel = new SceneObject("towel").AddComponent(new Item { _size = 0.2f });
        Assert.True(stack.TryRegisterItem(towel, toTail: true));
        world.StepSeconds(0.3f, Dt);
        Assert.False(animator.GetBool("StackIsEmpty"));
        Assert.Equal(CharacterAnimations.CarryIdle, animator.CurrentStateName);

        stack.RemoveItem(towel);
        world.StepSeconds(0.3f, Dt);
        Assert.True(animator.GetBool("StackIsEmpty"));
        Assert.Equal(CharacterAnimations.Idle, animator.CurrentStateName);
        Assert.NotNull(hero.GetComponent<AgentMover>());
    }
}
