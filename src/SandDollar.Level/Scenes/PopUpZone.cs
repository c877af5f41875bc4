/*
 * Drives one popup from trigger callbacks, letting through only colliders whose object carries a
 * PlayerMove.
 */
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.UI;

namespace SandDollar.Level.Scenes;

/// <summary>Floats its popup over an anchor while the player stands in this zone.</summary>
internal sealed class PopUpZone : Behaviour
{
    /// <summary>
    /// Both fields must be assigned before the player's first contact, since null! only silences
    /// the compiler.
    /// </summary>
    internal AnchoredPopUp _popUp = null!;
    internal Transform _anchor = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerMove>() is not null)
        {
            _popUp.ShowPopUp(_anchor);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerMove>() is not null)
        {
            _popUp.HidePopUp();
        }
    }
}
