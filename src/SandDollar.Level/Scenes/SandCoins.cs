/*
 * Clones the coin wrapper once per placement and returns the coins found inside, in the order of
 * the placements.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Scenes;

/// <summary>Coins lying on the sand when the level starts, each in the wrapper that offers it to the player.</summary>
public static class SandCoins
{
    public static IReadOnlyList<MoneyProperty> Build(IReadOnlyList<CoinPlacement> coins)
    {
        ArgumentNullException.ThrowIfNull(coins);
        var template = World.Current.Templates.Load(AssetPath.MoneyWrapperPath);
        var placed = new List<MoneyProperty>(coins.Count);
        foreach (var placement in coins)
        {
            var wrapper = template.Clone(parent: null, placement.At, Quaternion.Identity);
            // Inactive children are searched too, so a coin that is switched off in the template
            // is still found.
            var coin = wrapper.GetComponentInChildren<MoneyProperty>(includeInactive: true)
                ?? throw new InvalidOperationException($"'{AssetPath.MoneyWrapperPath}' has no coin inside.");
            // The cost is set on the clone's coin, which lets coins from one template differ in
            // worth.
            coin.Cost = placement.Cost;
            placed.Add(coin);
        }

        return placed;
    }
}
