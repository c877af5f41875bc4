using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Views;

namespace SandDollar.Autoplay;

/// <summary>
/// Keeps a run's timeline by looking at the beach after every frame, the way a player reads it off
/// the screen: the balance, which machines and places are open and built, the levels bought, the
/// visitors who were served (and what they paid, where) or frightened, and the coins lying on the
/// sand. It only reads: it subscribes to nothing and changes nothing.
/// </summary>
public sealed class BeachWatcher
{
    /// <summary>Seconds between two ticks of the timeline.</summary>
    public const double SampleEvery = 10.0;

    /// <summary>Seconds without a coin coming in that make a stall.</summary>
    public const double StallAfter = 120.0;

    /// <summary>Seconds between two looks for objects that came or went (new machines, new visitors).</summary>
    private const double RescanEvery = 0.5;

    private readonly World _world;
    private readonly IGameVariables _wallet;
    private readonly List<BeachEvent> _events = new(1024);
    private readonly List<BalanceSample> _balance = new(4096);
    private readonly Dictionary<Machine, (bool Open, bool Created)> _machines = new();
    private readonly Dictionary<Machine, MachineActivator> _activators = new();
    private readonly Dictionary<SaveableVariable, int> _levels = new();
    private readonly Dictionary<SaveableVariable, IReadOnlyList<int>> _prices = new();
    private readonly List<WatchedPlace> _places = new();
    private readonly HashSet<InterestPlace> _knownPlaces = new();

    /// <summary>Every visitor in sight, with the share of its coming that the advert accounts for.</summary>
    private readonly Dictionary<Customer, double> _customers = new();
    private readonly List<Customer> _gone = new();
    private readonly List<double> _chairGroupsBuilt = new();
    private readonly HashSet<Customer> _frightened = new();
    private CustomerAI? _driver;
    private Scene? _scene;
    private double _nextRescan;
    private double _nextSample;
    private double _nextBalanceSample;
    private int _lastBalance;
    private bool _beachBuilt;
    private double _lastIncomeAt;
    private bool _stalled;
    private readonly List<(double From, string What)> _stalls = new();
    private int _servedRings;
    private int _servedBoards;
    private int _servedChairs;
    private double _paidAdvert;

