using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Views;

namespace SandDollar.Autoplay;

/// <summary>Kinds of items, as a set.</summary>
[Flags]
public enum Kinds
{
    None = 0,
    Surf = 1 << ResourceType.SURF,
    Ring = 1 << ResourceType.LIFEBUOY,
    Towel = 1 << ResourceType.TOWEL,
    Buoy = 1 << ResourceType.BUOY,
    Snorkel = 1 << ResourceType.SNORKEL,
    All = Surf | Ring | Towel | Buoy | Snorkel,
}

/// <summary>A pay zone as the player sees it: where it lies and the price still floating over it.</summary>
public readonly record struct PayZoneView(Vector3 At, int Remaining, string Name, SpendMoneyArea Zone);

/// <summary>A machine's tray: what it makes, how much lay on it when last seen, how much it holds.</summary>
public readonly record struct TrayView(Vector3 At, ResourceType Kind, int Count, int Size, ItemsCollection Items);

/// <summary>
/// A place that wants an item: a visitor waiting for it (<paramref name="Waiting"/>), a deck chair
/// standing empty without its towel, or a buoy spot at sea without its buoy.
/// </summary>
public readonly record struct WishView(Vector3 At, ResourceType Kind, object Place, bool Waiting = true);

/// <summary>
/// Something a popup offers for a price, with the button that buys it; <paramref name="CanPress"/>
/// is false while the button shows greyed (the balance does not cover the price).
/// </summary>
public readonly record struct OfferView(int Price, Button Button, string What, bool CanPress = true);

/// <summary>A station on the sand that is tapped to buy its next level, at the price its face showed last.</summary>
public readonly record struct BoardView(Vector3 At, int? Price, MachineUpgrader Station);

/// <summary>
/// What the scripted player sees of the beach, as a player does: what the camera shows now, the
/// arrows at the screen's edges, and what it has seen before. Machines, trays, places, upgrade spots,
/// the trash can and the boards are remembered where they were seen, with what lay on them or waited
/// at them then; coins are remembered where they lay until their spot is in sight again. Its own
/// character, its stack, the balance and the popups' buttons are always in view.
/// </summary>
public sealed class BeachSight
{
    /// <summary>Seconds a coin that could not be reached is left alone.</summary>
    public const double GiveUpCoinFor = 180.0;

    /// <summary>Seconds of earnings behind <see cref="EarnRate"/>.</summary>
    public const double RateWindow = 120.0;

    private readonly World _world;
    private readonly IGameVariables _wallet;
    private readonly List<Vector3> _coins = new(64);
    private readonly List<Vector3> _seenCoins = new(64);
    private Dictionary<SoloItemGiver, Vector3> _coinsAt = new(64);
    private Dictionary<SoloItemGiver, Vector3> _coinsWereAt = new(64);
    private readonly List<(Vector3 At, double Until)> _givenUp = new(8);
    private readonly List<PayZoneView> _payZones = new(8);
    private readonly List<TrayView> _trays = new(8);
    private readonly List<(ResourceCreator Creator, TrayView Tray)> _trayMemory = new(8);
    private readonly List<WishView> _wishes = new(16);
    private readonly List<(object Place, PlaceSeen Seen)> _placeMemory = new(32);
    private readonly List<Vector3> _upgradeSpots = new(8);
    private readonly List<Vector3> _spotMemory = new(8);
    private readonly List<OfferView> _offers = new(8);
    private readonly List<BoardView> _boards = new(2);
    private readonly List<Vector3> _arrowTargets = new(8);
    private readonly HashSet<SpendMoneyArea> _zoneMemory = new();
    private readonly Func<Vector3, bool> _inSight;
    private readonly HashSet<object> _active = new(ReferenceEqualityComparer.Instance);
    private readonly int[] _carried = new int[(int)Enum.GetValues<ResourceType>().Max() + 1];
    private readonly Dictionary<object, double> _waitingSince = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _waitingNow = new(ReferenceEqualityComparer.Instance);
    private Kinds _everCarried;
    private readonly Dictionary<Button, double> _ignored = new();
    private readonly Dictionary<Vector3, int> _prices = new();
    private readonly Queue<(double Time, long Earned)> _earnings = new();
    private long _earned;
    private Vector3? _standingAt;
    private double? _standingSince;
    private Scene? _scene;
    private SceneObject? _player;
    private ItemsCollection? _stack;

