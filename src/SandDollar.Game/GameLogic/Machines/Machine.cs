using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// A station the player unlocks in two steps: open (offered for sale), then created (built). Both
/// flags are saved under the object's name; a restored state is replayed on the first frame, so
/// that everything that subscribed on creation hears it again on every run.
/// </summary>
public class Machine : Behaviour
{
    internal GameObjectAnimatedActivator _openForm = null!;
    internal GameObjectAnimatedActivator _createForm = null!;
    internal bool _defaultOpen;
    internal bool _defaultCreated;

    internal ISaveLoadService _saveLoadService = null!;
    internal string _saveKeyPrefix = string.Empty;
    internal readonly string _isOpenSaveKey = "IsOpen";
    internal readonly string _isCreatedSaveKey = "IsCreated";
    internal bool _isOpen;
    internal bool _isCreated;

    public event Action<Machine>? CreateMachineEvent;

    public event Action<Machine>? OpenMachineEvent;

    public bool IsOpen => _isOpen;

    public bool IsCreated => _isCreated;

    public string SaveKeyPrefix => _saveKeyPrefix;

    /// <summary>
    /// Whether the machine of this name was saved as built, read before it has woken (a level that
    /// builds something only while a machine still waits for its creation).
    /// </summary>
    public static bool IsSavedCreated(ISaveLoadService save, string name)
    {
        ArgumentNullException.ThrowIfNull(save);
        return save.TryLoadInt("Machine_" + name + "IsCreated", out var created) && created == 1;
    }

    protected override void Awake()
    {
        _saveLoadService = AllServices.Container.Single<ISaveLoadService>();
        // The forms appear only through a transition, never as the level left them.
        _openForm.SceneObject.SetActive(false);
        _createForm.SceneObject.SetActive(false);
        _saveKeyPrefix = "Machine_" + Name;
        LoadData();
    }

    protected override void Start() => Initialize();

    public virtual void Initialize()
    {
        if (_isCreated)
        {
            CreateMachine();
        }
        else if (_isOpen)
        {
            OpenMachine();
        }
    }

    public virtual void OpenMachine()
    {
        if (_isCreated)
        {
            return;
        }

        _isOpen = true;
        _openForm.Activate();
        SaveData();
        OpenMachineEvent?.Invoke(this);
    }

    /// <summary>Unguarded on purpose: a second call shows, saves, raises and publishes again.</summary>
    public virtual void CreateMachine()
    {
        _isOpen = true;
        _isCreated = true;
        _openForm.Deactivate();
        _createForm.Activate();
        SaveData();
        CreateMachineEvent?.Invoke(this);
        World.Messages.Publish(new MachineMessage(this, MachineMessage.MachineMessageType.RESOURCE_MACHINE_CREATED, null));
    }

    /// <summary>
    /// Only a stored 1 counts; the defaults then force the flags on whatever was stored. A stored
    /// "created" without "open" (an edited save) still reads as open: a built machine is always open.
    /// </summary>
    public virtual void LoadData()
    {
        _isOpen = _saveLoadService.TryLoadInt(_saveKeyPrefix + _isOpenSaveKey, out var open) && open == 1;
        _isCreated = _saveLoadService.TryLoadInt(_saveKeyPrefix + _isCreatedSaveKey, out var created) && created == 1;
        if (_defaultCreated || _isCreated)
        {
            _isOpen = true;
            _isCreated = true;
        }
        else if (_defaultOpen)
        {
            _isOpen = true;
        }
    }

    /// <summary>Follows the event an action names: OPEN the opening, CREATE the creation, NONE nothing.</summary>
    internal void Subscribe(MachineActionType action, Action<Machine> handler)
    {
        switch (action)
        {
            case MachineActionType.OPEN:
                OpenMachineEvent += handler;
                break;
            case MachineActionType.CREATE:
                CreateMachineEvent += handler;
                break;
        }
    }

    internal void Unsubscribe(MachineActionType action, Action<Machine> handler)
    {
        switch (action)
        {
            case MachineActionType.OPEN:
                OpenMachineEvent -= handler;
                break;
            case MachineActionType.CREATE:
                CreateMachineEvent -= handler;
                break;
        }
    }

    public virtual void SaveData()
    {
        _saveLoadService.SaveInt(_saveKeyPrefix + _isOpenSaveKey, _isOpen ? 1 : 0);
        _saveLoadService.SaveInt(_saveKeyPrefix + _isCreatedSaveKey, _isCreated ? 1 : 0);
    }
}
