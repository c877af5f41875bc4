/*
 * Checks what installing the game into a world and starting a scene leave behind: registered
 * scenes and templates, layer names, the boot curtain, the camera's view, the scenery and the
 * services. Most tests take an installed world and then load the boot scene or start the level
 * directly through GameSetup.Start. The layer search needs a prepared save, so it goes through
 * LevelWorlds.StartLevel with a store filled beforehand.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

public class GameSetupTests : ShellTest
{
    [Fact]
    public void Install_registers_both_scenes_the_hud_template_and_names_the_layers()
    {
        using var world = LevelWorlds.CreateInstalled();

        Assert.True(world.Scenes.Has(GameSetup.BootSceneName));
        Assert.True(world.Scenes.Has(GameSetup.GameSceneName));
        Assert.True(world.Templates.Has(AssetPath.HudPath));
        // The constants and the name table must agree, or a mask built from a name would select
        // other objects than those placed by constant.
        Assert.Equal(LevelLayers.ItemGiver, Layers.NameToLayer("ItemGiver"));
        Assert.Equal(LevelLayers.ItemTaker, Layers.NameToLayer("ItemTaker"));
        Assert.Equal(LevelLayers.ThrashCan, Layers.NameToLayer("ThrashCan"));
        Assert.Equal(LevelLayers.Buoy, Layers.NameToLayer("Buoy"));
        Assert.Equal(LevelLayers.Shark, Layers.NameToLayer("Shark"));
        Assert.Equal(LevelLayers.Steps, Layers.NameToLayer("Steps"));
    }

    [Theory]
    [InlineData("ItemGiver", "Tray")]
    [InlineData("ItemGiver", "StartMoney")]
    [InlineData("ItemTaker", "Hands")]
    [InlineData("ThrashCan", "TrashCan")]
    public void A_search_by_layer_name_finds_what_the_level_put_on_that_layer(string layer, string objectName)
    {
        // A save with the towel machine built, and the start money not yet picked up.
        var store = new MemoryPreferenceStore();
        // The flags must be in the store before StartLevel, which brings the level up from it.
        store.SetInt($"Machine_{BeachPlan.TowelMachine.Name}IsOpen", 1);
        store.SetInt($"Machine_{BeachPlan.TowelMachine.Name}IsCreated", 1);
        using var world = LevelWorlds.StartLevel(store);
        world.StepSeconds(0.2f, 1f / 60f);

        // A radius of 1000 around the origin takes in the whole beach, so the layer mask alone
        // decides what is found.
        var found = PhysicsWorld.Of(world).OverlapSphere(Vector3.Zero, 1000f, Layers.GetMask(layer));

        // Compares only the start of the name, so a name with something added at its end still
        // counts.
        Assert.Contains(found, collider => collider.Name.StartsWith(objectName, StringComparison.Ordinal));
        Assert.All(found, collider => Assert.Equal(layer, Layers.LayerToName(collider.SceneObject.Layer)));
    }

    [Fact]
    public void The_boot_scene_links_its_curtain_and_the_curtain_draws_nothing_of_its_own()
    {
        using var world = LevelWorlds.CreateInstalled();
        world.Scenes.LoadScene(GameSetup.BootSceneName);

        var bootstrapper = world.Bootstrapper();
        // The curtain is looked up among the persistent objects, not in the boot scene, so it
        // outlasts the change of scene.
        var curtainObject = world.Scenes.Persistent.Find(BootScene.CurtainName);
        Assert.NotNull(curtainObject);
        Assert.Same(curtainObject.GetComponent<LoadingCurtain>(), bootstrapper.LoadingCurtain);
        Assert.Same(curtainObject.GetComponent<OpacityGroup>(), bootstrapper.LoadingCurtain.Curtain);
        Assert.Null(curtainObject.GetComponent<Look>());
    }

    [Fact]
    public void The_camera_looks_down_over_the_sand_toward_the_sea()
    {
        using var world = LevelWorlds.CreateInstalled();
        GameSetup.Start(world, GameSetup.GameSceneName);

        var camera = world.MainCamera;
        Assert.NotNull(camera);
        var forward = camera.Transform.Forward;
        // For a unit forward vector the downward angle is the arcsine of -Y: a Y of -0.766 gives
        // 50 degrees, the middle of the accepted range.
        var pitch = MathF.Asin(-forward.Y) * 180f / MathF.PI;
        Assert.InRange(pitch, 45f, 55f);
        Assert.True(forward.Z > 0f, "the camera should look toward the sea (+z)");

        // The middle of the screen falls on the middle of the beach.
        var centre = camera.ScreenPointToRay(world.Screen.Size / 2f);
        // Solves for the distance at which the ray reaches height 0: from a height of 20 with a
        // direction Y of -0.8, that is 25 along the ray.
        var onSand = centre.GetPoint(-centre.Origin.Y / centre.Direction.Y);
        Assert.True(Vector3.Distance(onSand, BeachLayout.Middle) < 0.5f, $"screen centre lands at {onSand}");

        // Sand in front of the camera and the sand up toward the shore are both on screen.
        foreach (var point in new[] { new Vector3(0f, 0f, -6f), new Vector3(-8f, 0f, BeachLayout.ShorelineZ - 4f), new Vector3(8f, 0f, BeachLayout.ShorelineZ - 4f) })
        {
            // Z is the depth in front of the camera; without that check a point behind it could
            // project to X and Y inside the screen and pass.
            var screen = camera.WorldToScreenPoint(point);
            Assert.True(screen.Z > 0f && screen.X >= 0f && screen.X <= world.Screen.Size.X && screen.Y >= 0f && screen.Y <= world.Screen.Size.Y, $"{point} is off screen at {screen}");
        }
    }

    [Fact]
    public void The_level_scene_has_sand_sea_and_props_to_look_at()
    {
        using var world = LevelWorlds.CreateInstalled();
        GameSetup.Start(world, GameSetup.GameSceneName);
        var scene = world.Scenes.ActiveScene;

        Assert.NotNull(scene.Find("Beach/Sand")?.GetComponent<Look>());
        Assert.NotNull(scene.Find("Beach/Sea")?.GetComponent<Look>());
        var props = scene.Find("Props");
        Assert.NotNull(props);
        foreach (var name in new[] { "Palm1", "BeachHut", "Rock1" })
        {
            var prop = props.Transform.Find(name);
            Assert.NotNull(prop);
            Assert.NotEmpty(prop.SceneObject.GetComponentsInChildren<Look>());
        }
    }

    [Fact]
    public void A_direct_start_of_the_level_registers_what_the_boot_would_have_and_the_level_plays()
    {
        using var world = LevelWorlds.CreateInstalled();
        // Nothing may be registered yet, or the checks after the start would prove nothing about
        // what GameSetup.Start adds.
        Assert.Null(AllServices.Container.Single<IItemsFactory>());

        GameSetup.Start(world, GameSetup.GameSceneName);
        world.Step(1f / 60f);

        Assert.Equal(GameSetup.GameSceneName, world.Scenes.ActiveScene.Name);
        Assert.NotNull(AllServices.Container.Single<IItemsFactory>());
        Assert.NotNull(AllServices.Container.Single<IGameVariables>());
        // A new save: the start money lies on the sand, and nothing is open yet.
        var beach = BeachIndex.Of(world);
        Assert.True(beach.StartMoney.IsAlive);
        Assert.All(beach.Chain.Values, chain => Assert.False(chain.Machine.IsOpen, chain.Placement.Name));
    }
}
