using System.Globalization;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>
/// Moves a walking character by destination through its navigation agent. AI code sends it places
/// and judges arrival itself; Stop and Continue pause and resume the agent and tell the animation.
/// </summary>
public class CharacterMove : Behaviour
{
    internal NavAgent _agent = null!;

    /// <summary>After each Stop or Continue: the agent's stopped flag as read back from it.</summary>
    public event Action<bool>? AgentSwitchEvent;

    protected override void Awake()
    {
        _agent = GetComponent<NavAgent>() ?? _agent
            ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a NavAgent on the same object.");
    }

    public virtual void Move(Vector3 movePos)
    {
        if (!_agent.SetDestination(movePos))
        {
            // The agent keeps whatever path it had; the caller's own distance checks will notice.
            DevLog.Line("Unable to set move point " + FormatPosition(movePos) + " for object " + Name);
        }
    }

    public void Stop()
    {
        _agent.IsStopped = true;
        AgentSwitchEvent?.Invoke(_agent.IsStopped);
    }

    public void Continue()
    {
        _agent.IsStopped = false;
        AgentSwitchEvent?.Invoke(_agent.IsStopped);
    }

    public void DisableAgent() => _agent.Enabled = false;

    public void EnableAgent() => _agent.Enabled = true;

    public void SetSpeed(float speed) => _agent.Speed = speed;

    /// <summary>"(1.5, 0.0, -3.2)": one decimal per component, the same on every machine.</summary>
    internal static string FormatPosition(Vector3 position) => string.Format(
        CultureInfo.InvariantCulture,
        "({0:F1}, {1:F1}, {2:F1})",
        position.X,
        position.Y,
        position.Z);
}
