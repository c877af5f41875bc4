using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>Plays the level-up flash of a character or machine from a shared pool.</summary>
public class LvlUpFXController : Behaviour
{
    internal FXPool _lvlUpsPool = null!;
    internal Transform _fxPlace = null!;

    public void LvlUp() => _lvlUpsPool.GetFreeParticles(_fxPlace.Position);

    public void SetPool(FXPool pool) => _lvlUpsPool = pool;
}
