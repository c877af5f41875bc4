namespace SandDollar.Game.Infrastructure;

/// <summary>
/// The service registry. Each service interface has one process-wide slot; every registry object
/// sees the same slots, and a lookup is a single static read with no dictionary behind it.
/// </summary>
public class AllServices
{
    private static AllServices? _instance;

    public static AllServices Container => _instance ??= new AllServices();

    /// <summary>Stores the service under its interface; a second registration replaces the first.</summary>
    public void RegisterSingle<TService>(TService implementation) where TService : IService =>
        Implementation<TService>.ServiceInstance = implementation;

    /// <summary>The service registered under the interface, or an empty reference when there is none.</summary>
    public TService Single<TService>() where TService : IService =>
        Implementation<TService>.ServiceInstance;

    internal static class Implementation<TService> where TService : IService
    {
        internal static TService ServiceInstance = default!;
    }
}
