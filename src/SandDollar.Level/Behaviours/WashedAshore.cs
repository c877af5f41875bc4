using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// A coin that has landed lies on the ground rather than in it or over it, and one that lands in
/// the water (a swimmer's pay) is washed up onto the sand at the water's edge, where the player
/// picks it up without a swim. It moves once it has landed (its collider back on); on the way its
/// collider is off, as in flight, so that it lies (to be picked up, seen and kept) only where it
/// comes to rest.
/// </summary>
internal sealed class WashedAshore : Behaviour
{
    /// <summary>How far up the sand from the water line a washed-up coin comes to rest, at the least, in metres.</summary>
    public const float Inland = 0.7f;

    /// <summary>How deep the strip of sand is over which washed-up coins spread, so that they do not pile up on one line.</summary>
    public const float Spread = 1f;

    /// <summary>How fast the wash carries a coin, in metres a second.</summary>
    public const float Speed = 5f;

    /// <summary>A coin this near the sand's surface lies on the sand.</summary>
    public const float OnSand = 0.3f;

    /// <summary>How far from the water the sand is looked for.</summary>
    public const float Reach = 30f;

    private Collider? _collider;
    private SoloItemGiver? _giver;
    private Vector3? _restAt;
    private bool _washing;

    /// <summary>Where the coin comes to rest, once it has landed; null while in flight.</summary>
    public Vector3? RestAt => _restAt;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        _giver = GetComponent<SoloItemGiver>();
    }

    protected override void LateUpdate()
    {
        if (_collider is null || _giver is not { IsAlive: true, _isTaken: false })
        {
            return;
        }

        if (!_washing)
        {
            if (!_collider.Enabled)
            {
                // In flight: wherever it lands is looked at afresh.
                _restAt = null;
                return;
            }

            if (_restAt is not null)
            {
                return;
            }

            _restAt = RestFor(Transform.Position);
            if (_restAt.Value == Transform.Position)
            {
                return;
            }

            // On its way up the sand it lies nowhere yet: nobody picks it up, and it is not kept.
            _washing = true;
            _collider.Enabled = false;
        }

        var at = Transform.Position;
        var rest = _restAt!.Value;
        var step = Speed * Time.DeltaTime;
        if (Vector3.Distance(at, rest) > step)
        {
            Transform.Position = at + Vector3.Normalize(rest - at) * step;
            return;
        }

        Transform.Position = rest;
        _washing = false;
        _collider.Enabled = true;
    }

    /// <summary>Where a coin that landed at <paramref name="at"/> comes to rest: on the ground, and out of the water onto the sand.</summary>
    private Vector3 RestFor(Vector3 at)
    {
        var navigation = World.GetSystem<NavigationWorld>();
        if (navigation is null)
        {
            return at;
        }

        var ground = new Vector3(at.X, 0f, at.Z);
        if (navigation.SamplePosition(ground, OnSand, NavAreas.Mask(NavArea.Sand), out var onSand))
        {
            // On the sand already (the surface is known cell by cell): it only settles onto it, where it is.
            return new Vector3(at.X, onSand.Y, at.Z);
        }

        if (!navigation.SamplePosition(ground, Reach, NavAreas.Mask(NavArea.Sand), out var edge))
        {
            return at;
        }

        // Up the sand, away from the water, by a spread that the spot it landed on picks.
        var inland = new Vector2(edge.X - ground.X, edge.Z - ground.Z);
        inland = inland.LengthSquared() > 1e-8f ? Vector2.Normalize(inland) : new Vector2(0f, -1f);
        var spread = Inland + Spread * Fraction(at.X * 0.731f + at.Z * 0.377f);
        var rest = edge + new Vector3(inland.X, 0f, inland.Y) * spread;
        return navigation.SamplePosition(rest, Spread, NavAreas.Mask(NavArea.Sand), out var onSurface) ? onSurface : edge;
    }

    private static float Fraction(float value) => value - MathF.Floor(value);
}
