using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What a machine's upgrades are made of.</summary>
public sealed record UpgradeParts(UpgradeTiers Tiers, SaveableVariable Speed, SaveableVariable Capacity, SceneObject Zone);

/// <summary>
/// The money side of the beach: pay zones with their counting price tags and arrows, the start
/// money, the machines' upgrade zones and tier tables, and the level-up flashes.
/// </summary>
public static class EconomyBuilder
{
    /// <summary>A pay zone's reach: stepping near it is enough, the disc on the sand shows how near.</summary>
    public const float ZoneRadius = 1.5f;

    /// <summary>
    /// An upgrade spot's reach: smaller than a pay zone's, so that walking past it does not open the
    /// machine's popup; its disc lights while the player stands on it.
    /// </summary>
    public const float UpgradeZoneRadius = 1.25f;

    /// <summary>Where a pay zone's price tag hangs from the middle of its pad.</summary>
    public static readonly Vector3 PriceTagAt = new(0f, 0.5f, -ZoneRadius - 0.2f);

    /// <summary>What a machine's popup leaves in sight: the machine with its roof, and its tray with a full stack.</summary>
    public static readonly Vector3 MachineBox = new(2.4f, 3f, 2f);
    public static readonly Vector3 TrayBox = new(1.2f, 2f, 1.2f);

    /// <summary>The pool of level-up flashes, by the name its object goes by.</summary>
    public const string FlashesName = "LevelUpPool";


    /// <summary>
    /// The pay zone of a machine of the chain, under its open form at <paramref name="at"/>: a disc
    /// that lights while the player stands on it, the price left to pay counting down over it, an
    /// arrow at the screen's edge while it is out of sight.
    /// </summary>
    public static MachineActivator PayZone(ChainParts chain, Vector3 at, int price, PayZoneTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(chain);
        return PayZone(chain.Machine, chain.OpenBody.Transform, at, price, tuning);
    }

    /// <summary>
    /// The pay zone of <paramref name="machine"/> under <paramref name="parent"/> at
    /// <paramref name="at"/>, its price tag headed by <paramref name="caption"/> when one is given
    /// (what the price buys, where the pad alone does not say it).
    /// </summary>
    public static MachineActivator PayZone(Machine machine, Transform parent, Vector3 at, int price, PayZoneTuning tuning, string? caption = null)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(tuning);
        var zoneObject = new SceneObject("PayZone", parent);
        zoneObject.Transform.Position = at;
        var disc = BeachLooks.FloorDisc(zoneObject.Transform, "Disc", ZoneRadius * 2f, Rgba.White);
        var zone = LightsUp(zoneObject, disc, ZoneRadius * 2f, CueColours.PayZoneIdle, CueColours.PayZoneLit);
        zoneObject.AddComponent(new SphereCollider { IsTrigger = true, Radius = ZoneRadius, Center = new Vector3(0f, 0.5f, 0f) });
        var coins = ItemParts.SwallowingCollection(zoneObject, size: 12, "Drain", new Vector3(0f, 0.2f, 0f));
        var activator = zoneObject.AddComponent(new MachineActivator { _machine = machine, _cost = price });
        zoneObject.AddComponent(new SpendMoneyArea
        {
            _machineActivator = activator,
            _moneyCollection = coins,
            _zone = zone,
            _startSpendDelay = tuning.StartDelay,
            _spendMoneyCollDown = tuning.Cooldown,
        });
        coins.SceneObject.AddComponent(new ItemsDestroyer { _itemsCollection = coins });

