using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Level.Views;

/// <summary>
/// What the beach's behaviours show of themselves to a reader outside the game, such as the scripted
/// player and the tools: read-only, typed, and nothing a behaviour keeps to itself can be changed
/// through them.
/// </summary>
public static class BeachViews
{
    /// <summary>Whether a loose item on the sand has been picked up already.</summary>
    public static bool IsTaken(this SoloItemGiver giver) => giver._isTaken;

    /// <summary>The loose item a giver offers.</summary>
    public static Item? ItemOnOffer(this SoloItemGiver giver) => giver._item;

    /// <summary>The machine the start money opens.</summary>
    public static Machine FirstMachine(this StartMoney pile) => pile._firstMachine;

    /// <summary>The coins of the start money as they were laid out.</summary>
    public static IReadOnlyList<Item> Coins(this StartMoney pile) => pile._moneyItems;

    /// <summary>The price counter a pay zone pays into.</summary>
    public static MachineActivator Activator(this SpendMoneyArea zone) => zone._machineActivator;

    /// <summary>The machine a price counter pays for.</summary>
    public static Machine? MachineOf(this MachineActivator activator) => activator._machine;

    /// <summary>The tray a producer fills.</summary>
    public static ItemsCollection? Tray(this ResourceCreator producer) => producer._itemsCollection;

    /// <summary>What a producer makes.</summary>
    public static ResourceType Kind(this ResourceCreator producer) => producer.type;

    /// <summary>The place at sea a buoy is put on.</summary>
    public static ItemsCollection? Spot(this BuoyActivator buoy) => buoy._itemsCollection;

    /// <summary>Where a deck chair takes its towel.</summary>
    public static ItemsCollection TowelSpot(this DeckChair chair) => chair._itemsCollection;

    /// <summary>Where a swimming place takes what its visitor asks for.</summary>
    public static Transform TakerAt(this SwimPlace place) => place._itemTaker.Transform;

    /// <summary>What a swimming place's visitor asks for now.</summary>
    public static ResourceType Wish(this SwimPlace place) => place._typeChanger.GetResourceType();

    /// <summary>The items of a collection, from its head.</summary>
    public static IEnumerable<Item> Items(this ItemsCollection collection) => collection._items;

    /// <summary>Whether a place's visitor is busy at it (swimming, lying in the chair).</summary>
    public static bool IsInActivity(this InterestPlace place) => place._isInActivity;

    /// <summary>The visitor who holds a place, if any.</summary>
    public static Customer? Occupant(this InterestPlace place) => place.occupant;

    /// <summary>The key a saved variable is kept under.</summary>
    public static string SaveKeyOf(this SaveableVariable variable) => variable.SaveKey;

    /// <summary>A row of the upgrade screen: its buy button and the level it raises.</summary>
    public static (Button Button, SaveableVariable Level) Row(this VariableUpgradePanel panel) => (panel._upgreadButton, panel._variable);

    /// <summary>The price a row of the upgrade screen shows on its button; null while it shows none ("max").</summary>
    public static int? ShownPrice(this VariableUpgradePanel panel) => Shown(panel._costText);

    /// <summary>The price the hire button shows; null while it shows none.</summary>
    public static int? ShownPrice(this AssisntantBuyer buyer) => Shown(buyer._costText);

    /// <summary>The price a slot of a machine's upgrade popup shows; null while it shows none ("MAX").</summary>
    public static int? ShownPrice(this UpgradeSlot slot) => Shown(slot._costText);

    /// <summary>The tier table a machine's upgrade popup shows, while it shows one.</summary>
    public static UpgradeTiers? ShownTiers(this MachineUpgradePopUp popup) => popup._currentTiers;

    /// <summary>The popup's two slots with the levels they raise.</summary>
    public static ((UpgradeSlot Slot, SaveableVariable? Level) Speed, (UpgradeSlot Slot, SaveableVariable? Level) Capacity) Slots(this MachineUpgradePopUp popup) =>
        ((popup._speedUpgradeSlot, popup._currentSpeedVariable), (popup._capacityUpgradeSlot, popup._currentCapacityVariable));

    /// <summary>The price a station tapped on the sand shows on its face; null while it shows none ("MAX").</summary>
    public static int? ShownPrice(this MachineUpgrader station) => Shown(station._costTextField);

    /// <summary>The price of each level up of a row of the upgrade screen, by the level it starts from.</summary>
    public static IReadOnlyList<int> Prices(this VariableUpgradePanel panel) => panel._costValues;

    /// <summary>The level a hire button raises and what the hire costs.</summary>
    public static (SaveableVariable Level, int Price) Hire(this AssisntantBuyer buyer) => (buyer._unlockVariable, buyer._unlockCost);

    /// <summary>The two levels a machine's upgrade zone sells, and the tier table that prices them.</summary>
    public static (SaveableVariable Speed, SaveableVariable Capacity, UpgradeTiers Tiers) Levels(this UpgradeZone zone) =>
        (zone._speedVariable, zone._capacityVariable, zone._upgradeTiers);

    /// <summary>The level a tap station raises (once it has found it) and the price of each level up.</summary>
    public static (SaveableVariable? Level, IReadOnlyList<int> Prices) Levels(this MachineUpgrader station) =>
        (station._upgreadableObject is UpgreadableVariable upgreadable ? upgreadable._variable : null, station._cost);

    /// <summary>What a deck chair pays for a completed sunbathe.</summary>
    public static int Reward(this DeckChair chair) => chair._moneyReward;

    /// <summary>What a swimming place pays for a completed swim with <paramref name="kind"/>.</summary>
    public static int RewardFor(this SwimPlace place, ResourceType kind) =>
        kind == ResourceType.LIFEBUOY ? place._rewardMoneyRing : place._rewardMoneySurf;

    /// <summary>What one coin a visitor throws is worth; a payment is paid out in whole coins.</summary>
    public static int CoinValue(this Customer customer) => customer._moneySpawner?._defaultMoneyCost ?? 0;

    /// <summary>Whether a visitor was frightened, as the shark over its head and its run for the exit show.</summary>
    public static bool IsFrightened(this Customer customer) =>
        customer._iconController._sharkIcon.ActiveInHierarchy || customer.GetComponent<CustomerAnimatorController>()?.IsTerrified == true;

    /// <summary>The time between two visitors before anything brings them more often.</summary>
    public static float BaseSpawnDelay(this CustomerAI driver) => driver._spawnDelay;

    private static int? Shown(Text? text) => text is not null && PriceTags.TryRead(text, out var price) ? price : null;
}
