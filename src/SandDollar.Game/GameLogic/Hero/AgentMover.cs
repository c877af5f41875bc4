using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>
/// Moves a character by direct displacement: turns it toward a direction and pushes its agent along
/// at full speed. Also sends it to destinations, stops it, and hands it over to something else for a
/// jump (agent off) and back (agent on again).
/// </summary>
public class AgentMover : Behaviour
{
    private const float JumpBackDelay = 0.8f;
    private const float ArrivalMargin = 0.2f;

    internal NavAgent _agent = null!;
    internal Transform _transform = null!;
    internal Vector3 _dirVelocity;

    /// <summary>Frame ends left during which <see cref="CurrentVelocity"/> reports the last direct move.</summary>
    internal int _moveToDirStage;

    public event Action<Transform>? JumpToEvent;

    public event Action? JumpBackEvent;

    public float MaxSpeed
    {
        get => _agent.Speed;
        set => _agent.Speed = value;
    }

    public int Priority
    {
        get => _agent.AvoidancePriority;
        set => _agent.AvoidancePriority = value;
    }

    public Vector3 CurrentVelocity
    {
        get
        {
            if (!_agent.Enabled)
            {
                return Vector3.Zero;
            }

            return _moveToDirStage > 0 ? _dirVelocity : _agent.Velocity;
        }
    }

    public bool IsMoveEnd => _agent.Enabled && _agent.RemainingDistance < _agent.StoppingDistance + ArrivalMargin;

    protected override void Awake()
    {
        _agent = GetComponent<NavAgent>() ?? _agent
            ?? throw new InvalidOperationException($"AgentMover on '{Name}' needs a NavAgent on the same object.");
        _transform = Transform;
    }

    protected override void Start() => _agent.Enabled = true;

    /// <summary>One frame of direct motion along <paramref name="direction"/>; the zero vector changes nothing.</summary>
    public void Move(Vector3 direction)
    {
        if (Vectors.Equal(direction, Vector3.Zero))
        {
            return;
        }

        var dt = Time.DeltaTime;
        var facing = Rotations.LookRotation(direction, Vector3.UnitY);
        _transform.Rotation = Rotations.RotateTowards(_transform.Rotation, facing, _agent.AngularSpeed * dt);
        _dirVelocity = direction * _agent.Speed;
        if (!_agent.Enabled)
        {
            _agent.Enabled = true;
        }

        _agent.Move(_dirVelocity * dt);
        _moveToDirStage = 2;
    }

    public void MoveToPos(Vector3 targetPosition)
    {
        if (!_agent.Enabled)
        {
            _agent.Enabled = true;
        }

        _agent.SetDestination(targetPosition);
    }

    public void StopMove()
    {
        if (_agent.Enabled)
        {
            _agent.SetDestination(_transform.Position);
        }
    }

    public void JumpTo(Transform pos)
    {
        StopMove();
        _agent.Enabled = false;
        JumpToEvent?.Invoke(pos);
    }

    public void JumpBack() => StartRoutine(JumpingBack());

    protected override void OnEndOfFrame()
    {
        // Counting frame ends, not updates, keeps the direct velocity visible for the frame of the
        // move and the next one, whichever order the mover and its readers update in.
        if (_moveToDirStage > 0)
        {
            _moveToDirStage--;
        }
    }

    private IEnumerator JumpingBack()
    {
        JumpBackEvent?.Invoke();
        yield return Wait.ForSeconds(JumpBackDelay);
        _agent.Enabled = true;
    }
}
