using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;

namespace SandDollar.Autoplay;

/// <summary>A press the scripted player began: on an interface button, or a tap on a board on the sand, at a pixel of the screen.</summary>
public readonly record struct ScriptedPress(Button? Button, MachineUpgrader? Board, Vector2 At);

/// <summary>
/// A player made of rules. Each frame, before the world steps, it looks at the beach as the screen
/// shows it and as it remembers it (<see cref="BeachSight"/>), keeps or picks an errand
/// (<see cref="Errands"/>), and does it only with what a player holds: the gamepad stick, pushed
/// along the path that the walkable surface gives from where the character stands to where the
/// errand is, and short presses of the pointer on what a press would land on (an interface button,
/// a board on the sand). It never calls a game behaviour. How quickly it reacts and whether it knows
/// the way across ground it has not seen is its <see cref="PlayerProfile"/>. Its own random source
/// is seeded apart from the world's, so that the same seed and tuning play the same run frame for frame.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>Seconds between two looks at the beach for a new errand.</summary>
    public const float ThinkEvery = 0.25f;

    /// <summary>Seconds between two plans of the path to the errand.</summary>
    public const float ReplanEvery = 0.5f;

    /// <summary>Frames a button must stand still on the screen before it is pressed.</summary>
    public const int SteadyFrames = 2;

    /// <summary>Closer than this to the end of its path, the character stops pushing along it.</summary>
    public const float ArriveDistance = 0.3f;

    private readonly World _world;
    private readonly IRandomSource _random;
    private readonly List<Vector3> _corners = new(32);
    private readonly BeachSight _sight;
    private readonly Voyage _voyage;
    private float _thinkTimer;
    private float _replanTimer;
    private int _corner;
    private Vector3 _pathTarget;
    private ScriptedPress? _pressing;
    private int _pressFrames;
    private int _balanceBeforePress;
    private (Button Button, int Balance)? _pressed;
    private double _reactUntil = double.NaN;
    private Button? _steadyButton;
    private Vector2 _steadyAt;
    private int _steadyFor;
    private string? _lastWhat;

    /// <param name="wallet">The run's coins, whose balance the player reads as the counter shows it.</param>
    public ScriptedPlayer(World world, int seed, IGameVariables wallet)
        : this(world, seed, wallet, PlayerProfile.Expert)
    {
    }

    /// <param name="wallet">The run's coins, whose balance the player reads as the counter shows it.</param>
    /// <param name="profile">How quickly and how knowingly it plays.</param>
    public ScriptedPlayer(World world, int seed, IGameVariables wallet, PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(profile);
        _world = world;
        Profile = profile;
        _random = new SeededRandom(unchecked(seed * 7919 + 17));
        _sight = new BeachSight(world, wallet, profile.KnowsTheBeach);
        _voyage = new Voyage(world, _sight.InSight);
    }

    public PlayerProfile Profile { get; }

    /// <summary>What the player sees and remembers of the beach.</summary>
    public BeachSight Sight => _sight;

    /// <summary>Raised as each press begins, for a check that it lands where a player could press.</summary>
    public event Action<ScriptedPress>? PressBegun;

    /// <summary>What the player is doing now, for the log and the development view.</summary>
    public Errand? Current { get; private set; }

    /// <summary>Raised as each errand begins, for a trace of what the player did.</summary>
    public event Action<Errand>? ErrandBegun;

    /// <summary>Errands begun so far.</summary>
    public int ErrandCount { get; private set; }

    /// <summary>Sets the stick and the pointer for the coming frame.</summary>
    public void Act()
    {
        var input = _world.Input;
        var dt = _world.Time.UnscaledDeltaTime > 0 ? _world.Time.UnscaledDeltaTime : HostLoop.FixedFrameTime;
        if (!_sight.Look())
        {
            input.GamepadStick = Vector2.Zero;
            return;
        }

        if (double.IsNaN(_reactUntil))
        {
            // The first look at the screen, before anything is done.
            _reactUntil = _world.Time.Time + Profile.FirstLook;
        }

        if (Press(input))
        {
            input.GamepadStick = Vector2.Zero;
            return;
        }

        _thinkTimer -= dt;
        if (_thinkTimer <= 0f || (Current is null && _world.Time.Time >= _reactUntil))
        {
            _thinkTimer = ThinkEvery;
            _sight.Scan();
            _voyage.Scan();
            Think();
        }

        if (Current is not { } errand || _world.Time.Time < _reactUntil)
        {
            input.GamepadStick = Vector2.Zero;
            return;
        }

        if (errand.Button is { } button && _sight.IsPressable(button, out var at))
        {
            // A popup that still slides in is waited for: a finger tapping where the button was would miss it.
            if (Steady(button, at))
            {
                StartPress(new ScriptedPress(button, null, at));
            }

            input.GamepadStick = Vector2.Zero;
            return;
        }

        if (errand.Board is { } board && _sight.IsTappable(board, out var tapAt))
        {
            StartPress(new ScriptedPress(null, board, tapAt));
            input.GamepadStick = Vector2.Zero;
            return;
        }

        input.GamepadStick = Steer(errand, dt);
    }

    private void Think()
    {
        // A press that took no coins bought nothing: that button is left alone for a while.
        if (_pressed is { } last)
        {
            _pressed = null;
            if (_sight.Balance >= last.Balance && _sight.IsPressable(last.Button))
            {
                _sight.Ignore(last.Button, 20);
            }
        }

        var now = _world.Time.Time;
        if (Current?.What != Voyage.StepOffWhat && _voyage.StepOff(_sight, now) is { } reflex)
        {
            // Standing on the spot of a boat it does not mean to take is stepped off at once, before the boat sails.
            Current = reflex;
            _reactUntil = now;
            Begin(reflex);
            return;
        }

        if (Current is { } errand)
        {
            if (!errand.IsDone(_sight) && now < errand.GiveUpAt)
            {
                return;
            }

            if (now >= errand.GiveUpAt && !errand.IsDone(_sight))
            {
                errand.GaveUp?.Invoke(_sight);
            }

            Current = null;
        }

        if (now < _reactUntil)
        {
            return;
        }

        Current = _voyage.Choose(_sight, now) ?? Errands.Choose(_sight, _random, now, Profile);
        if (Current is not null)
        {
            // A new errand takes a moment's thought; one more of the same kind (the next coin) less.
            if (Profile.Reaction > 0f)
            {
                var reaction = Profile.Reaction * (Current.What == _lastWhat ? 1f / 3f : 1f) * _random.Range(0.8f, 1.2f);
                _reactUntil = now + reaction;
            }

            _lastWhat = Current.What;
            Begin(Current);
        }
    }

    private void Begin(Errand errand)
    {
        ErrandCount++;
        ErrandBegun?.Invoke(errand);
        _replanTimer = 0f;
    }

    /// <summary>The stick that walks the character along the path to the errand, seen as the screen turns it.</summary>
    private Vector2 Steer(Errand errand, float dt)
    {
        var from = _sight.PlayerPosition;
        _replanTimer -= dt;
        if (_replanTimer <= 0f || Vector3.DistanceSquared(_pathTarget, errand.Target) > 0.01f)
        {
            _replanTimer = ReplanEvery;
            _pathTarget = errand.Target;
            Plan(from, errand.Target);
        }

        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - from).Length() < ArriveDistance)
        {
            _corner++;
        }

        var toTarget = Flat(errand.Target - from);
        Vector3 direction;
        if (_corners.Count == 0 || toTarget.Length() < errand.Reach)
        {
            // Close by: lean straight into the target, as a player walks into a tray to take from it.
            direction = toTarget;
        }
        else
        {
            direction = Flat(_corners[_corner] - from);
            if (_corner == _corners.Count - 1 && direction.Length() < ArriveDistance)
            {
                direction = toTarget;
            }
        }

        // The stick is let go near the errand's target, never near a corner on the way: a corner
        // closer than that would otherwise hold the character short of it for good.
        var distance = direction.Length();
        if (toTarget.Length() < errand.Stop || distance < 1e-4f)
        {
            return Vector2.Zero;
        }

        direction /= distance;
        var camera = _world.MainCamera?.Transform;
        if (camera is null)
        {
            return Vector2.Zero;
        }

        var right = Normal(Flat(camera.Right));
        var up = Normal(Flat(camera.Forward));
        var stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, up));
        var length = stick.Length();
        if (length < 1e-4f)
        {
            return Vector2.Zero;
        }

        // Full push while far, gentler over the last metre so the character stops on its mark.
        var push = Math.Clamp(distance, 0.35f, 1f);
        return stick / length * push;
    }

    private void Plan(Vector3 from, Vector3 to)
    {
        _corners.Clear();
        _corner = 0;
        var navigation = NavigationWorld.Of(_world);
        if (!navigation.SamplePosition(to, 4f, NavAreas.All, out var reachable))
        {
            return;
        }

        if (navigation.CalculatePath(from, reachable, NavAreas.All, _corners) == NavPathStatus.Invalid)
        {
            _corners.Clear();
        }
        else if (!Profile.KnowsTheBeach)
        {
            // As far as the ground is known; the rest is found on the way, as the camera shows it.
            _sight.Ground.KeepSeen(_corners);
        }
    }

    /// <summary>Whether the button has shown at the same spot for <see cref="SteadyFrames"/> frames in a row.</summary>
    private bool Steady(Button button, Vector2 at)
    {
        if (!ReferenceEquals(button, _steadyButton) || Vector2.DistanceSquared(at, _steadyAt) > 0.25f)
        {
            _steadyButton = button;
            _steadyAt = at;
            _steadyFor = 0;
        }

        return ++_steadyFor > SteadyFrames;
    }

    private void StartPress(ScriptedPress press)
    {
        _pressing = press;
        _pressFrames = 0;
        _balanceBeforePress = _sight.Balance;
        PressBegun?.Invoke(press);
    }

    /// <summary>
    /// A press is three frames, a short tap: the pointer goes down where the button or board showed,
    /// stays a frame, and comes up there, as a finger stays where it went down.
    /// </summary>
    private bool Press(InputState input)
    {
        if (_pressing is not { } press)
        {
            return false;
        }

        var at = press.At;
        switch (_pressFrames++)
        {
            case 0:
            case 1:
                input.SetPointer(at, held: true);
                return true;
            case 2:
                input.SetPointer(at, held: false);
                return true;
            default:
                _pressing = null;
                // Whether it bought anything is told by the balance before the press: by now a
                // purchase has already been taken off.
                _pressed = press.Button is { } button ? (button, _balanceBeforePress) : null;
                // The button was pressed: the errand it belonged to is over.
                Current = null;
                _thinkTimer = 0f;
                return true;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Normal(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
