using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Scenes;

/// <summary>What the other builders attach to a machine that is bought and upgraded.</summary>
public sealed record MachineSiteParts(
    MachineParts Built,
    Machine Machine,
    MachineActivator Activator,
    SpendMoneyArea PayZone,
    MachineActivatorViewer PriceTag,
    SceneObject UpgradeZoneObject,
    UpgradeZone UpgradeZone,
    UpgradeTiers Tiers,
    SaveableVariable SpeedLevel,
    SaveableVariable CapacityLevel,
    Transform PopUpAnchor);

/// <summary>
/// Puts a built machine on a site that sells it: the site starts closed; once open it shows a
/// marked-out plot with its pay zone and price tag; paid up, the machine itself appears, and an
/// upgrade zone beside it floats the upgrade popup over it until both its levels are at the top.
/// </summary>
/// <remarks>
/// The site object carries the machine's name, which its saved state is keyed by
/// ("Machine_" + name + "IsOpen" and "IsCreated", name + "CurrentSum", name + "_SpeedLevel" and
/// "_CapacityLevel"). The built machine hangs under the create form, its own child order untouched,
/// so it wakes (and its producer starts) only once the machine is created.
/// </remarks>
public static class MachineSiteBuilder
{
    public const string BuiltName = "Machine";
    public const string SpeedValueName = "SpeedLevel";
    public const string CapacityValueName = "CapacityLevel";
    public const float PadSize = 2f;

    private static readonly Rgba Ghost = new(255, 255, 255, 90);
    private static readonly Rgba Stake = new(196, 140, 88);
    private static readonly Rgba PriceInk = new(255, 236, 120);

    public static MachineSiteParts Build(MachineParts built)
    {
        ArgumentNullException.ThrowIfNull(built);
        var placement = built.Placement;
        var price = placement.Price ?? throw new ArgumentException($"The machine '{placement.Name}' has no price: it stands built and needs no site.", nameof(built));
        if (placement.Tiers.Count == 0)
        {
            throw new ArgumentException($"The machine '{placement.Name}' has a price but no levels.", nameof(built));
        }

        var site = LookParts.Group(placement.Name, parent: null, placement.At, placement.Yaw);
        built.Root.Name = BuiltName;

        // Levels first: the upgrader on the built machine reads them when it is created.
        var tiers = site.AddComponent(new UpgradeTiers
        {
            _upgradeTiers = placement.Tiers.Select(t => new UpgradeTiers.MachineUpgradeTier(t.Speed, t.Capacity, t.UpgradeCost)).ToList(),
        });
        var top = placement.Tiers.Count - 1;
        var speed = site.AddComponent(new SaveableVariable { _valueName = SpeedValueName, _concatParentObjectNameToSaveKey = true, _maxValue = top });
        var capacity = site.AddComponent(new SaveableVariable { _valueName = CapacityValueName, _concatParentObjectNameToSaveKey = true, _maxValue = top });

        var openForm = OpenForm(site.Transform, placement, price, out var activator, out var payZone, out var priceTag);
        var createForm = CreateForm(site.Transform, built);
        var machine = site.AddComponent(new Machine { _openForm = openForm, _createForm = createForm });
        activator._machine = machine;

        var fx = LevelUpFlash(built.Root);
        built.Root.AddComponent(new NewMachineUpgrader
        {
            _itemsCollection = built.TrayItems,
            _resourceCreator = built.Producer,
            _upgradeTiers = tiers,
            _speedVariable = speed,
            _capacityVariable = capacity,
            _lvlUpFXController = fx,
        });

        var anchor = LookParts.Group("PopUpAnchor", site.Transform, new Vector3(0f, 1.6f, 0f));
        var (zoneObject, _) = ZonePads.Pad("UpgradeZone", site.Transform, placement.UpgradeZone, PadSize);
        LookParts.Piece("Arrow", zoneObject.Transform, Shape.Cone, new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.4f, 0.5f), Palette.Sunflower);
        var upgradeZone = zoneObject.AddComponent(new UpgradeZone { _anchor = anchor.Transform, _speedVariable = speed, _capacityVariable = capacity, _upgradeTiers = tiers });
        zoneObject.SetActive(false);
        site.AddComponent(new ByMachineStatusActivator { _machine = machine, _activatedObject = zoneObject, _saveableVariables = [speed, capacity] });

