/*
 * Makes the item factory an IService, adding no operations itself.
 */
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Core.Items;

public interface IItemsFactory : IService
{
}
