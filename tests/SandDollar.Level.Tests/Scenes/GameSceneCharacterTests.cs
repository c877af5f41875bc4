/*
 * Plays the level scene without a window and checks how the character and what surrounds it
 * respond. Each test boots its own world, sets stick, keys or the player's position, steps time in
 * frames of 1/60 s, and then reads the state of the scene's components. Input stays set until a
 * test clears it, so releasing the stick or key is part of the sequence. The waits between steps
 * leave room for slides, fades and state changes, so changing those durations in the level can
 * call for changes here.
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
using SandDollar.Level.Plan;
using SandDollar.Level.Scenes;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The player, the camera, the water, the sand, the door and the panels of the level scene, played headless.</summary>
public sealed class GameSceneCharacterTests : ShellTest
{
    private const float Frame = 1f / 60f;

    // Through the boot scene, as the game starts: the level's machines take their services then.
    private static World LoadLevel() => LevelWorlds.BootToLevel(frame: Frame);

    /// <summary>
    /// Looks the player up anew on each call in whichever scene is active, so it works only once
    /// the level has been loaded.
    /// </summary>
    private static SceneObject Player(World world) => world.Scenes.ActiveScene.Find(PlayerCharacter.Name)!;

    private static void Run(World world, float seconds) => world.StepSeconds(seconds, Frame);

    /// <summary>
    /// Moves the player by writing its position, with no walking in between, then runs 0.1 s, about
    /// six frames, so that the scene can respond to the new place before the test goes on.
    /// </summary>
    private static void Put(World world, Vector3 at)
    {
        Player(world).Transform.Position = at;
        Run(world, 0.1f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The puffs playing at the player's feet; the visitors kick up sand of the same pool elsewhere.</summary>
    private static int PuffsPlaying(World world)
    {
        var feet = Player(world).Transform.Position;
        // Inactive objects are fetched and then filtered by ActiveSelf, so resting pool members
        // are not counted. Heights are flattened to 0 so that the 2 m limit measures distance
        // along the ground only.
        return world.Scenes.ActiveScene.Find(FootstepSand.PoolName)!.GetComponentsInChildren<ParticleEffect>(includeInactive: true)
            .Count(e => e.SceneObject.ActiveSelf && Vector3.Distance(e.Transform.Position with { Y = 0f }, feet with { Y = 0f }) < 2f);
    }

    [Fact]
    public void The_gamepad_walks_the_player_through_the_on_screen_joystick_and_the_camera_follows()
    {
        using var world = LoadLevel();
        var player = Player(world);
        var rig = world.Scenes.ActiveScene.Find(PlayerCameraRig.Name)!;
        // The view pans from the middle of the beach to the player first.
        Run(world, 2f);
        AssertNear(player.Transform.Position with { Y = 0f }, rig.Transform.Position with { Y = 0f }, 0.05f);
        // Both starting points are taken after the opening pan has ended, otherwise the pan would
        // be counted as camera travel.
        var start = player.Transform.Position;
        var cameraStart = world.MainCamera!.Transform.Position;

        world.Input.GamepadStick = new Vector2(1f, 0f);
        Run(world, 1f);
        world.Input.GamepadStick = Vector2.Zero;
        // The second run, with the stick released, gives the camera time to settle behind the
        // player before the two distances are compared.
        Run(world, 1f);

        // Right on the stick is to the right on screen, toward +x on this beach; at 6 m/s a second of
        // walking covers several metres.
        var travelled = player.Transform.Position.X - start.X;
        // One second at 6 m/s is about 6 m; the range leaves 2 m either way for starting and
        // stopping.
        Assert.InRange(travelled, 4f, 8f);
        Assert.True(MathF.Abs(player.Transform.Position.Z - start.Z) < 0.3f);
        var cameraMoved = world.MainCamera.Transform.Position - cameraStart;
        // The camera's travel is held to the player's measured travel and not to a fixed number,
        // so a change of walking speed does not upset this check.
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
        // The 0.3 s, about 18 frames, lets the controller notice that the player has stopped and
        // switch the state.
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
        // Measured on dry land before the move, so the swimming height can be checked as a 0.2
        // raise and the return as an exact undoing of it.
        var dryHeight = model.LocalPosition.Y;

        // The sea lies toward +z, so this is 8 m out from the shoreline.
        Put(world, new Vector3(0f, 0f, BeachLayout.ShorelineZ + 8f));
        // The sea has to belong to the walkable surface as well; off it, the agent could not swim
        // by the same steering.
        Assert.True(player.GetComponent<NavAgent>()!.IsOnSurface);
        Run(world, 1f);

        Assert.True(animation.IsSwimming);
        Assert.Equal(2, animation._anim.GetInteger("State"));
        Assert.Equal(CharacterAnimations.Swim, animation._anim.CurrentStateName);
        Assert.True(Rotations.Equal(animation._swimmingRotation, stack.LocalRotation));
        Assert.Equal(dryHeight + 0.2f, model.LocalPosition.Y, 4);
        // The filter on the player lets other swimmers hold effects at the same time, while the
        // player must have exactly one.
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

        // Down the screen, along the boardwalk toward −z.
        Put(world, BeachPlan.Boardwalk.At + new Vector3(0f, 0f, 9f));
        world.Input.GamepadStick = new Vector2(0f, -1f);
        // Keeps the highest count seen in any frame, as a puff may come and go between two checks.
        // It runs on into the second walk, which is sound because it has been asserted to be 0 by
        // then.
        var most = 0;
        // 90 frames are 1.5 s of walking, starting 9 m to the +z side of the boardwalk's position.
        for (var i = 0; i < 90; i++)
        {
            world.Step(Frame);
            most = Math.Max(most, PuffsPlaying(world));
        }

        Assert.Equal(0, most);
        var player = Player(world);
        // Shows that the player kept to the boardwalk's line; a walk that had drifted off it would
        // make the zero above meaningless.
        Assert.InRange(player.Transform.Position.X, BeachPlan.Boardwalk.At.X - 1f, BeachPlan.Boardwalk.At.X + 1f);

        world.Input.GamepadStick = Vector2.Zero;
        Put(world, new Vector3(6f, 0f, -4f));
        world.Input.GamepadStick = new Vector2(1f, 0f);
        for (var i = 0; i < 60; i++)
        {
            world.Step(Frame);
            most = Math.Max(most, PuffsPlaying(world));
        }

        // At least one puff must have played, and no more than the pool's own number can be active
        // at once.
        Assert.InRange(most, 1, FootstepSand.Puffs);
    }

    [Fact]
    public void The_hut_door_opens_as_the_player_comes_near_and_closes_after()
    {
        using var world = LoadLevel();
        var door = world.Scenes.ActiveScene.FindAll<Door>().Single();
        var zone = world.Scenes.ActiveScene.FindAll<DoorOpener>().Single();
        Assert.False(door.IsOpen);

        // Only x and z come from the opener's zone; y is set to 0 so the player stands at ground
        // level whatever height the zone has.
        Put(world, new Vector3(zone.Transform.Position.X, 0f, zone.Transform.Position.Z));
        Run(world, 0.6f);
        Assert.True(door.IsOpen);
        Assert.Equal(CharacterAnimations.Open, door._animator.CurrentStateName);
        // The angle is taken from the closed pose, which is the identity rotation, so the door
        // must really have swung and not just have reported itself open.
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

        Assert.Equal($"0/{PlayerCharacter.StartCapacity}", label._infoText.Value);
    }

    [Fact]
    public void The_level_up_key_plays_one_flash_and_pops_the_badge()
    {
        using var world = LoadLevel();
        var pool = world.Scenes.ActiveScene.Find(LevelUpEffect.PoolName)!;
        var badge = world.Scenes.ActiveScene.FindAll<ShowNHideScale>().Single(s => s.Name == "LevelUpBadge");

        world.Input.SetKey(LevelUpEffect.TestKey, true);
        // The key must be down during a stepped frame to be seen. Releasing it straight after
        // keeps the press to that single frame, and so to one flash.
        world.Step(Frame);
        world.Input.SetKey(LevelUpEffect.TestKey, false);
        Run(world, 0.3f);

        Assert.Equal(1, pool.GetComponentsInChildren<ParticleEffect>(includeInactive: true).Count(e => e.SceneObject.ActiveSelf));
        Assert.Equal(1f, badge.Transform.LocalScale.X, 3);
        // By 1.8 s after the press the badge must have shrunk back to nothing by itself.
        Run(world, 1.5f);
        Assert.Equal(0f, badge.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_top_bar_slides_in_after_the_start_and_the_hint_fades_once_the_player_walks()
    {
        using var world = LoadLevel();
        var canvas = world.Scenes.ActiveScene.Find(ScreenControls.CanvasName)!;
        var bar = canvas.GetComponent<ShowNHideMove>()!;
        var hint = world.Scenes.ActiveScene.FindAll<ShowNHideOpacity>().Single();
        // This is the place where the bar is shown, though the bar does not stand there at load,
        // as the next check confirms.
        var shown = bar._upStartPos[0];
        Assert.NotEqual(shown, bar._up[0].Transform.LocalPosition);

        Run(world, 1.5f);
        Assert.Equal(shown, bar._up[0].Transform.LocalPosition);
        Assert.Equal(1f, hint._texts[0].Alpha);

        world.Input.GamepadStick = new Vector2(0f, 1f);
        Run(world, 1.2f);
        // The hint's object must be switched off by the end of the fade, not just left
        // transparent.
        Assert.False(hint._texts[0].SceneObject.ActiveSelf);

        world.Input.SetKey(PresentationPanels.ToggleBarKey, true);
        world.Step(Frame);
        world.Input.SetKey(PresentationPanels.ToggleBarKey, false);
        Run(world, 0.6f);
        // With the bar already shown, the same key sends it away, so it must come to rest exactly
        // at its hidden place.
        Assert.Equal(bar._upEndPos[0], bar._up[0].Transform.LocalPosition);
    }
}
