using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Views;

namespace SandDollar.Autoplay;

/// <summary>A pay zone as the player sees it: where it lies and the price still floating over it.</summary>
public readonly record struct PayZoneView(Vector3 At, int Remaining, string Name, SpendMoneyArea Zone);

/// <summary>A machine's tray: what it makes, how much lies on it, how much it holds.</summary>
public readonly record struct TrayView(Vector3 At, ResourceType Kind, int Count, int Size, ItemsCollection Items);

/// <summary>A place whose visitor waits for an item, or a buoy spot standing empty.</summary>
public readonly record struct WishView(Vector3 At, ResourceType Kind, object Place);

/// <summary>Something a popup offers for a price, with the button that buys it.</summary>
public readonly record struct OfferView(int Price, Button Button, string What);

/// <summary>
/// What the scripted player sees of the beach: the character and what it carries, the balance, the
/// coins on the sand, the open pay zones with their prices, the trays and what lies on them, the
/// places that wait for an item, the upgrade spots, and the buttons that the popups offer.
/// </summary>
public sealed class BeachSight
{
    private readonly World _world;
    private readonly List<Vector3> _coins = new(64);
    private readonly List<PayZoneView> _payZones = new(8);
    private readonly List<TrayView> _trays = new(8);
    private readonly List<WishView> _wishes = new(16);
    private readonly List<Vector3> _upgradeSpots = new(8);
    private readonly List<OfferView> _offers = new(8);
    private readonly int[] _carried = new int[4];
    private Scene? _scene;
    private SceneObject? _player;
    private ItemsCollection? _stack;

    public BeachSight(World world) => _world = world;

    public Vector3 PlayerPosition { get; private set; }

    public int Balance { get; private set; }

    public int CarriedCount => _stack?.Count ?? 0;

    public int CarryCapacity => _stack?.Size ?? 0;

    public IReadOnlyList<Vector3> Coins => _coins;

    public IReadOnlyList<PayZoneView> PayZones => _payZones;

    public IReadOnlyList<TrayView> Trays => _trays;

    public IReadOnlyList<WishView> Wishes => _wishes;

    public IReadOnlyList<Vector3> UpgradeSpots => _upgradeSpots;

    public IReadOnlyList<OfferView> Offers => _offers;

    /// <summary>Coins earned per second over the last <see cref="RateWindow"/> seconds, as the player feels its pace.</summary>
    public double EarnRate { get; private set; }

    /// <summary>Seconds of earnings behind <see cref="EarnRate"/>.</summary>
    public const double RateWindow = 120.0;

    /// <summary>Machines built and levels bought: it grows with every new thing on the beach.</summary>
    public int Progress { get; private set; }

    /// <summary>When something new last came: a machine or place built, a level bought.</summary>
    public double LastProgressAt { get; private set; }

    /// <summary>
    /// The cheapest price last seen at an upgrade spot, as a player remembers what a popup offered;
    /// null for a spot not looked at yet, 0 when it offered nothing more.
    /// </summary>
    public int? RememberedPrice(Vector3 spot) => _prices.TryGetValue(spot, out var price) ? price : null;

    public int Carried(ResourceType kind) => (int)kind < _carried.Length ? _carried[(int)kind] : 0;

