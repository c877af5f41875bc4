using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Hero;

namespace SandDollar.Game.GameLogic.Characters;

/// <summary>A character that walks by destination; the base of the beach's visitors.</summary>
public class Character : Behaviour
{
    protected internal CharacterMove _mover = null!;

    public virtual void Move(Vector3 pos) => _mover.Move(pos);
}
