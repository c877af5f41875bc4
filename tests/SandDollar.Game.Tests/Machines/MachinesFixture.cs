using R3;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;

namespace SandDollar.Game.Tests.Machines;

/// <summary>Small worlds with machines, their forms and a journal of what they raise.</summary>
internal static class MachinesFixture
{
    /// <summary>A world with an empty scene and the save/load and variable services registered.</summary>
    public static World CreateEconomyWorld(MemoryPreferenceStore? store = null)
    {
        var world = CreateWorld(seed: 1, store: store ?? new MemoryPreferenceStore());
        RegisterVariables();
        return world;
    }

    public static MemoryPreferenceStore Store(params (string Key, int Value)[] entries)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in entries)
        {
            store.SetInt(key, value);
        }

        return store;
    }

    /// <summary>A machine with an open form and a create form (each a shown/hidden body), awake but not started.</summary>
    public static Machine MakeMachine(string name, bool defaultOpen = false, bool defaultCreated = false)
    {
        var sceneObject = new SceneObject(name);
        var openForm = Form("OpenForm", sceneObject.Transform);
        var createForm = Form("CreateForm", sceneObject.Transform);
        return sceneObject.AddComponent(new Machine
        {
            _openForm = openForm,
            _createForm = createForm,
            _defaultOpen = defaultOpen,
            _defaultCreated = defaultCreated,
        });
    }

    public static GameObjectAnimatedActivator Form(string name, Transform parent)
    {
        var form = new SceneObject(name, parent);
        var body = new SceneObject("Body", form.Transform);
        return form.AddComponent(new GameObjectAnimatedActivator { _body = body });
    }

    public static bool Shows(this GameObjectAnimatedActivator form) => form.SceneObject.ActiveInHierarchy && form._body.ActiveSelf;

    public static SaveableVariable Variable(string name, int max, int value = 0)
    {
        var variable = new SceneObject(name).AddComponent(new SaveableVariable { _valueName = name, _maxValue = max, _defaultValue = value });
        return variable;
    }

}

/// <summary>Every event and hub message of the machines it watches, in order.</summary>
internal sealed class MachineJournal : IDisposable
{
    private readonly IDisposable _messages;

    public MachineJournal(World world, params Machine[] machines)
    {
        foreach (var machine in machines)
        {
            machine.OpenMachineEvent += m => Lines.Add($"Open({m.Name})");
            machine.CreateMachineEvent += m => Lines.Add($"Create({m.Name})");
        }

        _messages = world.Messages.Receive<MachineMessage>()
            .Subscribe(message => Lines.Add($"Message({message.type}, {message.sender.Name}, {message.data ?? "none"})"));
    }

    public List<string> Lines { get; } = new();

    public void Dispose() => _messages.Dispose();
}
