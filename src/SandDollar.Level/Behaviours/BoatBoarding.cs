using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// The spot at the jetty where the player boards the boat: standing on it for
/// <see cref="_boardDelay"/> seconds sails to beach <see cref="_sailsTo"/>. Stepping off before that
/// starts the wait again. The disc lights while the player stands on it.
/// </summary>
public sealed class BoatBoarding : Behaviour
{
    internal int _sailsTo;
    internal float _boardDelay = 1.2f;
    internal ActivatableZone _zone = null!;

    private Player? _player;
    private float _stood;
    private bool _sailing;

    /// <summary>The beach the boat sails to.</summary>
    public int SailsTo => _sailsTo;

    /// <summary>How long the player has stood on the spot, in seconds; 0 while nobody does.</summary>
    public float Stood => _stood;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Player>() is { } player)
        {
            _player = player;
            _stood = 0f;
            _zone.IsActive = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Player>() is not null)
        {
            _player = null;
            _stood = 0f;
            _zone.IsActive = false;
        }
    }

    protected override void Update()
    {
        if (_player is null || _sailing)
        {
            return;
        }

        _stood += Time.DeltaTime;
        if (_stood >= _boardDelay)
        {
            _sailing = true;
            var beaches = Beaches.Of(World);
            beaches.Travel(World, beaches.Get(_sailsTo));
        }
    }
}
