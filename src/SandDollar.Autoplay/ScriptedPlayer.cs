using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;

namespace SandDollar.Autoplay;

/// <summary>
/// A player made of rules. Each frame, before the world steps, it looks at the beach as the screen
/// shows it (<see cref="BeachSight"/>), keeps or picks an errand (<see cref="Errands"/>), and does it
/// only with what a player holds: the gamepad stick, pushed along the path that the walkable surface
/// gives from where the character stands to where the errand is, and presses of the pointer on the
/// interface's buttons. It never calls a game behaviour. Its own random source is seeded apart from
/// the world's, so that the same seed and tuning play the same run frame for frame.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>Seconds between two looks at the beach for a new errand.</summary>
    public const float ThinkEvery = 0.25f;

    /// <summary>Seconds between two plans of the path to the errand.</summary>
    public const float ReplanEvery = 0.5f;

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
    private Button? _pressing;
    private int _pressFrames;
    private (Button Button, int Balance)? _pressed;

    /// <param name="wallet">The run's coins, whose balance the player reads as the counter shows it.</param>
    public ScriptedPlayer(World world, int seed, IGameVariables wallet)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _random = new SeededRandom(unchecked(seed * 7919 + 17));
        _sight = new BeachSight(world, wallet);
        _voyage = new Voyage(world, p => Voyage.InView(world, p));
    }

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

        if (Press(input))
        {
            input.GamepadStick = Vector2.Zero;
            return;
        }

        _thinkTimer -= dt;
        if (_thinkTimer <= 0f || Current is null)
        {
            _thinkTimer = ThinkEvery;
            _sight.Scan();
            _voyage.Scan();
            Think();
        }

        if (Current is not { } errand)
        {
            input.GamepadStick = Vector2.Zero;
            return;
        }

        if (errand.Button is { } button && _sight.IsPressable(button))
        {
            StartPress(button);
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

        if (Current is { } errand && !errand.IsDone(_sight) && _world.Time.Time < errand.GiveUpAt)
        {
            return;
        }

        Current = _voyage.Choose(_sight, _world.Time.Time) ?? Errands.Choose(_sight, _random, _world.Time.Time);
        if (Current is not null)
        {
            ErrandCount++;
            ErrandBegun?.Invoke(Current);
            _replanTimer = 0f;
        }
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

        var distance = direction.Length();
        if (distance < errand.Stop)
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
    }

    private void StartPress(Button button)
    {
        _pressing = button;
        _pressFrames = 0;
    }

    /// <summary>A press is three frames: the pointer goes down on the button, stays a frame, and comes up on it.</summary>
    private bool Press(InputState input)
    {
        if (_pressing is not { } button)
        {
            return false;
        }

        var at = button.RectTransform.ScreenRect.Center;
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
                _pressed = (button, _sight.Balance);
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
