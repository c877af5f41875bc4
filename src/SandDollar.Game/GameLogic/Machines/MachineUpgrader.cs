using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// A station the player taps to buy the next level of something upgradeable. It appears once the
/// machine before it is built, looks affordable or not with the balance, and a press held longer
/// than half a second of real time is not a tap. The station upgrades the <see cref="IUpgreadable"/>
/// on its own object or the nearest one above it.
/// </summary>
public class MachineUpgrader : Behaviour
{
    internal static readonly TimeSpan TapTime = TimeSpan.FromSeconds(0.5);

    internal Machine _previousMachine = null!;
    internal int[] _cost = [];
    internal SceneObject _body = null!;
    internal Text _costTextField = null!;
    internal SceneObject _activeState = null!;
    internal SceneObject _deactiveState = null!;

    internal IUpgreadable? _upgreadableObject;
    internal bool _isOn;
    internal bool _isActive;
    internal bool _isClicked;
    internal DateTime mouseDownTimeCode;
    internal IGameVariables _gameVariables = null!;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            _body.SetActive(value);
        }
    }

    protected override void Awake()
    {
        _upgreadableObject ??= GetComponentInParent<IUpgreadable>(includeInactive: true);
        if (_upgreadableObject is null)
        {
            DevLog.Error($"MachineUpgrader on '{Name}' has nothing to upgrade: put an IUpgreadable on its object or above it.");
        }

        _gameVariables = AllServices.Container.Single<IGameVariables>();
        _gameVariables.ChangeCoinsCountEvent += OnCoinsCountChanged;
    }

    protected override void Start()
    {
        RefreshActiveStatus();
        ViewCost();
        IsOn = _previousMachine.IsCreated;
        _previousMachine.CreateMachineEvent += OnPreviousMachineCreated;
        // A station restored at its last level has nothing left to sell, as after its last tap.
        if (_upgreadableObject is not null && _upgreadableObject.Level >= _upgreadableObject.MaxLevel)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        _gameVariables.ChangeCoinsCountEvent -= OnCoinsCountChanged;
        _previousMachine.CreateMachineEvent -= OnPreviousMachineCreated;
    }

    public void Upgrade()
    {
        World.Haptics.Play(HapticPulse.Success);
        var upgreadable = _upgreadableObject!;
        upgreadable.Level += 1;
        if (upgreadable.Level < upgreadable.MaxLevel)
        {
            ViewCost();
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    public void ViewCost()
    {
        if (TryGetPrice(out var price))
        {
            PriceTags.Write(_costTextField, price);
        }
        else
        {
            _costTextField.Value = "MAX";
        }
    }

    public void RefreshActiveStatus()
    {
        _isActive = TryGetPrice(out var price) && _gameVariables.CoinsCount >= price;
        _activeState.SetActive(_isActive);
        _deactiveState.SetActive(!_isActive);
    }

    protected override void OnPointerDown()
    {
        if (!IsOn)
        {
            return;
        }

        _isClicked = true;
        mouseDownTimeCode = World.Clock.Now;
    }

    protected override void OnPointerUp()
    {
        if (!IsOn || !_isClicked)
        {
            return;
        }

        _isClicked = false;
        if (World.Clock.Now - mouseDownTimeCode > TapTime)
        {
            return;
        }

        using var saveTogether = AllServices.Container.Single<ISaveLoadService>().HoldSaves();
        if (_isActive && TryGetPrice(out var price) && _gameVariables.TrySpendCoins(price))
        {
            Upgrade();
        }
        else
        {
            World.Haptics.Play(HapticPulse.Failure);
        }
    }

    private void OnCoinsCountChanged(int count) => RefreshActiveStatus();

    private void OnPreviousMachineCreated(Machine machine) => IsOn = true;

    /// <summary>The price of the current level; none past the price list or without anything to upgrade.</summary>
    private bool TryGetPrice(out int price)
    {
        price = 0;
        if (_upgreadableObject is null)
        {
            return false;
        }

        var level = _upgreadableObject.Level;
        if (level < 0 || level >= _cost.Length)
        {
            return false;
        }

        price = _cost[level];
        return true;
    }
}
