using R3;

namespace SandDollar.Engine.Physics;

/// <summary>
/// Trigger enter and exit of an object's colliders as reactive streams. Each stream yields the
/// other collider and completes when the object is destroyed, so a subscription made for the
/// object's lifetime ends by itself.
/// </summary>
public static class TriggerStreams
{
    /// <summary>Colliders that start touching any collider of <paramref name="component"/>'s object.</summary>
    public static Observable<Collider> OnTriggerEnterAsObservable(this Component component) =>
        RelayOf(component)?.Enter ?? Observable.Empty<Collider>();

    /// <summary>Colliders that stop touching any collider of <paramref name="component"/>'s object.</summary>
    public static Observable<Collider> OnTriggerExitAsObservable(this Component component) =>
        RelayOf(component)?.Exit ?? Observable.Empty<Collider>();

    private static TriggerRelay? RelayOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!component.IsAlive)
        {
            // A destroyed object will never report again: its streams are already over.
            return null;
        }

        return TriggerRelay.For(component.SceneObject);
    }
}
