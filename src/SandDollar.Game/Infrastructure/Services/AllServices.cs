namespace SandDollar.Game.Infrastructure;

/// <summary>
/// The service registry. Each service interface has one process-wide slot; every registry object
/// sees the same slots, and a lookup is a single static read with no dictionary behind it.
/// </summary>
public class AllServices
{
    private static AllServices? _instance;

    /// <summary>How to empty each slot that has been touched so far: every slot adds itself when first used.</summary>
    private static readonly List<Action> Clearers = new();

    public static AllServices Container => _instance ??= new AllServices();

    /// <summary>Stores the service under its interface; a second registration replaces the first.</summary>
    public void RegisterSingle<TService>(TService implementation) where TService : IService =>
        Implementation<TService>.ServiceInstance = implementation;

    /// <summary>The service registered under the interface, or an empty reference when there is none.</summary>
    public TService Single<TService>() where TService : IService =>
        Implementation<TService>.ServiceInstance;

    /// <summary>
    /// Empties every slot, whichever services have been registered: a test starts from no services at
    /// all without naming them.
    /// </summary>
    public static void Reset()
    {
        Action[] clearers;
        lock (Clearers)
        {
            clearers = [.. Clearers];
        }

        foreach (var clear in clearers)
        {
            clear();
        }
    }

    internal static class Implementation<TService> where TService : IService
    {
        internal static TService ServiceInstance = default!;

        static Implementation()
        {
            lock (Clearers)
            {
                Clearers.Add(() => ServiceInstance = default!);
            }
        }
    }
}
