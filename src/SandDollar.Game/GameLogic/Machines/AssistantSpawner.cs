/*
 * Clones the assistant template once the saved unlock variable is 1, then hands the clone the
 * level variables, tier table and effect pools it works with. Start decides the path: spawn at
 * once for 1, wait for a change for 0, or only log for another value. The waiting path goes
 * through CheckForUnlock, which spawns and then stops listening.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>Brings the hired assistant into the level: at the hire, and on the first frame of every later run.</summary>
public class AssistantSpawner : Behaviour
{
    internal SaveableVariable _unlockVariable = null!;
    /// <summary>Template path of the assistant.</summary>
    internal string _assistantTemplate = string.Empty;
    internal Transform _spawnPoint = null!;
    internal SaveableVariable _speedVariable = null!;
    internal SaveableVariable _capacityVariable = null!;
    internal UpgradeTiers _upgradeTiers = null!;
    internal FXPool _sandStepsPool = null!;
    internal FXPool _lvlUpsPool = null!;

    protected override void Start()
    {
        switch (_unlockVariable.Value)
        {
            case 1:
                Spawn();
                break;
            case 0:
                _unlockVariable.ValueChangedEvent += CheckForUnlock;
                break;
            default:
                DevLog.Line("Smth wrong with Asssistant Unlock Variable");
                break;
        }
    }

    /// <summary>
    /// Removing a handler that was not attached, or is already gone, does nothing, so this suits
    /// all three paths of Start.
    /// </summary>
    protected override void OnDestroy() => _unlockVariable.ValueChangedEvent -= CheckForUnlock;

    public void CheckForUnlock(int value)
    {
        if (value != 1)
        {
            return;
        }

        Spawn();
        // Without this, a later notification carrying 1 would spawn a second assistant.
        _unlockVariable.ValueChangedEvent -= CheckForUnlock;
    }

    /// <summary>The clone wakes at once; its stats are set before its first frame.</summary>
    public void Spawn()
    {
        var assistant = World.Templates.Load(_assistantTemplate).Clone(parent: null, _spawnPoint.Position, Quaternion.Identity);
        // The stats are looked up on the clone's own object, so a template that keeps them on a
        // child ends in this exception, with the clone already made.
        var stats = assistant.GetComponent<AssistantStats>()
            ?? throw new InvalidOperationException($"The assistant template '{_assistantTemplate}' must carry AssistantStats on its root.");
        stats.SetVariables(_speedVariable, _capacityVariable, _upgradeTiers);
        stats.SetFxPools(_sandStepsPool, _lvlUpsPool);
    }
}
