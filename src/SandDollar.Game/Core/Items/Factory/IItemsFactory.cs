using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Core.Items;

/// <summary>Makes items from their templates.</summary>
public interface IItemsFactory : IService
{
    /// <summary>A plain resource item ("Items/ResourceItem") at a world position.</summary>
    Item? CreateResourceItem(Vector3 at);

    Item? CreateResourceItem(Vector3 at, string path);

    /// <summary>An item from <paramref name="path"/> under <paramref name="transform"/>, at the template's local offsets.</summary>
    Item? CreateResourceItem(Transform transform, string path);

    /// <summary>A coin worth <paramref name="cost"/>.</summary>
    Item CreateMoneyItem(Vector3 at, int cost);

    /// <summary>A coin inside a wrapper object; the inner item is returned.</summary>
    Item CreateMoneyWrapperItem(Vector3 at, int cost);
}
