/*
 * Boots the level headless and checks what the player does and sets off in it: walking, swimming,
 * footstep sand, the hut door and the label overhead. Each test loads a world of its own, finds
 * the player by name, then either holds the gamepad stick or moves the transform outright, and
 * steps simulated time before it reads the scene. Stick input stays in force until it is set back
 * to zero, so a test must release it before it measures a position at rest or moves the player
 * elsewhere.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.UI;
using SandDollar.Game.Utils;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The player, the camera, the water, the sand, the door and the panels of the level scene, played headless.</summary>
public sealed class GameSceneCharacterTests : ShellTest
{
    /// <summary>
    /// Sixty steps make one simulated second, so the loops of 90 and 60 steps below last 1.5 s and
    /// 1 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    // Through the boot scene, as the game starts: the level's machines take their services then.
    private static World LoadLevel() => LevelWorlds.BootToLevel(frame: Frame);

    /// <summary>
    /// Looks the player up again on each call, in whichever scene is active; if it is missing, the
    /// caller fails on a null reference.
    /// </summary>
    private static SceneObject Player(World world) => world.Scenes.ActiveScene.Find(PlayerCharacter.Name)!;

    private static void Run(World world, float seconds) => world.StepSeconds(seconds, Frame);

    /// <summary>
    /// Sets the position outright instead of walking there, then runs 0.1 s, about six frames, so
    /// the scene has steps in which to react before the caller looks. A stick that is still held
    /// would carry the player off the spot in that time.
    /// </summary>
    private static void Put(World world, Vector3 at)
    {
        Player(world).Transform.Position = at;
        Run(world, 0.1f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Puffs playing round the player's feet (the visitors kick up sand of their own elsewhere).</summary>
    private static int PuffsPlaying(World world) =>
        world.Scenes.ActiveScene.Find(FootstepSand.PoolName)!.GetComponentsInChildren<ParticleEffect>(includeInactive: true)
            .Count(e => e.SceneObject.ActiveSelf && Vector3.Distance(e.Transform.Position, Player(world).Transform.Position) < 2.5f);

    [Fact]
    public void The_gamepad_walks_the_player_through_the_on_screen_joystick_and_the_camera_follows()
    {
        using var world = LoadLevel();
        var player = Player(world);
        var rig = world.Scenes.ActiveScene.Find(PlayerCameraRig.Name)!;
        // The view pans from the middle of the beach to the player first, and keeps the player in the
        // play area, below the interface's band along the top (a little below its middle, where the
        // guide's marker over the start money in front is brought into view as well).
        Run(world, 2f);
        var focus = world.Scenes.ActiveScene.Find(PlayerCameraRig.FocusName)!.GetComponent<FramedFocus>()!;
        var size = world.Screen.Size;
        var inset = focus.TopInset(size);
        // The inset is the share of the screen height taken by the band along the top. At 0.2 the
        // clear part is 0.8 of the height and its middle lies at 0.4, which with 3 pixels of slack
        // is the upper limit for the player's Y below.
        Assert.InRange(inset, 0.1f, FramedFocus.MaxInset);
        var seen = world.MainCamera!.WorldToScreenPoint(player.Transform.Position);
        Assert.InRange(seen.X, size.X / 2f - 2f, size.X / 2f + 2f);
        Assert.InRange(seen.Y, size.Y * 0.15f, size.Y * (1f - inset) / 2f + 3f);
        var start = player.Transform.Position;
        var cameraStart = world.MainCamera!.Transform.Position;

        world.Input.GamepadStick = new Vector2(1f, 0f);
        Run(world, 1f);
        // The second without input lets the player stop and the camera settle, so the two
        // distances can be compared.
        world.Input.GamepadStick = Vector2.Zero;
        Run(world, 1f);

        // Right on the stick is to the right on screen, toward +x on this beach; at 6 m/s a second of
        // walking covers several metres.
        var travelled = player.Transform.Position.X - start.X;
        Assert.InRange(travelled, 4f, 8f);
        Assert.True(MathF.Abs(player.Transform.Position.Z - start.Z) < 0.3f);
        var cameraMoved = world.MainCamera.Transform.Position - cameraStart;
        // The camera has to cover the player's own distance, not a fixed one: after 6 m of walking
        // it must have moved between 5.7 m and 6.3 m.
        Assert.InRange(cameraMoved.X, travelled - 0.3f, travelled + 0.3f);
        Assert.Same(rig.Transform, world.MainCamera.Transform.Parent);
    }

    [Fact]
    public void Walking_and_standing_pose_the_character()
    {
        using var world = LoadLevel();
        var animation = Player(world).GetComponent<PlayerAnimatorController>()!;

        world.Input.GamepadStick = new Vector2(0f, -1f);
        Run(world, 0.3f);
        Assert.True(animation.IsMoving);
        Assert.Equal(CharacterAnimations.Walk, animation._anim.CurrentStateName);

        world.Input.GamepadStick = Vector2.Zero;
        Run(world, 0.3f);
        Assert.False(animation.IsMoving);
        Assert.Equal(CharacterAnimations.Idle, animation._anim.CurrentStateName);
    }

    [Fact]
    public void Walking_into_the_sea_turns_the_stack_raises_the_model_and_swims_until_back_on_land()
    {
        using var world = LoadLevel();
        var player = Player(world);
        var animation = player.GetComponent<PlayerAnimatorController>()!;
        var model = animation._anim.Transform;
        var stack = animation._itemCollection.Transform;
        // Read while still on land, so the raise in the water and the return to dry height are
        // both measured against the model's own start.
        var dryHeight = model.LocalPosition.Y;

        Put(world, new Vector3(0f, 0f, BeachLayout.ShorelineZ + 8f));
        Assert.True(player.GetComponent<NavAgent>()!.IsOnSurface);
        Run(world, 1f);

        Assert.True(animation.IsSwimming);
        Assert.Equal(2, animation._anim.GetInteger("State"));
        Assert.Equal(CharacterAnimations.Swim, animation._anim.CurrentStateName);
        Assert.True(Rotations.Equal(animation._swimmingRotation, stack.LocalRotation));
        Assert.Equal(dryHeight + 0.2f, model.LocalPosition.Y, 4);
        // Other swimmers may hold effects from the same pool, so only entries whose collider sits
        // on the player's object are counted: one in the water, none after the return.
        Assert.Single(world.Scenes.ActiveScene.FindAll<SwimFxPool>().Single()._currentFxs, fx => fx.collider.SceneObject == player);

        Put(world, new Vector3(0f, 0f, 0f));
        Run(world, 1f);

        Assert.False(animation.IsSwimming);
        Assert.Equal(0, animation._anim.GetInteger("State"));
        Assert.True(Rotations.Equal(animation._originRotation, stack.LocalRotation));
        Assert.Equal(dryHeight, model.LocalPosition.Y, 4);
        Assert.DoesNotContain(world.Scenes.ActiveScene.FindAll<SwimFxPool>().Single()._currentFxs, fx => fx.collider.SceneObject == player);
    }

    [Fact]
    public void Footsteps_kick_up_sand_on_the_sand_and_none_on_the_boardwalk()
    {
        using var world = LoadLevel();

        // Along the boardwalk at the back of the beach, toward +x.
        Put(world, BeachPlan.Boardwalk.Center + new Vector3(-9f, 0f, 0f));
        world.Input.GamepadStick = new Vector2(1f, 0f);
        // Keeps the highest count over both walks. It is still 0 when the second begins, because
        // the check between them demands it, so a later value above 0 can only come from the sand.
        var most = 0;
        for (var i = 0; i < 90; i++)
        {
            world.Step(Frame);
            most = Math.Max(most, PuffsPlaying(world));
        }

        Assert.Equal(0, most);
        var player = Player(world);
        // Shows that the count of 0 was taken on the boardwalk and not after drifting off it
        // sideways.
        Assert.InRange(player.Transform.Position.Z, BeachPlan.Boardwalk.Center.Z - 1f, BeachPlan.Boardwalk.Center.Z + 1f);

        world.Input.GamepadStick = Vector2.Zero;
        Put(world, new Vector3(6f, 0f, -4f));
        world.Input.GamepadStick = new Vector2(1f, 0f);
        for (var i = 0; i < 60; i++)
        {
            world.Step(Frame);
            most = Math.Max(most, PuffsPlaying(world));
        }

        Assert.InRange(most, 1, FootstepSand.Puffs);
    }

    [Fact]
    public void The_hut_door_opens_as_the_player_comes_near_and_closes_after()
    {
        using var world = LoadLevel();
        var door = world.Scenes.ActiveScene.FindAll<Door>().Single();
        var zone = world.Scenes.ActiveScene.FindAll<DoorOpener>().Single();
        Assert.False(door.IsOpen);

        Put(world, new Vector3(zone.Transform.Position.X, 0f, zone.Transform.Position.Z));
        Run(world, 0.6f);
        Assert.True(door.IsOpen);
        Assert.Equal(CharacterAnimations.Open, door._animator.CurrentStateName);
        // Both the animator state and the turned transform are checked, since a state name alone
        // would not show that the door swung.
        Assert.True(Rotations.Angle(Quaternion.Identity, door.Transform.LocalRotation) > 90f);

        Put(world, new Vector3(0f, 0f, -6f));
        Run(world, 0.6f);
        Assert.False(door.IsOpen);
        Assert.True(Rotations.Angle(Quaternion.Identity, door.Transform.LocalRotation) < 1f);
    }

    [Fact]
    public void The_label_over_the_player_shows_the_carried_count_and_capacity()
    {
        using var world = LoadLevel();

        var label = world.Scenes.ActiveScene.FindAll<PlayerCollectionViewer>().Single();

        Assert.Equal($"0/{BeachTuningFile.Default.Player.Capacity.Values[0]}", label._infoText.Value);
    }
}