    /// <param name="wallet">The run's coins, whose balance the timeline keeps.</param>
    public BeachWatcher(World world, IGameVariables wallet)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(wallet);
        _world = world;
        _wallet = wallet;
    }

    public IReadOnlyList<BeachEvent> Events => _events;

    /// <summary>The balance, the coins earned so far and the price being saved for, once a second.</summary>
    public IReadOnlyList<BalanceSample> BalanceSamples => _balance;

    public int Balance { get; private set; }

    /// <summary>Every coin that came in: the sum of all rises of the balance.</summary>
    public int Earned { get; private set; }

    /// <summary>Machines and place groups bought on a pay zone; the ones that came free are <see cref="Gifts"/>.</summary>
    public int Bought { get; private set; }

    public int Gifts { get; private set; }

    public int Upgrades { get; private set; }

    public int Served { get; private set; }

    /// <summary>Visitors served at the swimming places with a ring, with a board, and at the deck chairs.</summary>
    public (int Rings, int Boards, int Chairs) ServedBySource => (_servedRings, _servedBoards, _servedChairs);

    /// <summary>Coins the visitors paid out at the swimming places (thrown onto the sand, picked up or not).</summary>
    public int PaidSwims { get; private set; }

    /// <summary>Coins the visitors paid out at the deck chairs.</summary>
    public int PaidChairs { get; private set; }

    /// <summary>
    /// The part of <see cref="PaidSwims"/> and <see cref="PaidChairs"/> that the advert brought: each
    /// visitor's payments in the share by which the advert shortened the time between visitors when
    /// it came (a visitor every 3 s instead of every 4.5 s: a third of the visitors are the advert's).
    /// </summary>
    public int PaidAdvert => (int)Math.Round(_paidAdvert);

    /// <summary>What is still to pay on the cheapest open pay zone: the price being saved for (0 with none open).</summary>
    public int SavingFor { get; private set; }

    public int Frightened { get; private set; }

    public int CoinsOnSand { get; private set; }

    /// <summary>Machines and place groups on the beach, and how many of them are built.</summary>
    public int MachineCount => _machines.Count;

    public int BuiltCount { get; private set; }

    public double? FirstCoinsAt { get; private set; }

    public double? BeachBuiltAt { get; private set; }

    /// <summary>When the player came to each beach after the first (by its number), in order.</summary>
    public IReadOnlyList<(int Beach, double At)> Arrivals => _arrivals;

    /// <summary>The number of the beach the player is on (1 until a boat has taken it elsewhere).</summary>
    public int Beach => Math.Max(1, _beachNumber);

    /// <summary>When the whole of beach <paramref name="number"/> first stood, if it has.</summary>
    public double? BuiltAt(int number) => _builtAt.TryGetValue(number, out var at) ? at : null;

    /// <summary>Each stretch of <see cref="StallAfter"/> seconds or more without income: when it began and what stood then.</summary>
    public IReadOnlyList<(double From, string What)> Stalls => _stalls;

    /// <summary>When the last thing there was to buy was bought: every machine and place built, every level on sale at its top.</summary>
    public double? EverythingBoughtAt { get; private set; }

    /// <summary>When each group of deck chairs was built (bought or given), in order.</summary>
    public IReadOnlyList<double> ChairGroupsBuiltAt => _chairGroupsBuilt;

    private readonly HashSet<Machine> _wayOn = new();
    private readonly List<(int Beach, double At)> _arrivals = new();
    private readonly Dictionary<int, double> _builtAt = new();
    private int _beachNumber;
    private bool _firstCoinsHere;

    private double Now => _world.Time.Time;

    /// <summary>
    /// Makes room for a run of <paramref name="seconds"/> at once, so that the timeline's own growth
    /// does not show in the heap that a long run measures.
    /// </summary>
    public void Reserve(double seconds)
    {
        _balance.EnsureCapacity(_balance.Count + (int)Math.Ceiling(seconds) + 2);
        _events.EnsureCapacity(_events.Count + (int)(seconds / SampleEvery) + (int)(seconds * 0.5) + 256);
    }

    /// <summary>Reads the beach after a frame.</summary>
    public void Observe()
    {
        var scene = _world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            // A new scene: what stood before the first look is where the run starts, not news.
            _scene = scene;
            var beach = Beaches.Of(_world).Here;
            if (beach is not null && beach.Number != _beachNumber)
            {
                if (_beachNumber != 0)
                {
                    // Another beach: its own chain to build, counted from its arrival.
                    _arrivals.Add((beach.Number, Now));
                    _beachBuilt = false;
                    _firstCoinsHere = false;
                    _beachNumber = beach.Number;
                    Add(BeachEventKind.Arrived, beach.Title);
                }

                _beachNumber = beach.Number;
            }

            _machines.Clear();
            _activators.Clear();
            _levels.Clear();
            _prices.Clear();
            _places.Clear();
            _knownPlaces.Clear();
            _driver = null;
            _nextRescan = 0;
            Rescan(baseline: true);
        }

        var balance = _wallet.CoinsCount;
        if (balance > _lastBalance)
        {
            _lastIncomeAt = Now;
            _stalled = false;
            Earned += balance - _lastBalance;
            if (!_firstCoinsHere)
            {
                // The first coins of the run, and the first of each beach reached after it.
                _firstCoinsHere = true;
                FirstCoinsAt ??= Now;
                Balance = balance;
                Add(BeachEventKind.FirstCoins, $"{balance - _lastBalance} coins");
            }
        }

        _lastBalance = balance;
        Balance = balance;
        if (!_stalled && Now - _lastIncomeAt >= StallAfter)
        {
            _stalled = true;
            var what = Stall(_scene);
            _stalls.Add((_lastIncomeAt, what));
            Add(BeachEventKind.Stall, what);
        }

        if (Now >= _nextRescan)
        {
            _nextRescan = Now + RescanEvery;
            Rescan(baseline: false);
        }

        WatchFrights();
        WatchPlaces();
        if (Now >= _nextBalanceSample)
        {
            _nextBalanceSample = Math.Floor(Now) + 1.0;
            _balance.Add(new BalanceSample(Now, Balance, Earned, SavingFor));
        }

        if (Now >= _nextSample)
        {
            _nextSample = (Math.Floor(Now / SampleEvery) + 1.0) * SampleEvery;
            Add(BeachEventKind.Tick, string.Empty);
        }
    }

    private void Rescan(bool baseline)
    {
        if (_scene is null)
        {
            return;
        }

        foreach (var activator in _scene.FindAll<MachineActivator>(includeInactive: true))
        {
            if (activator.MachineOf() is { } owner)
            {
                _activators[owner] = activator;
            }
        }

        // What opens once the chain stands (the boat to the next beach) is the way on, not part of the beach.
        _wayOn.Clear();
        foreach (var opener in _scene.FindAll<OpensWhenAllBuilt>(includeInactive: true))
        {
            _wayOn.Add(opener.Opens);
        }

        foreach (var machine in _scene.FindAll<Machine>(includeInactive: true))
        {
            if (_wayOn.Contains(machine))
            {
                continue;
            }

            var now = (machine.IsOpen, machine.IsCreated);
            if (!_machines.TryGetValue(machine, out var was))
            {
                _machines[machine] = now;
                if (baseline || machine.IsDestroyed)
                {
                    continue;
                }

                was = (false, false);
            }

            if (now == was)
            {
                continue;
            }

            _machines[machine] = now;
            if (now.IsOpen && !was.Open && !now.IsCreated)
            {
                Add(BeachEventKind.Opened, machine.Name);
            }

            if (now.IsCreated && !was.Created)
            {
                if (machine.GetComponentInChildren<DeckChair>(includeInactive: true) is not null)
                {
                    _chairGroupsBuilt.Add(Now);
                }

                if (PriceOf(machine) is { } price)
                {
                    Bought++;
                    Add(BeachEventKind.Bought, machine.Name, price);
                }
                else
                {
                    Gifts++;
                    Add(BeachEventKind.Gifted, machine.Name);
                }
            }
        }

        var built = 0;
        var savingFor = int.MaxValue;
        foreach (var (machine, state) in _machines)
        {
            built += state.Created ? 1 : 0;
            if (state.Open && !state.Created && _activators.TryGetValue(machine, out var pad) && pad.Cost > 0)
            {
                savingFor = Math.Min(savingFor, pad.Cost - pad.CurrentSum);
            }
        }

        SavingFor = savingFor == int.MaxValue ? 0 : savingFor;

        BuiltCount = built;
        if (!_beachBuilt && _machines.Count > 0 && built == _machines.Count && !baseline)
        {
            _beachBuilt = true;
            _builtAt.TryAdd(_beachNumber, Now);
            BeachBuiltAt ??= Now;
            Add(BeachEventKind.BeachBuilt, $"{built} built");
        }

        FindPrices(_scene);
        var allAtTop = true;
        foreach (var variable in _scene.FindAll<SaveableVariable>(includeInactive: true))
        {
            var level = variable.Value;
            if (!_levels.TryGetValue(variable, out var was))
            {
                _levels[variable] = level;
                continue;
            }

            if (level > was)
            {
                Upgrades += level - was;
                Add(BeachEventKind.Upgraded, $"{Describe(variable)} to {level}", PriceOf(variable, was, level));
            }

            _levels[variable] = level;
            allAtTop &= !_prices.ContainsKey(variable) || level >= variable.MaxValue;
        }

        if (EverythingBoughtAt is null && _beachBuilt && allAtTop && _prices.Count > 0)
        {
            EverythingBoughtAt = Now;
            Add(BeachEventKind.EverythingBought, $"{Bought} bought, {Upgrades} levels");
        }

        foreach (var place in _scene.FindAll<InterestPlace>(includeInactive: true))
        {
            if (_knownPlaces.Add(place))
            {
                _places.Add(new WatchedPlace(place, place.IsInActivity(), place.Occupant(), Pays(place, place.Occupant())));
            }
        }

        _driver ??= _scene.FindAll<CustomerAI>().FirstOrDefault();
        foreach (var customer in _scene.FindAll<Customer>())
        {
            _customers.TryAdd(customer, AdvertShare());
        }

        foreach (var (customer, _) in _customers)
        {
            if (customer.IsDestroyed)
            {
                _gone.Add(customer);
            }
        }

        foreach (var customer in _gone)
        {
            _customers.Remove(customer);
            _frightened.Remove(customer);
        }

        _gone.Clear();
        CoinsOnSand = CountCoins(_scene);
    }

    /// <summary>The price of a machine or place group bought on a pay zone; null for one that comes free.</summary>
    private int? PriceOf(Machine machine) =>
        _activators.TryGetValue(machine, out var activator) && activator.Cost > 0 ? activator.Cost : null;

    /// <summary>What raising <paramref name="variable"/> from <paramref name="from"/> to <paramref name="to"/> cost, by the prices its seller shows.</summary>
    private int PriceOf(SaveableVariable variable, int from, int to)
    {
        if (!_prices.TryGetValue(variable, out var prices))
        {
            return 0;
        }

        var sum = 0;
        for (var level = Math.Max(0, from); level < to && level < prices.Count; level++)
        {
            sum += prices[level];
        }

        return sum;
    }

    /// <summary>Each saved level that something on the beach sells, with the price of each of its levels up.</summary>
    private void FindPrices(Scene scene)
    {
        foreach (var zone in scene.FindAll<UpgradeZone>(includeInactive: true))
        {
            var (speed, capacity, tiers) = zone.Levels();
            if (tiers is not null && !_prices.ContainsKey(speed))
            {
                var costs = tiers.GetCosts();
                _prices[speed] = costs;
                _prices[capacity] = costs;
            }
        }

        foreach (var panel in scene.FindAll<VariableUpgradePanel>(includeInactive: true))
        {
            _prices.TryAdd(panel.Row().Level, panel.Prices());
        }

        foreach (var buyer in scene.FindAll<AssisntantBuyer>(includeInactive: true))
        {
            var (level, price) = buyer.Hire();
            _prices.TryAdd(level, [price]);
        }

        foreach (var station in scene.FindAll<MachineUpgrader>(includeInactive: true))
        {
            if (station.Levels() is ({ } level, var prices))
            {
                _prices.TryAdd(level, prices);
            }
        }
    }

    /// <summary>How much of a visitor arriving now the advert accounts for: the share by which it shortened the time between visitors.</summary>
    private double AdvertShare()
    {
        if (_driver is null || _driver.BaseSpawnDelay() <= 0f)
        {
            return 0;
        }

        return Math.Max(0.0, 1.0 - (_driver.SpawnDelay / _driver.BaseSpawnDelay()));
    }

    /// <summary>What a place's visitor pays when its activity ends: where (a swim with a ring or a board, or a chair) and how many coins.</summary>
    private static (PaySource Source, int Coins) Pays(InterestPlace place, Customer? occupant)
    {
        var coin = occupant?.CoinValue() ?? 0;
        var (source, reward) = place switch
        {
            DeckChair chair => (PaySource.Chair, chair.Reward()),
            SwimPlace swim when swim.Wish() == ResourceType.LIFEBUOY => (PaySource.Ring, swim.RewardFor(ResourceType.LIFEBUOY)),
            SwimPlace swim => (PaySource.Board, swim.RewardFor(swim.Wish())),
            _ => (PaySource.None, 0),
        };

        // A payment is thrown in whole coins; what does not make a coin is not paid.
        return (source, coin > 0 ? reward / coin * coin : 0);
    }

    /// <summary>
    /// An activity that ends without its visitor being frightened is a visitor served, who paid what
    /// the place pays for what it was given (read while the activity ran: a swimming place draws its
    /// next wish when the next visitor claims it).
    /// </summary>
    private void WatchPlaces()
    {
        for (var i = 0; i < _places.Count; i++)
        {
            var (place, was, occupant, pays) = _places[i];
            var now = place.IsInActivity();
            if (now)
            {
                if (!was || occupant is null)
                {
                    occupant = place.Occupant();
                    pays = Pays(place, occupant);
                }
            }
            else if (was && (occupant is null || !Frighten(occupant)))
            {
                Serve(place, occupant, pays);
            }

            _places[i] = new WatchedPlace(place, now, now ? occupant : null, pays);
        }
    }

    private void Serve(InterestPlace place, Customer? occupant, (PaySource Source, int Coins) pays)
    {
        Served++;
        switch (pays.Source)
        {
            case PaySource.Chair:
                _servedChairs++;
                PaidChairs += pays.Coins;
                break;
            case PaySource.Ring:
                _servedRings++;
                PaidSwims += pays.Coins;
                break;
            case PaySource.Board:
                _servedBoards++;
                PaidSwims += pays.Coins;
                break;
        }

        if (occupant is not null && _customers.TryGetValue(occupant, out var share))
        {
            _paidAdvert += pays.Coins * share;
        }

        Add(BeachEventKind.Served, place.Name);
    }

    /// <summary>Looks over every visitor for the shark over its head.</summary>
    private void WatchFrights()
    {
        foreach (var (customer, _) in _customers)
        {
            if (!customer.IsDestroyed)
            {
                Frighten(customer);
            }
        }
    }

    /// <summary>Whether <paramref name="customer"/> was frightened; the first time it is seen so, it is counted.</summary>
    private bool Frighten(Customer customer)
    {
        if (_frightened.Contains(customer))
        {
            return true;
        }

        if (customer.IsDestroyed || !customer.IsFrightened())
        {
            return false;
        }

        _frightened.Add(customer);
        Frightened++;
        Add(BeachEventKind.Frightened, customer.Name);
        return true;
    }

    /// <summary>"no income since 9:04; carries 8 buoys; visitors want 2 rings, 1 towel" (1:40:29 past the hour, as the summary's clock).</summary>
    private string Stall(Scene? scene)
    {
        var since = TimeSpan.FromSeconds(Math.Floor(_lastIncomeAt));
        var kinds = (int)Enum.GetValues<ResourceType>().Max() + 1;
        var carried = new int[kinds];
        var wanted = new int[kinds];
        if (scene is not null)
        {
            if (scene.Find(PlayerCharacter.Name)?.GetComponentInChildren<ItemsCollection>(includeInactive: true) is { } stack)
            {
                foreach (var item in stack.Items())
                {
                    Count(carried, item.GetProperty(typeof(ResourceTypeProperty)) is ResourceTypeProperty type ? type.Type : null);
                }
            }

            foreach (var place in scene.FindAll<InterestPlace>())
            {
                if (place.IsOccupied() && !place.IsActive())
                {
                    Count(wanted, place switch { DeckChair => ResourceType.TOWEL, SwimPlace swim => swim.Wish(), _ => null });
                }
            }
        }

        var carries = Items(carried);
        var wants = Items(wanted);
        var clock = since.TotalHours >= 1 ? $"{(int)since.TotalHours}:{since.Minutes:00}:{since.Seconds:00}" : $"{(int)since.TotalMinutes}:{since.Seconds:00}";
        return $"no income since {clock}; carries {(carries.Length > 0 ? carries : "nothing")}; visitors want {(wants.Length > 0 ? wants : "nothing")}";
    }

    private static void Count(int[] counts, ResourceType? kind)
    {
        if (kind is { } k && (int)k >= 0 && (int)k < counts.Length)
        {
            counts[(int)k]++;
        }
    }

    private static string Items(int[] counts)
    {
        var parts = new List<string>(4);
        for (var k = 0; k < counts.Length; k++)
        {
            if (counts[k] > 0)
            {
                parts.Add($"{counts[k]} {ItemName((ResourceType)k)}{(counts[k] == 1 ? string.Empty : "s")}");
            }
        }

        return string.Join(", ", parts);
    }

    /// <summary>What an item of a kind is called in the run's texts.</summary>
    public static string ItemName(ResourceType kind) => kind switch
    {
        ResourceType.SURF => "surfboard",
        ResourceType.LIFEBUOY => "ring",
        ResourceType.TOWEL => "towel",
        ResourceType.BUOY => "buoy",
        ResourceType.SNORKEL => "snorkel set",
        _ => "thing",
    };

    private static int CountCoins(Scene scene)
    {
        var count = 0;
        foreach (var giver in scene.FindAll<SoloItemGiver>())
        {
            if (!giver.IsTaken() && giver.ItemOnOffer() is { IsDestroyed: false } item && item.HasProperty(typeof(MoneyProperty)))
            {
                count++;
            }
        }

        return count;
    }

    private static string Describe(SaveableVariable variable) =>
        variable.SaveKeyOf().Length > 0 ? variable.SaveKeyOf() : variable.Name;

    private void Add(BeachEventKind kind, string what, int price = 0) =>
        _events.Add(new BeachEvent(Now, kind, what, Balance, Earned, Bought, Upgrades, Served, Frightened, CoinsOnSand, Gifts, price, PaidSwims, PaidChairs, PaidAdvert, SavingFor, Beach));

    private enum PaySource
    {
        None,
        Ring,
        Board,
        Chair,
    }

    private readonly record struct WatchedPlace(InterestPlace Place, bool InActivity, Customer? Occupant, (PaySource Source, int Coins) Pays);
}
