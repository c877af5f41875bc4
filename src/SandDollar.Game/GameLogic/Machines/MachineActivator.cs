using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// The price of a machine and what has been paid of it so far, saved under the machine's object name.
/// The payment that reaches the price builds the machine.
/// </summary>
public class MachineActivator : Behaviour
{
    internal Machine _machine = null!;
    internal int _cost;

    internal readonly string _currentSumSaveKey = "CurrentSum";
    internal string _saveKeyPrefix = string.Empty;
    internal int _currentSum;
    internal bool _isTargetSumReached;
    internal ISaveLoadService _saveLoadService = null!;

    public event Action<int>? CurrentSumChangedEvent;

    public event Action? TargetSumReachedEvent;

    public int Cost => _cost;

    public bool IsTargetSumReached => _isTargetSumReached;

    /// <summary>Every write saves and announces; the write that equals the price completes the purchase.</summary>
    public int CurrentSum
    {
        get => _currentSum;
        set
        {
            _currentSum = value;
            SaveCurrentSum();
            CurrentSumChangedEvent?.Invoke(_currentSum);
            if (_currentSum == _cost)
            {
                ReachTargetSum();
            }
        }
    }

    protected override void Awake() => _saveLoadService = AllServices.Container.Single<ISaveLoadService>();

    protected override void Start()
    {
        _saveKeyPrefix = _machine.Name;
        LoadCurrentSum();
    }

    /// <summary>Pays in at most what is still owed; overpayment is impossible.</summary>
    public void AddMoney(int value)
    {
        var owed = Math.Max(0, _cost - _currentSum);
        CurrentSum = _currentSum + Math.Clamp(value, 0, owed);
    }

    /// <summary>
    /// A stored sum outside 0..price (a price lowered since, an edited save) is taken as paid up to
    /// the price: otherwise it could never equal the price and the machine could never be bought.
    /// </summary>
    public virtual void LoadCurrentSum()
    {
        var stored = _saveLoadService.TryLoadInt(_saveKeyPrefix + _currentSumSaveKey, out var sum) ? sum : 0;
        var usable = Math.Clamp(stored, 0, Math.Max(0, _cost));
        if (usable != stored)
        {
            DevLog.Line($"MachineActivator on '{Name}': the stored sum {stored} is outside 0..{_cost} and counts as {usable}.");
        }

        CurrentSum = usable;
    }

    public virtual void SaveCurrentSum() => _saveLoadService.SaveInt(_saveKeyPrefix + _currentSumSaveKey, _currentSum);

    private void ReachTargetSum()
    {
        _isTargetSumReached = true;
        TargetSumReachedEvent?.Invoke();
        _machine.CreateMachine();
    }
}