    /// <summary>Finds the character; false while there is none to play (the boot scene, loading).</summary>
    public bool Look()
    {
        var scene = _world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene) || _player is not { IsDestroyed: false })
        {
            _scene = scene;
            _player = scene.Find(PlayerCharacter.Name);
            _stack = _player?.GetComponentInChildren<ItemsCollection>(includeInactive: true);
        }

        if (_player is not { ActiveInHierarchy: true } player)
        {
            return false;
        }

        PlayerPosition = player.Transform.Position;
        var balance = AllServices.Container.Single<IGameVariables>()?.CoinsCount ?? 0;
        if (balance > Balance)
        {
            _earned += balance - Balance;
        }

        Balance = balance;
        return true;
    }

    /// <summary>Reads the whole beach again.</summary>
    public void Scan()
    {
        if (_scene is null)
        {
            return;
        }

        ReadCarried();
        var now = _world.Time.Time;
        _earnings.Enqueue((now, _earned));
        while (_earnings.Count > 1 && _earnings.Peek().Time < now - RateWindow)
        {
            _earnings.Dequeue();
        }

        var (since, then) = _earnings.Peek();
        EarnRate = now - since > 5.0 ? (_earned - then) / (now - since) : 0.0;
        _coins.Clear();
        foreach (var giver in _scene.FindAll<SoloItemGiver>())
        {
            if (giver.IsActiveAndEnabled && !giver.IsTaken() && giver.ItemOnOffer() is { IsDestroyed: false } item && item.HasProperty(typeof(MoneyProperty)))
            {
                _coins.Add(item.Transform.Position);
            }
        }

        // The start money lies in its own pile, taken whole when the player walks into it.
        foreach (var pile in _scene.FindAll<StartMoney>())
        {
            if (!pile.IsActiveAndEnabled || !pile.FirstMachine().IsAlive || pile.FirstMachine().IsOpen)
            {
                continue;
            }

            foreach (var coin in pile.Coins())
            {
                if (coin is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true })
                {
                    _coins.Add(coin.Transform.Position);
                }
            }
        }

        _payZones.Clear();
        foreach (var zone in _scene.FindAll<SpendMoneyArea>())
        {
            var activator = zone.Activator();
            if (zone.IsActiveAndEnabled && activator is not null && !activator.IsTargetSumReached)
            {
                _payZones.Add(new PayZoneView(zone.Transform.Position, activator.Cost - activator.CurrentSum, activator.MachineOf()?.Name ?? activator.Name, zone));
            }
        }

        _trays.Clear();
        foreach (var creator in _scene.FindAll<ResourceCreator>())
        {
            if (creator.IsActiveAndEnabled && creator.Tray() is { } items)
            {
                _trays.Add(new TrayView(items.Transform.Position, creator.Kind(), items.ContainedCount, items.Size, items));
            }
        }

        _wishes.Clear();
        foreach (var place in _scene.FindAll<InterestPlace>())
        {
            if (place.IsOccupied() && !place.IsActive() && place.IsActivatable() && Wish(place) is { } wish)
            {
                _wishes.Add(wish);
            }
        }

        foreach (var spot in _scene.FindAll<BuoyActivator>())
        {
            if (spot.Spot() is { } items && items.IsActiveAndEnabled && items.Count < items.Size)
            {
                _wishes.Add(new WishView(items.Transform.Position, ResourceType.BUOY, spot));
            }
        }

        _upgradeSpots.Clear();
        foreach (var zone in _scene.FindAll<UpgradeZone>())
        {
            if (zone.IsActiveAndEnabled)
            {
                _upgradeSpots.Add(zone.Transform.Position);
            }
        }

        foreach (var stand in _scene.FindAll<CharUpgradeTrigger>())
        {
            if (stand.IsActiveAndEnabled)
            {
                _upgradeSpots.Add(stand.Transform.Position);
            }
        }

        ReadOffers(_scene);
        RememberPrices();
        var progress = 0;
        foreach (var machine in _scene.FindAll<Machine>(includeInactive: true))
        {
            progress += machine.IsCreated ? 1 : 0;
        }

        foreach (var variable in _scene.FindAll<SaveableVariable>(includeInactive: true))
        {
            progress += variable.Value;
        }

        if (progress != Progress)
        {
            Progress = progress;
            LastProgressAt = _world.Time.Time;
        }
    }

    /// <summary>Buttons pressed to no effect, left alone until the time given.</summary>
    private readonly Dictionary<Button, double> _ignored = new();
    private readonly Dictionary<Vector3, int> _prices = new();
    private readonly Queue<(double Time, long Earned)> _earnings = new();
    private long _earned;
    private Vector3? _standingAt;
    private double? _standingSince;

    /// <summary>Standing on an upgrade spot, what its popup offers is remembered for that spot.</summary>
    private void RememberPrices()
    {
        Vector3? standingAt = null;
        foreach (var spot in _upgradeSpots)
        {
            if (Vector3.DistanceSquared(spot, PlayerPosition) > 1.5f * 1.5f)
            {
                continue;
            }

            standingAt = spot;
            if (_standingAt != spot)
            {
                _standingAt = spot;
                _standingSince = _world.Time.Time;
            }

            if (_offers.Count > 0)
            {
                var cheapest = int.MaxValue;
                foreach (var offer in _offers)
                {
                    cheapest = Math.Min(cheapest, offer.Price);
                }

                _prices[spot] = cheapest;
            }
            else if (_standingSince is { } since && _world.Time.Time - since > 2.5)
            {
                // Stood long enough for the popup and saw nothing: everything there is bought.
                _prices[spot] = 0;
            }
        }

        if (standingAt is null)
        {
            _standingAt = null;
            _standingSince = null;
        }
    }

    /// <summary>
    /// Whether a press on the button would land on it, by the interface's own test (shown,
    /// switched on, inside the screen, the topmost thing where it shows), and it is not being left
    /// alone; <paramref name="at"/> is where to press it.
    /// </summary>
    public bool IsPressable(Button button, out Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(button);
        at = default;
        if (_ignored.TryGetValue(button, out var until) && _world.Time.Time < until)
        {
            return false;
        }

        return UiSystem.Of(_world).IsPressable(button, out at);
    }

    /// <inheritdoc cref="IsPressable(Button, out Vector2)"/>
    public bool IsPressable(Button button) => IsPressable(button, out _);

    /// <summary>Leaves a button alone for a while: pressing it changed nothing.</summary>
    public void Ignore(Button button, double seconds) => _ignored[button] = _world.Time.Time + seconds;

    private static WishView? Wish(InterestPlace place) => place switch
    {
        DeckChair chair => new WishView(chair.TowelSpot().Transform.Position, ResourceType.TOWEL, place),
        SwimPlace swim => new WishView(swim.TakerAt().Position, swim.Wish(), place),
        _ => null,
    };

    private void ReadCarried()
    {
        Array.Clear(_carried);
        if (_stack is null)
        {
            return;
        }

        foreach (var item in _stack.Items())
        {
            if (item.GetProperty(typeof(ResourceTypeProperty)) is ResourceTypeProperty type && (int)type.Type < _carried.Length)
            {
                _carried[(int)type.Type]++;
            }
        }
    }

    /// <summary>What the interface offers now, each at the price its button shows.</summary>
    private void ReadOffers(Scene scene)
    {
        _offers.Clear();
        foreach (var panel in scene.FindAll<VariableUpgradePanel>())
        {
            if (panel.IsActiveAndEnabled && panel.Row() is ({ } button, _) && IsPressable(button) && panel.ShownPrice() is { } price)
            {
                _offers.Add(new OfferView(price, button, panel.Name));
            }
        }

        foreach (var buyer in scene.FindAll<AssisntantBuyer>())
        {
            if (buyer.IsActiveAndEnabled && buyer.SceneObject.GetComponentInChildren<Button>() is { } button && IsPressable(button) && buyer.ShownPrice() is { } price)
            {
                _offers.Add(new OfferView(price, button, "assistant"));
            }
        }

        foreach (var popup in scene.FindAll<MachineUpgradePopUp>())
        {
            if (!popup.IsActiveAndEnabled || popup.ShownTiers() is null)
            {
                continue;
            }

            var (speed, capacity) = popup.Slots();
            AddSlotOffer(speed.Slot, speed.Level, speed: true);
            AddSlotOffer(capacity.Slot, capacity.Level, speed: false);
        }
    }

    private void AddSlotOffer(UpgradeSlot slot, SaveableVariable? variable, bool speed)
    {
        if (variable is null || variable.Value >= variable.MaxValue || slot.SceneObject.GetComponentInChildren<Button>() is not { } button || !IsPressable(button))
        {
            return;
        }

        if (slot.ShownPrice() is { } price)
        {
            _offers.Add(new OfferView(price, button, speed ? "speed" : "capacity"));
        }
    }
}
