/*
 * Translates two events, the mover's agent switch and the stack's count change, into animator
 * parameters. The movement flag and the carrying state are handled separately, and both handlers
 * act only when their stored flag has to flip, so repeated events of the same kind write nothing
 * to the animator. Start attaches the handlers and OnDestroy detaches them.
 */
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>The assistant's animation: walking while its agent goes, and the carrying pose while its stack holds something.</summary>
public class AssistantAnimatorController : Behaviour
{
    internal CharacterMove _mover = null!;
    internal ItemsCollection _itemCollection = null!;
    internal Animator _anim = null!;
    internal string _stateKey = "State";
    internal string _isMovingKey = "IsMoving";

    internal bool _isMoving;
    internal bool _isCarrying;
    internal int _previousStateNumber;
    internal int _currentStateNumber;

    public bool IsMoving
    {
        get => _isMoving;
        set
        {
            _isMoving = value;
            _anim.SetBool(_isMovingKey, value);
        }
    }

    public bool IsCarrying => _isCarrying;

    protected override void Start()
    {
        _mover.AgentSwitchEvent += CheckMoving;
        _itemCollection.ChangeItemsCountEvent += CheckCarrying;
        // The setter writes to the animator even when the field is already false, so the parameter
        // starts out in step with it.
        IsMoving = false;
    }

    protected override void OnDestroy()
    {
        _mover.AgentSwitchEvent -= CheckMoving;
        _itemCollection.ChangeItemsCountEvent -= CheckCarrying;
    }

    /// <summary>
    /// The argument has the opposite sense to IsMoving: true means the agent has stopped.
    /// </summary>
    public void CheckMoving(bool isAgentStopped)
    {
        if (_isMoving && isAgentStopped)
        {
            IsMoving = false;
        }
        else if (!_isMoving && !isAgentStopped)
        {
            IsMoving = true;
        }
    }

    public void CheckCarrying()
    {
        if (_isCarrying && _itemCollection.Count == 0)
        {
            _isCarrying = false;
            SetAnimStates();
        }
        else if (!_isCarrying && _itemCollection.Count > 0)
        {
            _isCarrying = true;
            SetAnimStates();
        }
    }

    public void SetAnimStates()
    {
        _currentStateNumber = _isCarrying ? 1 : 0;
        // Both numbers start at 0, so the first write is the change to 1. A count going 0, 3, 2, 0
        // writes 1 at the 3, nothing at the 2, and 0 at the end.
        if (_currentStateNumber != _previousStateNumber)
        {
            _anim.SetInteger(_stateKey, _currentStateNumber);
            _previousStateNumber = _currentStateNumber;
        }
    }
}
