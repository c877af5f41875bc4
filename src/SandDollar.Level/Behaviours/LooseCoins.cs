using System.Globalization;
using System.Numerics;
using System.Text;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>The coins lying on the sand right now, as their wrappers tell it when they come and go.</summary>
public sealed class LooseCoins : IWorldSystem
{
    private readonly List<SoloItemGiver> _coins = new(64);
    private readonly List<Collider?> _colliders = new(64);

    public static LooseCoins Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<LooseCoins>();
    }

    /// <summary>Every coin wrapper on the beach, lying or already claimed.</summary>
    public IReadOnlyList<SoloItemGiver> Wrappers => _coins;

    internal void Add(SoloItemGiver coin)
    {
        if (!_coins.Contains(coin))
        {
            _coins.Add(coin);
            _colliders.Add(coin.GetComponent<Collider>());
        }
    }

    internal void Remove(SoloItemGiver coin)
    {
        var at = _coins.IndexOf(coin);
        if (at >= 0)
        {
            _coins.RemoveAt(at);
            _colliders.RemoveAt(at);
        }
    }

    /// <summary>Whether the coin at <paramref name="index"/> of <see cref="Wrappers"/> lies on the sand.</summary>
    public bool IsLyingAt(int index) => IsLying(_coins[index], _colliders[index]);

    /// <summary>How many coins lie on the sand.</summary>
    public int LyingCount()
    {
        var count = 0;
        for (var i = 0; i < _coins.Count; i++)
        {
            if (IsLyingAt(i))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Whether a coin lies on the sand: landed (its collider back on) and not claimed by anyone.</summary>
    public static bool IsLying(SoloItemGiver coin) => IsLying(coin, coin.GetComponent<Collider>());

    private static bool IsLying(SoloItemGiver coin, Collider? collider) =>
        coin is { IsAlive: true, IsActiveAndEnabled: true, _isTaken: false } && collider is { Enabled: true };
}

/// <summary>Tells <see cref="LooseCoins"/> of its coin wrapper for as long as the wrapper offers a coin.</summary>
internal sealed class KeptCoin : Behaviour
{
    private SoloItemGiver? _giver;

    protected override void Awake()
    {
        _giver = GetComponent<SoloItemGiver>();
        if (_giver is not null)
        {
            LooseCoins.Of(World).Add(_giver);
        }
    }

    protected override void OnDestroy()
    {
        if (_giver is not null)
        {
            LooseCoins.Of(World).Remove(_giver);
        }
    }
}

/// <summary>
/// Keeps the coins lying on the sand across runs: what lies where (and is worth what) is saved
/// whenever it has changed: at once when a coin has been picked up (a coin taken must never come
/// back), else at most once every <see cref="_savePeriod"/> seconds; the next run puts the same coins
/// back on the same spots before anything else moves. A save from before this
/// was kept has no such entry and starts with a clean beach.
/// </summary>
public sealed class LooseCoinsKeeper : Behaviour
{
    public const string SaveKey = "LooseCoins";

    /// <summary>The most coins kept: past that many the beach is strewn enough, and the entry stays small.</summary>
    public const int MostKept = 400;

    internal float _savePeriod = 1f;

    /// <summary>The longest "cost x y z;" a coin can take: a ten-digit cost and three positions under 10,000 to three places.</summary>
    private const int LongestEntry = 10 + (3 * 10) + 4;

    /// <summary>The key the coins of this beach are kept under; each beach keeps its own.</summary>
    internal string _saveKey = SaveKey;

    private readonly StringBuilder _text = new(1024);
    private LooseCoins _coins = null!;
    private ISaveLoadService _save = null!;
    private IItemsFactory _factory = null!;
    private float _sinceSave;
    private int _savedSignature;
    private int _savedCount;

    protected override void Awake()
    {
        _save = AllServices.Container.Single<ISaveLoadService>();
        _factory = AllServices.Container.Single<IItemsFactory>();
        _coins = LooseCoins.Of(World);
    }

    protected override void Start()
    {
        foreach (var (cost, at) in Parse(_save.LoadString(_saveKey, string.Empty)))
        {
            _factory.CreateMoneyWrapperItem(at, cost);
        }

        _savedSignature = -1;
    }

    protected override void Update()
    {
        _sinceSave += Time.DeltaTime;
        if (_sinceSave < _savePeriod && _coins.LyingCount() >= _savedCount)
        {
            return;
        }

        _sinceSave = 0f;
        SaveIfChanged();
    }

    /// <summary>Writes the coins lying now, unless they are what was written last.</summary>
    public void SaveIfChanged()
    {
        var wrappers = _coins.Wrappers;
        var signature = 17;
        var count = 0;
        for (var i = 0; i < wrappers.Count && count < MostKept; i++)
        {
            if (_coins.IsLyingAt(i))
            {
                var p = wrappers[i].Transform.Position;
                signature = HashCode.Combine(signature, p.X, p.Z, CostOf(wrappers[i]));
                count++;
            }
        }

        _savedCount = count;
        if (signature == _savedSignature)
        {
            return;
        }

        _savedSignature = signature;
        _text.Clear();
        // Room for the longest entries in one piece: a builder that grew piece by piece gathers its
        // pieces into a new array of the whole size at every clear, which doubled what a save threw away.
        var room = _savedCount * LongestEntry;
        if (_text.Capacity < room)
        {
            _text.Capacity = Math.Max(room, _text.Capacity * 2);
        }

        count = 0;
        for (var i = 0; i < wrappers.Count && count < MostKept; i++)
        {
            if (!_coins.IsLyingAt(i))
            {
                continue;
            }

            var coin = wrappers[i];
            var p = coin.Transform.Position;
            if (count > 0)
            {
                _text.Append(';');
            }

            _text.Append(CostOf(coin));
            AppendPosition(_text, p.X);
            AppendPosition(_text, p.Y);
            AppendPosition(_text, p.Z);
            count++;
        }

        _save.SaveString(_saveKey, _text.ToString());
    }

    /// <summary>
    /// " " and the number to three places with its trailing zeros dropped, as "0.###" writes it.
    /// Written by hand: that custom format allocates on every number, and a save writes hundreds.
    /// </summary>
    internal static void AppendPosition(StringBuilder text, float value)
    {
        Span<char> digits = stackalloc char[48];
        if (!value.TryFormat(digits, out var length, "F3", CultureInfo.InvariantCulture))
        {
            text.Append(' ').Append(value.ToString("0.###", CultureInfo.InvariantCulture));
            return;
        }

        while (digits[length - 1] == '0')
        {
            length--;
        }

        if (digits[length - 1] == '.')
        {
            length--;
        }

        text.Append(' ').Append(digits[..length]);
    }

    private static int CostOf(SoloItemGiver coin) => coin._item?.GetProperty(typeof(MoneyProperty)) is MoneyProperty money ? money.Cost : 0;

    /// <summary>
    /// The coins of a saved entry: "cost x y z" for each, separated by semicolons. A coin that cannot
    /// be read (an edited entry) is left out and said in the log; the others come back.
    /// </summary>
    public static List<(int Cost, Vector3 At)> Parse(string text)
    {
        var coins = new List<(int, Vector3)>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return coins;
        }

        var bad = 0;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (coins.Count < MostKept
                && parts.Length == 4
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cost) && cost > 0
                && Number(parts[1], out var x) && Number(parts[2], out var y) && Number(parts[3], out var z))
            {
                coins.Add((cost, new Vector3(x, y, z)));
            }
            else
            {
                bad++;
            }
        }

        if (bad > 0)
        {
            DevLog.Line($"{bad} of the coins saved on the sand could not be read and are left out");
        }

        return coins;
    }

    private static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && MathF.Abs(value) < 10_000f;
}
