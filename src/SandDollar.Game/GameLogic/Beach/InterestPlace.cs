using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Characters;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// Where a visitor spends its time: claimed by one customer, made ready by what the player delivers,
/// and started when its claimant walks into the place's volume.
/// </summary>
public abstract class InterestPlace : Behaviour
{
    internal float _timeOnActivity = 5f;
    internal bool _isActivated;
    internal bool _isOccupied;
    internal bool _isActivatable;
    internal Transform? _moneyLandPoint;
    internal Customer? occupant;

    /// <summary>The occupant has arrived and its activity runs; until then the claim can be let go.</summary>
    internal bool _isInActivity;

    public bool IsActivatable() => _isActivatable;

    public bool IsOccupied() => _isOccupied;

    public bool IsActive() => _isActivated;

    public virtual void Occupy(Customer customer)
    {
        occupant = customer;
        _isOccupied = true;
    }

    public virtual void Activate(Item item) => _isActivated = true;

    public abstract void StartActivity(Customer customer);

    public virtual void EndActivity()
    {
        occupant = null;
        _isActivated = false;
        _isOccupied = false;
        _isInActivity = false;
    }

    public virtual void TriggerAction(Collider collider)
    {
        // A claimant that steps out and back in during its activity does not start it twice.
        if (!_isInActivity && occupant is not null && occupant.IsAlive && ReferenceEquals(collider.SceneObject, occupant.SceneObject))
        {
            _isInActivity = true;
            StartActivity(occupant);
        }
    }

    /// <summary>
    /// Lets go of a claim whose customer will never arrive (it was frightened or removed on its way):
    /// the place is free again and keeps what was delivered to it. A running activity is left to the
    /// place itself.
    /// </summary>
    internal void ReleaseClaim(Customer customer)
    {
        if (_isInActivity || !ReferenceEquals(occupant, customer))
        {
            return;
        }

        occupant = null;
        _isOccupied = false;
    }

    protected override void Awake()
    {
        _isActivatable = true;
        _isActivated = false;
        _isOccupied = false;
    }

    protected override void Start() => this.OnTriggerEnterAsObservable().Subscribe(TriggerAction).AddTo(this);
}