    /// <param name="wallet">The run's coins, read as the counter shows them.</param>
    /// <param name="knowsTheGround">The beach's ground counts as seen from the start (see <see cref="SeenGround"/>).</param>
    public BeachSight(World world, IGameVariables wallet, bool knowsTheGround = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(wallet);
        _world = world;
        _wallet = wallet;
        Ground = new SeenGround(world, knowsTheGround);
        _inSight = InSight;
    }

    public Vector3 PlayerPosition { get; private set; }

    public int Balance { get; private set; }

    public int CarriedCount => _stack?.Count ?? 0;

    public int CarryCapacity => _stack?.Size ?? 0;

    /// <summary>Coins in sight and those remembered where they lay, but not those given up on.</summary>
    public IReadOnlyList<Vector3> Coins => _coins;

    /// <summary>Open pay zones in sight or pointed at by an arrow at the screen's edge.</summary>
    public IReadOnlyList<PayZoneView> PayZones => _payZones;

    public IReadOnlyList<TrayView> Trays => _trays;

    public IReadOnlyList<WishView> Wishes => _wishes;

    public IReadOnlyList<Vector3> UpgradeSpots => _upgradeSpots;

    public IReadOnlyList<OfferView> Offers => _offers;

    /// <summary>Stations on the sand that sell a level by a tap (the advert board), once seen.</summary>
    public IReadOnlyList<BoardView> Boards => _boards;

    /// <summary>Where the trash can stands, once seen.</summary>
    public Vector3? TrashCan { get; private set; }

    /// <summary>Which parts of the beach's ground the camera has shown.</summary>
    public SeenGround Ground { get; }

    /// <summary>Whether a deck chair has been seen: towels are worth taking only then.</summary>
    public bool KnowsChairs { get; private set; }

    /// <summary>Whether a swimming place has been seen: rings and boards are worth taking only then.</summary>
    public bool KnowsSwimming { get; private set; }

    /// <summary>Whether a buoy spot at sea has been seen: buoys are worth taking only then.</summary>
    public bool KnowsBuoySpots { get; private set; }

    /// <summary>Places seen free of visitors when last seen: room for more of them.</summary>
    public int FreePlaces { get; private set; }

    /// <summary>Coins earned per second over the last <see cref="RateWindow"/> seconds, as the player feels its pace.</summary>
    public double EarnRate { get; private set; }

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

    /// <summary>Seconds for which the place seen waiting longest for items of <paramref name="kind"/> has waited; 0 while none waits.</summary>
    public double WaitedFor(ResourceType kind)
    {
        var longest = 0.0;
        foreach (var wish in _wishes)
        {
            if (wish.Kind == kind && _waitingSince.TryGetValue(wish.Place, out var since))
            {
                longest = Math.Max(longest, _world.Time.Time - since);
            }
        }

        return longest;
    }

