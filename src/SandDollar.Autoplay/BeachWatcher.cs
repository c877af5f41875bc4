using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level;
using SandDollar.Level.Builders;
using SandDollar.Level.Views;

namespace SandDollar.Autoplay;

/// <summary>
/// Keeps a run's timeline by looking at the beach after every frame, the way a player reads it off
/// the screen: the balance, which machines and places are open and built, the levels bought, the
/// visitors who were served or frightened and the coins lying on the sand. It only reads.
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
    private readonly List<BeachEvent> _events = new(1024);
    private readonly List<(double Time, int Balance, int Earned)> _balance = new(4096);
    private readonly Dictionary<Machine, (bool Open, bool Created)> _machines = new();
    private readonly Dictionary<SaveableVariable, int> _levels = new();
    private readonly List<(InterestPlace Place, bool InActivity, Customer? Occupant)> _places = new();
    private readonly HashSet<InterestPlace> _knownPlaces = new();
    private readonly HashSet<Customer> _customers = new();
    private readonly HashSet<Customer> _frightened = new();
    private Scene? _scene;
    private double _nextRescan;
    private double _nextSample;
    private double _nextBalanceSample;
    private int _lastBalance;
    private bool _beachBuilt;
    private double _lastIncomeAt;
    private bool _stalled;
    private readonly List<(double From, string What)> _stalls = new();

    public BeachWatcher(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    public IReadOnlyList<BeachEvent> Events => _events;

    /// <summary>The balance and the coins earned so far, once a second.</summary>
    public IReadOnlyList<(double Time, int Balance, int Earned)> BalanceSamples => _balance;

    public int Balance { get; private set; }

    /// <summary>Every coin that came in: the sum of all rises of the balance.</summary>
    public int Earned { get; private set; }

    public int Bought { get; private set; }

    public int Upgrades { get; private set; }

    public int Served { get; private set; }

    public int Frightened { get; private set; }

    public int CoinsOnSand { get; private set; }

    /// <summary>Machines and place groups on the beach, and how many of them are built.</summary>
    public int MachineCount => _machines.Count;

    public int BuiltCount { get; private set; }

    public double? FirstCoinsAt { get; private set; }

    public double? BeachBuiltAt { get; private set; }

    /// <summary>Each stretch of <see cref="StallAfter"/> seconds or more without income: when it began and what stood then.</summary>
    public IReadOnlyList<(double From, string What)> Stalls => _stalls;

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
            _machines.Clear();
            _levels.Clear();
            _places.Clear();
            _knownPlaces.Clear();
            _nextRescan = 0;
            Rescan(baseline: true);
        }

        var variables = AllServices.Container.Single<IGameVariables>();
        var balance = variables?.CoinsCount ?? 0;
        if (balance > _lastBalance)
        {
            _lastIncomeAt = Now;
            _stalled = false;
            Earned += balance - _lastBalance;
            if (FirstCoinsAt is null)
            {
                FirstCoinsAt = Now;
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

        WatchPlaces();
        if (Now >= _nextBalanceSample)
        {
            _nextBalanceSample = Math.Floor(Now) + 1.0;
            _balance.Add((Now, Balance, Earned));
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

        foreach (var machine in _scene.FindAll<Machine>(includeInactive: true))
        {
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
                Bought++;
                Add(BeachEventKind.Bought, machine.Name);
            }
        }

        var built = 0;
        foreach (var (_, state) in _machines)
        {
            built += state.Created ? 1 : 0;
        }

        BuiltCount = built;
        if (!_beachBuilt && _machines.Count > 0 && built == _machines.Count && !baseline)
        {
            _beachBuilt = true;
            BeachBuiltAt = Now;
            Add(BeachEventKind.BeachBuilt, $"{built} built");
        }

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
                Add(BeachEventKind.Upgraded, $"{Describe(variable)} to {level}");
            }

            _levels[variable] = level;
        }

        foreach (var place in _scene.FindAll<InterestPlace>(includeInactive: true))
        {
            if (_knownPlaces.Add(place))
            {
                _places.Add((place, place.IsInActivity(), place.Occupant()));
            }
        }

        foreach (var customer in _scene.FindAll<Customer>())
        {
            if (_customers.Add(customer))
            {
                customer.ScareEvent += OnScared;
            }
        }

        _customers.RemoveWhere(c => c.IsDestroyed);
        _frightened.RemoveWhere(c => c.IsDestroyed);
        CoinsOnSand = CountCoins(_scene);
    }

    /// <summary>An activity that ends without its visitor being frightened is a visitor served.</summary>
    private void WatchPlaces()
    {
        for (var i = 0; i < _places.Count; i++)
        {
            var (place, was, occupant) = _places[i];
            var now = place.IsInActivity();
            if (now)
            {
                occupant = place.Occupant();
            }
            else if (was && (occupant is null || !_frightened.Contains(occupant)))
            {
                Served++;
                Add(BeachEventKind.Served, place.Name);
            }

            _places[i] = (place, now, now ? occupant : null);
        }
    }

    private void OnScared(Customer customer)
    {
        if (_frightened.Add(customer))
        {
            Frightened++;
            Add(BeachEventKind.Frightened, customer.Name);
        }
    }

    /// <summary>"no income since 9:04; carries 8 buoys; visitors want 2 rings, 1 towel".</summary>
    private string Stall(Scene? scene)
    {
        var since = TimeSpan.FromSeconds(Math.Floor(_lastIncomeAt));
        var carried = new int[4];
        var wanted = new int[4];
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
        return $"no income since {(int)since.TotalMinutes}:{since.Seconds:00}; carries {(carries.Length > 0 ? carries : "nothing")}; visitors want {(wants.Length > 0 ? wants : "nothing")}";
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

    private void Add(BeachEventKind kind, string what) =>
        _events.Add(new BeachEvent(Now, kind, what, Balance, Earned, Bought, Upgrades, Served, Frightened, CoinsOnSand));
}