        return new MachineSiteParts(built, machine, activator, payZone, priceTag, zoneObject, upgradeZone, tiers, speed, capacity, anchor.Transform);
    }

    /// <summary>The plot for sale: the machine's outline pegged out, the pay zone in front with its price tag.</summary>
    private static GameObjectAnimatedActivator OpenForm(
        Transform site, MachinePlacement placement, int price, out MachineActivator activator, out SpendMoneyArea payZone, out MachineActivatorViewer priceTag)
    {
        var form = LookParts.Group("OpenForm", site, Vector3.Zero);
        var plot = LookParts.Group("Plot", form.Transform, Vector3.Zero);
        LookParts.Piece("Outline", plot.Transform, Shape.Box, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 1.8f), Ghost);
        foreach (var corner in new[] { new Vector3(-1f, 0f, -0.9f), new Vector3(1f, 0f, -0.9f), new Vector3(-1f, 0f, 0.9f), new Vector3(1f, 0f, 0.9f) })
        {
            LookParts.Piece("Stake", plot.Transform, Shape.Box, corner + new Vector3(0f, 0.3f, 0f), new Vector3(0.12f, 0.6f, 0.12f), Stake, castsShadow: true);
        }

        activator = plot.AddComponent(new MachineActivator { _cost = price });
        var (pad, zone) = ZonePads.Pad("PayZone", plot.Transform, placement.PayZone, PadSize);
        var coins = ItemParts.SwallowingCollection(pad, size: 20, "Drop", new Vector3(0f, 0.1f, 0f));
        pad.AddComponent(new Game.Core.Items.ItemsDestroyer { _itemsCollection = coins });
        payZone = pad.AddComponent(new SpendMoneyArea { _machineActivator = activator, _moneyCollection = coins, _zone = zone });

        var tagCanvas = UiParts.WorldCanvas("PriceTag", pad.Transform, new Vector3(0f, 1.4f, 0f), new Vector2(260f, 90f));
        var text = UiParts.Label("Price", tagCanvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(260f, 90f), string.Empty, 64f, PriceInk);
        priceTag = tagCanvas.AddComponent(new MachineActivatorViewer { _machine = activator, _costTextField = text, _refreshTextDuration = 0.3f, _viewArrow = true });

        plot.AddComponent(new ShowNHideScale { _secsToAppear = 0.35f, _secsToDisappear = 0.25f });
        return form.AddComponent(new GameObjectAnimatedActivator
        {
            _body = plot,
            _scaler = plot.GetComponent<ShowNHideScale>(),
            _isScriptAnimation = true,
            _closeAnimDuration = 0.3f,
        });
    }

    /// <summary>The built machine, popped in when the machine is created.</summary>
    private static GameObjectAnimatedActivator CreateForm(Transform site, MachineParts built)
    {
        var form = LookParts.Group("CreateForm", site, Vector3.Zero);
        built.Root.Transform.SetParent(form.Transform, worldPositionStays: true);
        var scaler = built.Root.AddComponent(new ShowNHideScale { _secsToAppear = 0.4f, _secsToDisappear = 0.2f });
        return form.AddComponent(new GameObjectAnimatedActivator { _body = built.Root, _scaler = scaler, _isScriptAnimation = true });
    }

    /// <summary>The flash of a machine's level-up, from a pool of its own.</summary>
    private static LvlUpFXController LevelUpFlash(SceneObject machine)
    {
        var pool = LevelUpEffect.RingPool("LevelUpPool", machine.Transform);
        return machine.AddComponent(new LvlUpFXController { _lvlUpsPool = pool, _fxPlace = machine.Transform });
    }
}
