using System.Globalization;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// The "+10" that rises where coins come in: over the player as coins are picked up (a run of
/// pickups adds up in one number) and over a visitor who pays. A few labels are kept and reused,
/// the oldest giving way when all are showing. With reduced motion a number stays where it
/// appeared and only fades.
/// </summary>
public sealed class FloatingNumbers : IWorldSystem
{
    public const int PoolSize = 8;

    /// <summary>How long a number shows, how far it rises (metres), and how soon another pickup still adds to it.</summary>
    public const float Life = 1f;
    public const float Rise = 0.9f;
    public const float AddsUpWithin = 0.6f;

    private readonly Number[] _numbers = new Number[PoolSize];
    private readonly Dictionary<int, string> _texts = new();
    private World? _world;
    private SceneObject? _root;

    public static FloatingNumbers Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var numbers = world.GetOrAddSystem<FloatingNumbers>();
        numbers._world ??= world;
        return numbers;
    }

    /// <summary>The numbers showing now, with what each says.</summary>
    public IEnumerable<(string Text, Vector3 At)> Showing
    {
        get
        {
            foreach (var number in _numbers)
            {
                if (number is { Showing: true } && number.Text.IsAlive)
                {
                    yield return (number.Text.Value, number.Canvas.Position);
                }
            }
        }
    }

    /// <summary>
    /// Shows "+<paramref name="amount"/>" at <paramref name="at"/>, or, with <paramref name="follow"/>,
    /// at that height over what it follows; a number still young over the same thing adds the amount.
    /// </summary>
    public void Show(Vector3 at, int amount, Transform? follow = null)
    {
        if (amount <= 0 || _world is null)
        {
            return;
        }

        if (follow is not null)
        {
            foreach (var number in _numbers)
            {
                if (number is { Showing: true } && number.Follow == follow && number.Age < AddsUpWithin && number.Text.IsAlive)
                {
                    number.Amount += amount;
                    number.Age = MathF.Min(number.Age, 0.15f);
                    number.Text.Value = TextOf(number.Amount);
                    return;
                }
            }
        }

        var slot = Take();
        slot.Amount = amount;
        slot.Age = 0f;
        slot.Follow = follow;
        slot.Origin = follow is null ? at : at - follow.Position;
        slot.Showing = true;
        slot.Text.Value = TextOf(amount);
        slot.Canvas.SceneObject.SetActive(true);
        Place(slot);
    }

    /// <summary>What the coins just thrown from <paramref name="spawner"/>'s spot are worth: they still lie where they were made.</summary>
    public static int FreshCoinsAt(World world, Vector3 spawner)
    {
        var wrappers = LooseCoins.Of(world).Wrappers;
        var total = 0;
        for (var i = wrappers.Count - 1; i >= 0; i--)
        {
            var wrapper = wrappers[i];
            if (!wrapper.IsAlive || Vector3.DistanceSquared(wrapper.Transform.Position, spawner) > 1e-4f)
            {
                break;
            }

            if (wrapper._item?.GetProperty(typeof(MoneyProperty)) is MoneyProperty money)
            {
                total += money.Cost;
            }
        }

        return total;
    }

    void IWorldSystem.LateUpdate(World world)
    {
        var dt = world.Time.DeltaTime;
        foreach (var number in _numbers)
        {
            if (number is not { Showing: true })
            {
                continue;
            }

            if (!number.Text.IsAlive)
            {
                number.Showing = false;
                continue;
            }

            number.Age += dt;
            if (number.Age >= Life)
            {
                number.Showing = false;
                number.Canvas.SceneObject.SetActive(false);
                continue;
            }

            Place(number);
        }
    }

    private void Place(Number number)
    {
        var u = number.Age / Life;
        var rise = _world!.ReducedMotion ? 0f : Rise * (1f - (1f - u) * (1f - u));
        var baseAt = number.Follow is { SceneObject.IsAlive: true } follow ? follow.Position + number.Origin : number.Origin;
        number.Canvas.Position = baseAt + new Vector3(0f, rise, 0f);
        // Full for the first half, then fading out.
        var alpha = u < 0.5f ? 1f : 1f - (u - 0.5f) * 2f;
        number.Text.Color = number.Text.Color.WithAlpha((byte)MathF.Round(255f * Math.Clamp(alpha, 0f, 1f)));
    }

    private Number Take()
    {
        Number? oldest = null;
        for (var i = 0; i < _numbers.Length; i++)
        {
            if (_numbers[i] is not { } number || !number.Text.IsAlive)
            {
                return _numbers[i] = Make(i);
            }

            if (!number.Showing)
            {
                return number;
            }

            if (oldest is null || number.Age > oldest.Age)
            {
                oldest = number;
            }
        }

        return oldest!;
    }

    private Number Make(int index)
    {
        if (_root is not { IsAlive: true })
        {
            _root = new SceneObject("FloatingNumbers");
        }

        var canvas = UiParts.WorldCanvas($"Number{index + 1}", _root.Transform, Vector3.Zero, new Vector2(300f, 110f));
        var text = UiParts.Label("Amount", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 110f), string.Empty, 72f, CueColours.Income);
        return new Number(canvas.Transform, text);
    }

    private string TextOf(int amount)
    {
        if (!_texts.TryGetValue(amount, out var text))
        {
            text = "+" + amount.ToString(CultureInfo.InvariantCulture);
            if (_texts.Count < 512)
            {
                _texts[amount] = text;
            }
        }

        return text;
    }

    private sealed class Number(Transform canvas, Text text)
    {
        public Transform Canvas { get; } = canvas;

        public Text Text { get; } = text;

        public bool Showing { get; set; }

        public int Amount { get; set; }

        public float Age { get; set; }

        public Transform? Follow { get; set; }

        /// <summary>Where it shows: a world point, or the offset over what it follows.</summary>
        public Vector3 Origin { get; set; }
    }
}