    /// <summary>Finds the character; false while there is none to play (the boot scene, loading).</summary>
    public bool Look()
    {
        var scene = _world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene) || _player is not { IsDestroyed: false })
        {
            if (!ReferenceEquals(scene, _scene))
            {
                Forget();
            }

            _scene = scene;
            _player = scene.Find(PlayerCharacter.Name);
            _stack = _player?.GetComponentInChildren<ItemsCollection>(includeInactive: true);
        }

        if (_player is not { ActiveInHierarchy: true } player)
        {
            return false;
        }

        PlayerPosition = player.Transform.Position;
        var balance = _wallet.CoinsCount;
        if (balance > Balance)
        {
            _earned += balance - Balance;
        }

        Balance = balance;
        return true;
    }

    /// <summary>Whether a point of the world shows on the screen now.</summary>
    public bool InSight(Vector3 point)
    {
        if (_world.MainCamera is not { } camera)
        {
            return false;
        }

        var screen = camera.WorldToScreenPoint(point);
        return screen.Z > camera.NearClip && _world.Screen.Contains(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Leaves the coin at <paramref name="at"/> alone for a while: it could not be reached.</summary>
    public void GiveUpCoin(Vector3 at) => _givenUp.Add((at, _world.Time.Time + GiveUpCoinFor));

    /// <summary>Reads what shows of the beach again, and keeps what went out of sight in mind.</summary>
    public void Scan()
    {
        if (_scene is null)
        {
            return;
        }

        ReadCarried();
        ReadEarnings();
        Ground.Look(_inSight);
        ReadArrows();
        ReadCoins(_scene);
        ReadPayZones(_scene);
        ReadTrays(_scene);
        ReadPlaces(_scene);
        ReadSpots(_scene);
        ReadBoards(_scene);
        ReadOffers(_scene);
        RememberPrices();
        ReadProgress(_scene);
    }

    /// <summary>A new scene: nothing seen before is there any more.</summary>
    private void Forget()
    {
        _seenCoins.Clear();
        _givenUp.Clear();
        _trayMemory.Clear();
        _placeMemory.Clear();
        _spotMemory.Clear();
        _zoneMemory.Clear();
        _boards.Clear();
        _prices.Clear();
        TrashCan = null;
        KnowsChairs = false;
        KnowsSwimming = false;
        KnowsBuoySpots = false;
        _waitingSince.Clear();
        _everCarried = Kinds.None;
        Ground.Forget();
    }

    private void ReadEarnings()
    {
        var now = _world.Time.Time;
        _earnings.Enqueue((now, _earned));
        while (_earnings.Count > 1 && _earnings.Peek().Time < now - RateWindow)
        {
            _earnings.Dequeue();
        }

        var (since, then) = _earnings.Peek();
        EarnRate = now - since > 5.0 ? (_earned - then) / (now - since) : 0.0;
    }

    /// <summary>Where the arrows at the screen's edges point: at the open pay zones out of sight.</summary>
    private void ReadArrows()
    {
        _arrowTargets.Clear();
        // The arrows' canvas outlives the scenes it points into.
        ReadArrows(_world.Scenes.Persistent);
        foreach (var scene in _world.Scenes.Loaded)
        {
            if (!ReferenceEquals(scene, _world.Scenes.Persistent))
            {
                ReadArrows(scene);
            }
        }
    }

    private void ReadArrows(Scene scene)
    {
        foreach (var arrow in scene.FindAll<BorderArrow>())
        {
            if (arrow.IsActiveAndEnabled && arrow.Target is { IsDestroyed: false, ActiveInHierarchy: true } target)
            {
                _arrowTargets.Add(target.Transform.Position);
            }
        }
    }

    private bool PointedAt(Vector3 at)
    {
        foreach (var target in _arrowTargets)
        {
            if (Flat(target - at).LengthSquared() < 3f * 3f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Coins in sight are where they lie; those out of sight are remembered where they lay.</summary>
    private void ReadCoins(Scene scene)
    {
        // What shows now replaces what was remembered there. A coin still in the air (its pick-up
        // collider off) or still sliding up the sand with the wash lies nowhere yet: where it shows
        // then is not where it will be found, so it is kept in mind only once it is seen lying still.
        _seenCoins.RemoveAll(InSight);
        (_coinsWereAt, _coinsAt) = (_coinsAt, _coinsWereAt);
        _coinsAt.Clear();
        foreach (var giver in scene.FindAll<SoloItemGiver>())
        {
            if (giver.IsActiveAndEnabled && !giver.IsTaken() && giver.GetComponent<Collider>() is not { Enabled: false } && giver.ItemOnOffer() is { IsDestroyed: false } item && item.HasProperty(typeof(MoneyProperty)) && InSight(item.Transform.Position))
            {
                var at = item.Transform.Position;
                _coinsAt[giver] = at;
                if (_coinsWereAt.TryGetValue(giver, out var was) && Vector3.DistanceSquared(was, at) < 0.05f * 0.05f)
                {
                    _seenCoins.Add(at);
                }
            }
        }

        // The start money lies in its own pile, taken whole when the player walks into it.
        foreach (var pile in scene.FindAll<StartMoney>())
        {
            if (!pile.IsActiveAndEnabled || !pile.FirstMachine().IsAlive || pile.FirstMachine().IsOpen)
            {
                continue;
            }

            foreach (var coin in pile.Coins())
            {
                if (coin is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } && InSight(coin.Transform.Position))
                {
                    _seenCoins.Add(coin.Transform.Position);
                }
            }
        }

        var now = _world.Time.Time;
        _givenUp.RemoveAll(g => g.Until <= now);
        _coins.Clear();
        foreach (var coin in _seenCoins)
        {
            if (!GivenUp(coin))
            {
                _coins.Add(coin);
            }
        }
    }

    private bool GivenUp(Vector3 coin)
    {
        foreach (var (at, _) in _givenUp)
        {
            if (Vector3.DistanceSquared(at, coin) < 0.6f * 0.6f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Open pay zones once seen or pointed at, while they stay open; the price still to pay is the
    /// one its tag (and the progress line under the balance) shows.
    /// </summary>
    private void ReadPayZones(Scene scene)
    {
        _payZones.Clear();
        foreach (var zone in scene.FindAll<SpendMoneyArea>())
        {
            var activator = zone.Activator();
            var at = zone.Transform.Position;
            if (!zone.IsActiveAndEnabled || activator is null || activator.IsTargetSumReached)
            {
                continue;
            }

            if (!_zoneMemory.Contains(zone) && (InSight(at) || PointedAt(at)))
            {
                _zoneMemory.Add(zone);
            }

            if (_zoneMemory.Contains(zone))
            {
                _payZones.Add(new PayZoneView(at, activator.Cost - activator.CurrentSum, activator.MachineOf()?.Name ?? activator.Name, zone));
            }
        }
    }

    private void ReadTrays(Scene scene)
    {
        foreach (var creator in scene.FindAll<ResourceCreator>())
        {
            if (creator.IsActiveAndEnabled && creator.Tray() is { } items && InSight(items.Transform.Position))
            {
                Remember(_trayMemory, creator, new TrayView(items.Transform.Position, creator.Kind(), items.ContainedCount, items.Size, items));
            }
        }

        _trays.Clear();
        foreach (var (creator, tray) in _trayMemory)
        {
            if (creator.IsActiveAndEnabled)
            {
                _trays.Add(tray);
            }
        }
    }

    private bool KnowsTray(ResourceType kind)
    {
        foreach (var tray in _trays)
        {
            if (tray.Kind == kind)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Places in sight are read as they are now; those out of sight as they were when last seen.</summary>
    private void ReadPlaces(Scene scene)
    {
        _active.Clear();
        foreach (var place in scene.FindAll<InterestPlace>())
        {
            var at = place is DeckChair chair ? chair.TowelSpot().Transform.Position : place.Transform.Position;
            _active.Add(place);
            if (InSight(at))
            {
                KnowsChairs |= place is DeckChair;
                KnowsSwimming |= place is SwimPlace;
                Remember(_placeMemory, place, new PlaceSeen(at, Takes(place), Wish(place), !place.IsOccupied(), _world.Time.Time));
            }
        }

        foreach (var spot in scene.FindAll<BuoyActivator>())
        {
            if (spot.Spot() is { } items && items.IsActiveAndEnabled)
            {
                _active.Add(spot);
                if (InSight(items.Transform.Position))
                {
                    KnowsBuoySpots = true;
                    var at = items.Transform.Position;
                    Remember(_placeMemory, spot, new PlaceSeen(at, Kinds.Buoy, items.Count < items.Size ? new WishView(at, ResourceType.BUOY, spot) : null, Free: false, _world.Time.Time));
                }
            }
        }

        _wishes.Clear();
        var free = 0;
        foreach (var (place, seen) in _placeMemory)
        {
            if (!_active.Contains(place))
            {
                continue;
            }

            free += seen.Free ? 1 : 0;
            // An empty chair is worth a towel only while towels can be had.
            if (seen.Wish is { } w && (w.Waiting || KnowsTray(w.Kind)))
            {
                _wishes.Add(w);
            }
        }

        FreePlaces = free;
        ReadWantedSince();
    }

    /// <summary>Keeps since when each place seen has been waiting for its item without a break.</summary>
    private void ReadWantedSince()
    {
        var now = _world.Time.Time;
        _waitingNow.Clear();
        foreach (var wish in _wishes)
        {
            if (wish.Waiting)
            {
                _waitingNow.Add(wish.Place);
                _waitingSince.TryAdd(wish.Place, now);
            }
        }

        foreach (var place in _waitingSince.Keys)
        {
            if (!_waitingNow.Contains(place))
            {
                _waitingSince.Remove(place);
            }
        }
    }

    private void ReadSpots(Scene scene)
    {
        _upgradeSpots.Clear();
        foreach (var zone in scene.FindAll<UpgradeZone>())
        {
            if (zone.IsActiveAndEnabled)
            {
                Spot(zone.Transform.Position);
            }
        }

        foreach (var stand in scene.FindAll<CharUpgradeTrigger>())
        {
            if (stand.IsActiveAndEnabled)
            {
                Spot(stand.Transform.Position);
            }
        }

        if (TrashCan is null)
        {
            foreach (var can in scene.FindAll<ThrashCanViewer>())
            {
                if (can.IsActiveAndEnabled && InSight(can.Transform.Position))
                {
                    TrashCan = can.Transform.Position;
                }
            }
        }
    }

    private void Spot(Vector3 at)
    {
        if (!_spotMemory.Contains(at) && InSight(at))
        {
            _spotMemory.Add(at);
        }

        if (_spotMemory.Contains(at))
        {
            _upgradeSpots.Add(at);
        }
    }

    private void ReadBoards(Scene scene)
    {
        foreach (var station in scene.FindAll<MachineUpgrader>())
        {
            var at = station.Transform.Position;
            var index = _boards.FindIndex(b => ReferenceEquals(b.Station, station));
            if (station.IsActiveAndEnabled && station.IsOn && InSight(at + Vector3.UnitY))
            {
                var board = new BoardView(at, station.ShownPrice(), station);
                if (index < 0)
                {
                    _boards.Add(board);
                }
                else
                {
                    _boards[index] = board;
                }
            }
        }

        // A station sold out folds away; once it is seen gone, it is forgotten.
        _boards.RemoveAll(b => !b.Station.IsActiveAndEnabled && InSight(b.At + Vector3.UnitY));
    }

    private void ReadProgress(Scene scene)
    {
        var progress = 0;
        foreach (var machine in scene.FindAll<Machine>(includeInactive: true))
        {
            progress += machine.IsCreated ? 1 : 0;
        }

        foreach (var variable in scene.FindAll<SaveableVariable>(includeInactive: true))
        {
            progress += variable.Value;
        }

        if (progress != Progress)
        {
            Progress = progress;
            LastProgressAt = _world.Time.Time;
        }
    }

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

    /// <summary>
    /// Whether the button shows on the screen, pressable or greyed, for what it offers to be read;
    /// one being left alone is read but not pressed (the popup's buttons serve every machine, so a
    /// press that bought nothing at one must not hide what another one offers).
    /// </summary>
    private bool IsShown(Button button, out bool canPress)
    {
        canPress = false;
        var ui = UiSystem.Of(_world);
        if (!ui.IsShown(button, out _))
        {
            return false;
        }

        canPress = IsPressable(button, out _);
        return true;
    }

    /// <inheritdoc cref="IsPressable(Button, out Vector2)"/>
    public bool IsPressable(Button button) => IsPressable(button, out _);

    /// <summary>
    /// Whether a tap on the station's board would land on it: the middle of its face on the screen,
    /// and the first thing a press there meets (not the interface, not another object in front).
    /// </summary>
    public bool IsTappable(MachineUpgrader station, out Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(station);
        at = default;
        if (_world.MainCamera is not { } camera || !station.IsActiveAndEnabled || !station.IsOn)
        {
            return false;
        }

        var screen = camera.WorldToScreenPoint(station.Transform.Position + new Vector3(0f, 1.4f, 0f));
        at = new Vector2(screen.X, screen.Y);
        return screen.Z > camera.NearClip && PhysicsWorld.Of(_world).PressTarget(_world, at) is { } hit && ReferenceEquals(hit, station.SceneObject);
    }

    /// <summary>Leaves a button alone for a while: pressing it changed nothing.</summary>
    public void Ignore(Button button, double seconds) => _ignored[button] = _world.Time.Time + seconds;

    private static WishView? Wish(InterestPlace place)
    {
        if (place.IsActive() || !place.IsActivatable())
        {
            return null;
        }

        return place switch
        {
            // A chair without a towel wants one, sat on or not: visitors only choose chairs with a towel.
            DeckChair chair => new WishView(chair.TowelSpot().Transform.Position, ResourceType.TOWEL, place, place.IsOccupied()),
            SwimPlace swim when place.IsOccupied() => new WishView(swim.TakerAt().Position, swim.Wish(), place),
            _ => null,
        };
    }

    private static void Remember<TKey, TValue>(List<(TKey Key, TValue Value)> memory, TKey key, TValue value)
        where TKey : class
    {
        for (var i = 0; i < memory.Count; i++)
        {
            if (ReferenceEquals(memory[i].Key, key))
            {
                memory[i] = (key, value);
                return;
            }
        }

        memory.Add((key, value));
    }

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

        _everCarried |= CarriedKinds();
    }

    /// <summary>Whether items of <paramref name="kind"/> have been in the stack on this beach: something the player has served before.</summary>
    public bool HasCarried(ResourceType kind) => (_everCarried & KindOf(kind)) != 0;

    /// <summary>What the interface offers now, each at the price its button shows.</summary>
    private void ReadOffers(Scene scene)
    {
        _offers.Clear();
        foreach (var panel in scene.FindAll<VariableUpgradePanel>())
        {
            if (panel.IsActiveAndEnabled && panel.Row() is ({ } button, _) && IsShown(button, out var canPress) && panel.ShownPrice() is { } price)
            {
                _offers.Add(new OfferView(price, button, panel.Name, canPress));
            }
        }

        foreach (var buyer in scene.FindAll<AssisntantBuyer>())
        {
            if (buyer.IsActiveAndEnabled && buyer.SceneObject.GetComponentInChildren<Button>() is { } button && IsShown(button, out var canPress) && buyer.ShownPrice() is { } price)
            {
                _offers.Add(new OfferView(price, button, "assistant", canPress));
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
        if (variable is null || variable.Value >= variable.MaxValue || slot.SceneObject.GetComponentInChildren<Button>() is not { } button || !IsShown(button, out var canPress))
        {
            return;
        }

        if (slot.ShownPrice() is { } price)
        {
            _offers.Add(new OfferView(price, button, speed ? "speed" : "capacity", canPress));
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The remembered place out of sight for the longest time, at least <paramref name="staleAfter"/>
    /// seconds, that takes something of <paramref name="kinds"/>: where a visitor may have come to wait since.
    /// </summary>
    public Vector3? StalestPlace(double staleAfter, Kinds kinds)
    {
        Vector3? best = null;
        var oldest = _world.Time.Time - staleAfter;
        foreach (var (place, seen) in _placeMemory)
        {
            if ((seen.Takes & kinds) != 0 && seen.SeenAt <= oldest && _active.Contains(place))
            {
                best = seen.At;
                oldest = seen.SeenAt;
            }
        }

        return best;
    }

    /// <summary>What the items of the stack could go to.</summary>
    public Kinds CarriedKinds()
    {
        var kinds = Kinds.None;
        for (var k = 0; k < _carried.Length; k++)
        {
            kinds |= _carried[k] > 0 ? KindOf((ResourceType)k) : Kinds.None;
        }

        return kinds;
    }

    public static Kinds KindOf(ResourceType type) => type switch
    {
        ResourceType.SURF => Kinds.Surf,
        ResourceType.LIFEBUOY => Kinds.Ring,
        ResourceType.TOWEL => Kinds.Towel,
        ResourceType.BUOY => Kinds.Buoy,
        ResourceType.SNORKEL => Kinds.Snorkel,
        _ => Kinds.None,
    };

    private static Kinds Takes(InterestPlace place) => place switch
    {
        DeckChair => Kinds.Towel,
        SwimPlace => Kinds.Ring | Kinds.Surf | Kinds.Snorkel,
        _ => Kinds.None,
    };

    /// <summary>A place as it was when last in sight: where, what it takes, what it wanted, whether no visitor held it, and when.</summary>
    private readonly record struct PlaceSeen(Vector3 At, Kinds Takes, WishView? Wish, bool Free, double SeenAt);
}
