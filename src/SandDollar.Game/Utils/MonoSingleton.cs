using SandDollar.Engine;

namespace SandDollar.Game.Utils;

/// <summary>
/// A behaviour the level holds once. The first instance registers itself when created; a second one
/// is reported and left unregistered (it keeps running).
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (!IsRegistered)
            {
                DevLog.Line("There's no " + typeof(T).Name);
                return null;
            }

            return _instance;
        }
    }

    // The slot outlives a world (tests, a reloaded level): an instance whose object is gone, or that
    // belongs to a world no longer running, no longer counts.
    private static bool IsRegistered => _instance is not null && _instance.IsAlive && ReferenceEquals(_instance.World, World.CurrentOrNull);

    protected override void Awake()
    {
        if (IsRegistered && !ReferenceEquals(_instance, this))
        {
            DevLog.Error("There's more than one " + typeof(T).Name);
            return;
        }

        _instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
