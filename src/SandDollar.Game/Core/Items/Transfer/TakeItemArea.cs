using SandDollar.Engine;
using SandDollar.Engine.Physics;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// The receiving side's contact zone: every giver that enters the trigger volume becomes a candidate,
/// and while one of them offers an item the taker accepts, one item moves per cooldown (the taker's
/// base time times the giver's coefficient). The first-entered giver that still has something wins.
/// The area only books the transfer; the taker's viewer and mover fly the item over.
/// </summary>
public class TakeItemArea : Behaviour
{
    internal TriggerObserver _triggerObserver = null!;
    internal ItemTaker _itemTaker = null!;

    internal bool _isCollecting;
    internal float _takeCoolDown;
    internal float _takeTimer;
    internal List<IItemGiver> _itemGivers = null!;
    internal IItemGiver? _currentGiver;
    internal Item? _desiredItem;

    public event Action? CollectingStatusChangedEvent;

    public event Action? ChangeGiverEvent;

    public IItemGiver? ItemGiver
    {
        get => _currentGiver;
        set
        {
            if (ReferenceEquals(value, _currentGiver))
            {
                return;
            }

            _currentGiver = value;
            RefreshCollDown();
            ChangeGiverEvent?.Invoke();
        }
    }

    public bool IsCollecting
    {
        get => _isCollecting;
        set
        {
            if (_isCollecting == value)
            {
                return;
            }

            _isCollecting = value;
            CollectingStatusChangedEvent?.Invoke();
        }
    }

    /// <summary>0 when a countdown starts, 1 when it ends (and 1 throughout when there is no wait).</summary>
    public float TakeProgress => _takeCoolDown > 0f ? 1f - _takeTimer / _takeCoolDown : 1f;

    public void RefreshCollDown()
    {
        _takeCoolDown = (_currentGiver?.TakeCoolDownCoeff ?? 1f) * _itemTaker._takeItemCoolDown;
        _takeTimer = _takeCoolDown;
    }

    protected override void Awake()
    {
        _itemGivers = new List<IItemGiver>();
        _triggerObserver.TriggerEnterEvent += OnEnter;
        _triggerObserver.TriggerExitEvent += OnExit;
    }

    protected override void OnDestroy()
    {
        _triggerObserver.TriggerEnterEvent -= OnEnter;
        _triggerObserver.TriggerExitEvent -= OnExit;
    }

    protected override void Update()
    {
        UpdateCollectingStatus();
        if (_isCollecting)
        {
            Collecting();
        }
    }

    internal void AddGiver(IItemGiver giver)
    {
        if (!_itemGivers.Contains(giver))
        {
            _itemGivers.Add(giver);
        }
    }

    internal void RemoveGiver(IItemGiver giver) => _itemGivers.Remove(giver);

    private void OnEnter(Collider other)
    {
        var giver = other.SceneObject.GetComponent<IItemGiver>();
        if (giver is not null)
        {
            AddGiver(giver);
        }
    }

    private void OnExit(Collider other)
    {
        var giver = other.SceneObject.GetComponent<IItemGiver>();
        if (giver is not null)
        {
            RemoveGiver(giver);
        }
    }

    private void UpdateCollectingStatus()
    {
        if (_itemTaker.IsFool)
        {
            // Giver, item and countdown stay as they are: the countdown resumes when room is made.
            IsCollecting = false;
            return;
        }

        UpdateCurrentGiver();
        IsCollecting = _currentGiver is not null;
    }

    private void UpdateCurrentGiver()
    {
        if (_currentGiver is not null && _itemGivers.Contains(_currentGiver))
        {
            if (_desiredItem is not null && _desiredItem.IsAlive && _currentGiver.HasItem(_desiredItem))
            {
                return;
            }

            _desiredItem = FindDesireItem(_currentGiver);
            if (_desiredItem is not null)
            {
                return;
            }
        }

        ItemGiver = FindGiver();
    }

    private IItemGiver? FindGiver()
    {
        foreach (var giver in _itemGivers)
        {
            _desiredItem = FindDesireItem(giver);
            if (_desiredItem is not null)
            {
                return giver;
            }
        }

        _desiredItem = null;
        return null;
    }

    /// <summary>What the giver offers this taker; a destroyed item counts as nothing.</summary>
    private Item? FindDesireItem(IItemGiver giver)
    {
        var item = giver.GetItem(_itemTaker._filter);
        return item is not null && item.IsAlive ? item : null;
    }

    private void Collecting()
    {
        if (_takeTimer > 0f)
        {
            _takeTimer -= Time.DeltaTime;
        }

        if (_takeTimer > 0f)
        {
            return;
        }

        if (_desiredItem is not null && _itemTaker.TryTakeItem(_desiredItem))
        {
            _currentGiver!.RemoveItem(_desiredItem);
        }

        _desiredItem = null;
        ItemGiver = null;
    }
}
