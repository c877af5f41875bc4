using SandDollar.Engine.UI;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Scenes;

/// <summary>What the other builders of the scene attach to the towel corner.</summary>
public sealed record CornerParts(MachineParts Machine, EquipmentParts Equipment, TrashCanParts TrashCan, Text CoinsText);

/// <summary>
/// The towel corner of the beach, round the towel machine (built with the others): the player's swaying stack and
/// hands, a trash can that takes leftovers, a coin throw on a key, the coin balance on the screen, and
/// an arrow to the machine whenever it is off the screen. The coins lying on the sand are the start
/// money of the beach's economy.
/// </summary>
public static class TowelCorner
{
    public static CornerParts Build(PlayerParts player, MachineParts machine)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(machine);
        var equipment = PlayerEquipment.Build(player);
        var trashCan = TrashCanBuilder.Build(BeachPlan.TrashCan);
        CoinThrow.Build(player.Root);
        var coinsText = CoinsCounter.Build();
        return new CornerParts(machine, equipment, trashCan, coinsText);
    }
}
