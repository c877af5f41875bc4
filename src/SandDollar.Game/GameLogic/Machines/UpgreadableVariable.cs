using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// A saved level seen as something a tap station raises: its level is the variable's value, its
/// maximum the variable's maximum. Whatever follows the variable (a machine's upgrader) applies it.
/// </summary>
public class UpgreadableVariable : Behaviour, IUpgreadable
{
    internal SaveableVariable _variable = null!;

    public int MaxLevel
    {
        get
        {
            _variable.Initialize();
            return _variable.MaxValue;
        }
    }

    public int Level
    {
        get
        {
            _variable.Initialize();
            return _variable.Value;
        }

        set => _variable.Value = value;
    }
}
