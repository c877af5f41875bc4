using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Scenes;

/// <summary>What the economy of the beach is made of, for tests and the builders after it.</summary>
public sealed record EconomyParts(
    IReadOnlyList<MachineSiteParts> Sites,
    StartMoney StartMoney,
    Player PlayerStats,
    AssistantParts Assistant,
    UpgradeScreenParts Screens,
    CharUpgradeTrigger UpgradeSpot);

/// <summary>
/// The beach's money and upgrades: the machines that are for sale on their sites, the start money that
/// opens the first of them, the player's two levels, the upgrade popup and screen, the spot that slides
/// the screen in, the assistant's hire and the basket it brings towels to.
/// </summary>
public static class BeachEconomy
{
    public const string PlayerSpeedValueName = "SpeedLevel";
    public const string PlayerCapacityValueName = "CapacityLevel";

    public static EconomyParts Build(SceneObject canvas, PlayerParts player, LvlUpFXController playerFlash, FXPool sandSteps, IReadOnlyList<MachineParts> machines)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(machines);
        var sites = machines.Where(m => m.Placement.Price is not null).Select(MachineSiteBuilder.Build).ToList();
        var first = sites.Single(s => s.Built.Placement.Name == BeachPlan.StartMoney.FirstMachine);
        var startMoney = StartMoneyBuilder.Build(BeachPlan.StartMoney, first.Machine);

        var stats = PlayerStats(player, playerFlash);
        var assistant = AssistantBuilder.Build(BeachPlan.Assistant, sandSteps, playerFlash._lvlUpsPool);
        var screens = UpgradeScreens.Build(canvas, new UpgradeScreens.Levels(
            stats._speedVariable, stats._capacityVariable, assistant.Unlock, assistant.SpeedLevel, assistant.CapacityLevel));
        var spot = UpgradeSpot(BeachPlan.UpgradeSpot);
        TowelBasketBuilder.Build(BeachPlan.TowelBasket);
        return new EconomyParts(sites, startMoney, stats, assistant, screens, spot);
    }

    /// <summary>The player's speed and stack size from two saved levels ("Player_SpeedLevel", "Player_CapacityLevel").</summary>
    private static Player PlayerStats(PlayerParts player, LvlUpFXController flash)
    {
        var root = player.Root;
        var top = EconomyTuning.PlayerTiers.Length - 1;
        var speed = root.AddComponent(new SaveableVariable { _valueName = PlayerSpeedValueName, _concatParentObjectNameToSaveKey = true, _maxValue = top });
        var capacity = root.AddComponent(new SaveableVariable { _valueName = PlayerCapacityValueName, _concatParentObjectNameToSaveKey = true, _maxValue = top });
        var tiers = root.AddComponent(new UpgradeTiers
        {
            _upgradeTiers = EconomyTuning.PlayerTiers.Select(t => new UpgradeTiers.MachineUpgradeTier(t.Speed, t.Capacity, t.UpgradeCost)).ToList(),
        });
        return root.AddComponent(new Player
        {
            _agent = root.GetComponent<Engine.Navigation.NavAgent>()!,
            _itemCollection = player.Carried,
            _speedVariable = speed,
            _capacityVariable = capacity,
            _upgradeTiers = tiers,
            _lvlUpFx = flash,
        });
    }

    /// <summary>A pad with a signpost: standing on it slides the characters' upgrade screen in.</summary>
    private static CharUpgradeTrigger UpgradeSpot(UpgradeSpotPlacement placement)
    {
        var spot = LookParts.Group(placement.Name, parent: null, placement.At);
        var (pad, _) = ZonePads.Pad("Pad", spot.Transform, Vector3.Zero, placement.Radius * 2f);
        LookParts.Piece("Post", spot.Transform, Shape.Box, new Vector3(-placement.Radius - 0.3f, 0.8f, 0f), new Vector3(0.12f, 1.6f, 0.12f), Palette.PalmTrunk, castsShadow: true);
        LookParts.Piece("Sign", spot.Transform, Shape.Box, new Vector3(-placement.Radius - 0.3f, 1.6f, 0f), new Vector3(0.9f, 0.5f, 0.08f), Palette.Sunflower, castsShadow: true);
        var label = UiParts.WorldCanvas("SignText", spot.Transform, new Vector3(-placement.Radius - 0.3f, 2.3f, 0f), new Vector2(300f, 70f));
        UiParts.Label("Text", label.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 70f), "UPGRADES", 44f, Rgba.White);
        return pad.AddComponent<CharUpgradeTrigger>();
    }
}
