using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Desktop.Tests.Support;

internal static class TestWorlds
{
    /// <summary>The shared world with one empty active scene, on a screen of the window's size.</summary>
    public static World Create(Vector2? screen = null)
    {
        var world = CreateWorld();
        world.Screen.Size = screen ?? new Vector2(1280, 720);
        return world;
    }

    /// <summary>
    /// Tests on the game's own beach share the process-wide service registry, so they run one at a
    /// time in this collection.
    /// </summary>
    public const string BeachCollection = "The beach";

    /// <summary>The game's own beach scene, headless, loaded and settled; <paramref name="prepare"/> runs before it loads.</summary>
    public static World Beach(Action<World>? prepare = null)
    {
        var world = new World(new SeededRandom(5)) { RethrowErrors = true, IsEditor = false };
        world.Screen.Size = new Vector2(1280, 720);
        world.MakeCurrent();
        SandDollar.Level.GameSetup.Install(world);
        prepare?.Invoke(world);
        SandDollar.Game.Infrastructure.States.BootstrapState.RegisterServices(SandDollar.Game.Infrastructure.AllServices.Container);
        world.Scenes.LoadScene(SandDollar.Level.GameSetup.GameSceneName);
        world.StepSeconds(0.5f);
        return world;
    }

    public static Camera AddCamera(Vector3 position, Quaternion rotation, float fieldOfView = 60f)
    {
        var sceneObject = new SceneObject("Main Camera");
        sceneObject.Transform.Position = position;
        sceneObject.Transform.Rotation = rotation;
        var camera = sceneObject.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    public static Look AddLook(string name, Shape shape, Vector3 position, Vector3 size, Rgba color, Vector3? scale = null)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        if (scale is { } s)
        {
            sceneObject.Transform.LocalScale = s;
        }

        var look = sceneObject.AddComponent<Look>();
        look.Shape = shape;
        look.Size = size;
        look.Color = color;
        return look;
    }
}
