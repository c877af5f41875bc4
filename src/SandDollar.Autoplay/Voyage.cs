using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level;
using SandDollar.Level.Behaviours;

namespace SandDollar.Autoplay;

/// <summary>
/// The scripted player's way on to the next beach. The boat's pad is paid like any other pad (its
/// "NEXT BEACH" tag is an open pay zone to the ordinary errands); once it is paid, the boarding spot
/// has shown and the beach has nothing more to sell, the player walks onto the spot and stands
/// there until the boat sails: what is left on a beach is not bought once it is left. It only ever
/// sails on, to a beach further than the one it is on, and only when it means to: a boat that goes
/// back, or the boat on before the beach is done, is stepped off, so that a pause on its spot never
/// carries the player away by mistake.
/// </summary>
public sealed class Voyage
{
    /// <summary>Seconds on a spot it does not mean to board before the player steps off it: well inside the boarding wait.</summary>
    public const float StepOffAfter = 0.2f;

    /// <summary>How far from such a spot the player steps.</summary>
    public const float StepOffDistance = 3f;

    /// <summary>
    /// Seconds without anything new after which the player moves on even though it thinks something
    /// is left here: four times its patience, well past the pauses of saving for the last, dearest levels.
    /// </summary>
    public const double GiveUpBeachAfter = 4 * Errands.PatienceSeconds;

    public const string StepOffWhat = "step off the boat's spot";

    private readonly World _world;
    private readonly Func<Vector3, bool> _inSight;
    private Scene? _scene;
    private BoatBoarding? _onward;

    /// <param name="inSight">Whether a point of the world shows on the screen now.</param>
    public Voyage(World world, Func<Vector3, bool> inSight)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(inSight);
        _world = world;
        _inSight = inSight;
    }

    /// <summary>The number of the beach the player is on, as the progress line names it (1 before any is built).</summary>
    public int Beach => Beaches.Of(_world).Here?.Number ?? 1;

    /// <summary>Looks for a boarding spot that sails on; it is remembered once seen, until the beach is left.</summary>
    public void Scan()
    {
        var scene = _world.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _onward = null;
        }

        if (_onward is { IsActiveAndEnabled: true })
        {
            return;
        }

        _onward = null;
        var here = Beach;
        foreach (var spot in scene.FindAll<BoatBoarding>())
        {
            if (spot.IsActiveAndEnabled && spot.SailsTo > here && _inSight(spot.Transform.Position))
            {
                _onward = spot;
                return;
            }
        }
    }

    /// <summary>
    /// Boarding the boat on, once its spot has been seen and the beach has nothing more to sell that
    /// the player knows of (every upgrade spot seen offering nothing more, the advert board sold
    /// out), or nothing new has come for <see cref="GiveUpBeachAfter"/>; otherwise nothing.
    /// </summary>
    public Errand? Choose(BeachSight sight, double now)
    {
        ArgumentNullException.ThrowIfNull(sight);
        if (_onward is { IsActiveAndEnabled: true } onward && Ready(sight, now))
        {
            return new Errand
            {
                What = $"sail to beach {onward.SailsTo}",
                Target = onward.Transform.Position,
                Reach = 1.5f,
                Stop = 0.1f,
                GiveUpAt = now + 40,
                // The spot goes with the beach the boat leaves.
                IsDone = _ => !onward.IsActiveAndEnabled,
            };
        }

        return null;
    }

    /// <summary>
    /// Stepping off the spot of a boat that sails back, or of the boat on while the player is not done
    /// with this beach (it stands on that spot the moment it has paid for the boat), once it has
    /// stood there for <see cref="StepOffAfter"/>: a reflex, taken at once rather than after a
    /// moment's thought, so that it comes well inside the boarding wait.
    /// </summary>
    public Errand? StepOff(BeachSight sight, double now)
    {
        ArgumentNullException.ThrowIfNull(sight);
        if (_scene is null)
        {
            return null;
        }

        var here = Beach;
        foreach (var spot in _scene.FindAll<BoatBoarding>())
        {
            if (!spot.IsActiveAndEnabled || spot.Stood < StepOffAfter || (spot.SailsTo > here && Ready(sight, now)))
            {
                continue;
            }

            var at = spot.Transform.Position;
            var away = Flat(sight.PlayerPosition - at);
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Vector3.UnitZ;
            return new Errand
            {
                What = StepOffWhat,
                Target = at + away * StepOffDistance,
                Stop = 0.3f,
                GiveUpAt = now + 4,
                IsDone = s => spot.Stood == 0f,
            };
        }

        return null;
    }

    /// <summary>Whether the player is done with this beach: nothing more to buy here that it knows of, or nothing new for <see cref="GiveUpBeachAfter"/>.</summary>
    private static bool Ready(BeachSight sight, double now) => SoldOut(sight) || now - sight.LastProgressAt >= GiveUpBeachAfter;

    /// <summary>Whether every upgrade spot the player knows was last seen offering nothing, and no board sells a level any more.</summary>
    private static bool SoldOut(BeachSight sight)
    {
        foreach (var spot in sight.UpgradeSpots)
        {
            if (sight.RememberedPrice(spot) != 0)
            {
                return false;
            }
        }

        foreach (var board in sight.Boards)
        {
            if (board.Price is > 0)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