        // Low at the pad's front edge, toward the camera: the player standing on the pad to pay stays in
        // sight above it, and the player's own count over its head stays clear of the price.
        var tag = UiParts.WorldCanvas("PriceTag", zoneObject.Transform, PriceTagAt, new Vector2(380f, 130f));
        UiParts.Picture("Back", tag.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(380f, 130f), Sprites.RoundPanel, new Rgba(40, 60, 90, 200)).RaycastTarget = false;
        UiParts.Picture("Coin", tag.Transform, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(84f), Sprites.Coin, Rgba.White).RaycastTarget = false;
        var text = UiParts.Label("Price", tag.Transform, new Vector2(0.5f), new Vector2(36f, 0f), new Vector2(280f, 110f), string.Empty, 84f, BeachHud.Gold);
        tag.AddComponent(new MachineActivatorViewer { _machine = activator, _costTextField = text, _refreshTextDuration = 0.35f, _viewArrow = true });
        if (caption is not null)
        {
            var head = UiParts.WorldCanvas("Caption", zoneObject.Transform, new Vector3(0f, 3.05f, 0f), new Vector2(520f, 100f));
            UiParts.Picture("Back", head.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 100f), Sprites.RoundPanel, new Rgba(255, 255, 255, 220)).RaycastTarget = false;
            UiParts.Label("Text", head.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 90f), caption, 64f, new Rgba(40, 60, 90));
        }

        return activator;
    }

    /// <summary>
    /// A built machine's upgrades: its two saved levels (named after the machine), its tier table, the
    /// upgrader that applies them, and the upgrade zone at <paramref name="at"/>, shown while the
    /// machine is built and not yet fully upgraded.
    /// </summary>
    public static UpgradeParts Upgrades(ChainParts chain, MachineParts machine, Vector3 at, TierTableTuning tuning, FXPool flashes, UIManager manager)
    {
        ArgumentNullException.ThrowIfNull(chain);
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(tuning);
        var tiers = Tiers(chain.Machine.SceneObject, tuning);
        var speed = Variable(chain.Machine.SceneObject, "Speed", tuning.SpeedMaxLevel);
        var capacity = Variable(chain.Machine.SceneObject, "Capacity", tuning.CapacityMaxLevel);
        var roof = machine.Roof;
        var flash = machine.Root.AddComponent(new LvlUpFXController { _lvlUpsPool = flashes, _fxPlace = roof });
        machine.Root.AddComponent(new NewMachineUpgrader
        {
            _itemsCollection = machine.TrayItems,
            _resourceCreator = machine.Producer,
            _upgradeTiers = tiers,
            _speedVariable = speed,
            _capacityVariable = capacity,
            _lvlUpFXController = flash,
        });

        var zoneObject = new SceneObject("UpgradeZone", chain.CreateBody.Transform);
        zoneObject.Transform.Position = at;
        var disc = BeachLooks.FloorDisc(zoneObject.Transform, "Disc", UpgradeZoneRadius * 2f, Rgba.White);
        // The popup's own zone lights nothing; the spot lights itself while stood on.
        LightsUp(zoneObject, disc, UpgradeZoneRadius * 2f, CueColours.UpgradeZoneIdle, CueColours.UpgradeZoneLit, lightsWhileStoodOn: true);
        LookParts.Piece("Arrow", zoneObject.Transform, Shape.Cone, new Vector3(0f, 0.15f, 0f), new Vector3(0.8f, 0.2f, 0.8f), BeachHud.Gold);
        zoneObject.AddComponent(new SphereCollider { IsTrigger = true, Radius = UpgradeZoneRadius, Center = new Vector3(0f, 0.5f, 0f) });
        // The popup hangs on the spot itself, beside the player standing there; the machine and its tray stay in sight.
        zoneObject.AddComponent(new PopUpKeepClear { _boxes = [machine.Root.Transform, machine.Tray.Transform], _sizes = [MachineBox, TrayBox] });
        zoneObject.AddComponent(new UpgradeZone { _uiManager = manager, _anchor = zoneObject.Transform, _speedVariable = speed, _capacityVariable = capacity, _upgradeTiers = tiers });
        zoneObject.SetActive(false);
        chain.CreateBody.AddComponent(new ByMachineStatusActivator { _machine = chain.Machine, _activatedObject = zoneObject, _saveableVariables = [speed, capacity] });
        return new UpgradeParts(tiers, speed, capacity, zoneObject);
    }

    /// <summary>
    /// The mark of a zone on the sand, <paramref name="disc"/> of <paramref name="diameter"/>: it
    /// lights in <paramref name="lit"/> (or the colour-vision palette's) while the player stands in
    /// it, and a ring stands up round it, so that being inside shows by its shape too. With
    /// <paramref name="lightsWhileStoodOn"/>, the zone's own trigger lights it (for zones whose
    /// behaviour does not).
    /// </summary>
    public static ActivatableZone LightsUp(SceneObject zoneObject, Look disc, float diameter, Rgba idle, Rgba lit, bool lightsWhileStoodOn = false)
    {
        ArgumentNullException.ThrowIfNull(zoneObject);
        var zone = zoneObject.AddComponent(new ActivatableZone { _zoneSprite = disc, _defaultColor = CueColours.AsVector(idle), _activeColor = CueColours.AsVector(lit) });
        var ring = LookParts.Piece("StoodOn", zoneObject.Transform, Shape.Torus, new Vector3(0f, 0.12f, 0f), new Vector3(diameter * 1.08f, 0.35f, diameter * 1.08f), lit with { A = 255 });
        ring.SetActive(false);
        zoneObject.AddComponent(new ZoneCue { _zone = zone, _ring = ring.GetComponent<Look>()!, _lit = lit, _lightsWhileStoodOn = lightsWhileStoodOn });
        return zone;
    }

    /// <summary>A tier table from the tuning, on <paramref name="owner"/>.</summary>
    public static UpgradeTiers Tiers(SceneObject owner, TierTableTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(tuning);
        return owner.AddComponent(new UpgradeTiers
        {
            _upgradeTiers = tuning.Tiers.Select(t => new UpgradeTiers.MachineUpgradeTier(t.Speed, t.Capacity, t.UpgradeCost)).ToList(),
        });
    }

    /// <summary>A saved level named "<paramref name="owner"/>_<paramref name="name"/>", from 0 to <paramref name="max"/>.</summary>
    public static SaveableVariable Variable(SceneObject owner, string name, int max)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.AddComponent(new SaveableVariable { _valueName = name, _concatParentObjectNameToSaveKey = true, _maxValue = max });
    }

    /// <summary>
    /// The start money: a pile of coins beside the player's start, offered to the player's hands
    /// from one collection; its first coin picked up opens <paramref name="first"/>.
    /// </summary>
    public static StartMoney StartPile(IReadOnlyList<CoinPlacement> coins, Machine first, StartMoneyTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(coins);
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(tuning);
        if (tuning.Coins != coins.Count)
        {
            throw new ArgumentException($"The start money has {tuning.Coins} coins for {coins.Count} spots; the tuning is checked against the plan when it loads.", nameof(tuning));
        }

        var centre = coins.Aggregate(Vector3.Zero, (sum, c) => sum + c.At) / coins.Count;
        var pile = new SceneObject("StartMoney") { Layer = LevelLayers.ItemGiver };
        pile.Transform.Position = centre;
        var items = pile.AddComponent(new ItemsCollection { _size = coins.Count });
        pile.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2.2f, Center = new Vector3(0f, 0.3f, 0f) });
        pile.AddComponent(new ItemGiver { _itemsCollection = items, _isBackEnumerating = true });
        var template = pile.World.Templates.Load(AssetPath.MoneyItemPath);
        var placed = new Item[coins.Count];
        for (var i = 0; i < placed.Length; i++)
        {
            var coin = template.Clone(pile.Transform, coins[i].At, Quaternion.Identity);
            coin.GetComponent<MoneyProperty>()!.Cost = tuning.CoinCost;
            placed[i] = coin.GetComponent<Item>()!;
        }

        return pile.AddComponent(new StartMoney
        {
            _cost = tuning.LastCoinCost,
            _firstMachine = first,
            _moneyCollection = items,
            _moneyItems = placed,
            _destroyDelay = tuning.DestroyDelay,
        });
    }

    /// <summary>The level-up flashes shared by the machines and the characters.</summary>
    public static FXPool Flashes()
    {
        var poolObject = new SceneObject(FlashesName);
        var effects = new List<ParticleEffect>();
        for (var i = 0; i < 4; i++)
        {
            var effect = ParticlePresets.LevelUpRing();
            effect.PlayOnAwake = false;
            effects.Add(new SceneObject($"LevelUpRing{i + 1}", poolObject.Transform).AddComponent(effect));
        }

        return poolObject.AddComponent(new FXPool { _particles = effects, _lifeTime = 1.2f });
    }
}
