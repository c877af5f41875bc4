using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Navigation;

namespace SandDollar.Game.Tests.Stage;

/// <summary>Walkers, animators and cameras for the character and presentation tests.</summary>
internal static class TestStage
{
    /// <summary>A behaviour on a fresh object, given its settings before it wakes.</summary>
    public static T Add<T>(string name, Action<T>? configure = null, Transform? parent = null) where T : Behaviour, new()
    {
        var world = World.Current;
        var sceneObject = new SceneObject(world, name, parent);
        var behaviour = new T();
        configure?.Invoke(behaviour);
        return sceneObject.AddComponent(behaviour);
    }

    /// <summary>Sand from −50 to 50 on x and z: room to walk.</summary>
    public static NavigationWorld Sand(World world)
    {
        var navigation = NavigationWorld.Of(world);
        navigation.AddArea(NavArea.Sand, NavShape.Rectangle(-50f, -50f, 50f, 50f));
        return navigation;
    }

    /// <summary>An object with a navigation agent at <paramref name="position"/>, ready for a mover.</summary>
    public static NavAgent Walker(World world, string name, Vector3 position, float speed = 4f)
    {
        var sceneObject = new SceneObject(world, name);
        sceneObject.Transform.Position = position;
        var agent = new NavAgent { Speed = speed };
        return sceneObject.AddComponent(agent);
    }

    /// <summary>An animator on <paramref name="owner"/> whose controller has the parameters <paramref name="define"/> adds.</summary>
    public static Animator Animated(SceneObject owner, Action<AnimatorController> define)
    {
        var controller = new AnimatorController(owner.Name + " controller");
        define(controller);
        return owner.AddComponent(new Animator { Controller = controller });
    }

    /// <summary>A camera at a pose, made the main camera.</summary>
    public static Camera Camera(Vector3 position, Quaternion rotation)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(position, rotation);
        return camera;
    }
}

/// <summary>A random source that answers from a script, for draws a test must pin down.</summary>
internal sealed class ScriptedRandom(params float[] values) : IRandomSource
{
    private int _next;

    public int IntAnswer { get; set; }

    public float Value => values[_next++ % values.Length];

    public int Range(int minInclusive, int maxExclusive) => Math.Clamp(IntAnswer, minInclusive, Math.Max(minInclusive, maxExclusive - 1));

    public float Range(float min, float max) => min + (max - min) * Value;
}
