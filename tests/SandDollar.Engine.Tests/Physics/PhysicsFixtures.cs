/*
 * Supplies the physics tests with ready-made scene objects and a behaviour that records the calls
 * it receives. Shapes creates an object, places it and then attaches a collider, and Probe adds a
 * TriggerProbe to the same object. Tests usually hand one list to their probes and compare it with
 * the expected lines, so the order of calls is checked along with their content.
 */
using System.Numerics;
using SandDollar.Engine.Physics;

namespace SandDollar.Engine.Tests.Physics;

/// <summary>Writes every trigger and pointer call it gets as "label.enter(other)" into a shared journal.</summary>
internal sealed class TriggerProbe : Behaviour
{
    /// <summary>
    /// Each probe starts with a list of its own. Giving several probes the same list is what makes
    /// the order between them visible.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    public Action<Collider>? OnEnter { get; set; }

    public Action<Collider>? OnExit { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Written before the callback runs, so lines caused by the callback come after the line of
        // the event that led to them.
        Journal.Add($"{Label}.enter({other.Name})");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Journal.Add($"{Label}.exit({other.Name})");
        OnExit?.Invoke(other);
    }

    protected internal override void OnPointerDown() => Journal.Add($"{Label}.down");

    protected internal override void OnPointerUp() => Journal.Add($"{Label}.up");
}

internal static class Shapes
{
    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Transform.Position = position;
        // The collider is attached last, so it joins the physics with its layer, position and
        // settings already in place.
        return obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        // Optional because Quaternion.Identity cannot be a default argument, and the default
        // quaternion is all zeros, which is no rotation.
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        return obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    /// <summary>
    /// The height includes both caps: height 4 with radius 0.5 reaches 2 above and below the
    /// centre.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, bool trigger = false, int layer = 0, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        return obj.AddComponent(new CapsuleCollider { Radius = radius, Height = height, IsTrigger = trigger });
    }

    public static TriggerProbe Probe(this Component on, List<string> journal, string? label = null) =>
        on.SceneObject.AddComponent(new TriggerProbe { Journal = journal, Label = label ?? on.Name });

    /// <summary>A yaw of <paramref name="degrees"/> about +y (left-handed: +90 turns +z to +x).</summary>
    public static Quaternion Yaw(float degrees) => Rotations.FromEuler(new Vector3(0f, degrees, 0f));
}
