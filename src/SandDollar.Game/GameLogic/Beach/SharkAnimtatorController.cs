/*
 * Fires the animator's bite trigger, which SharkAI does at a buoy before waiting out the attack.
 */
using SandDollar.Engine;
using SandDollar.Engine.Animation;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>Plays a shark's bite.</summary>
public class SharkAnimtatorController : Behaviour
{
    internal Animator _anim = null!;
    internal string _biteKey = "Bite";

    public void Bite() => _anim.SetTrigger(_biteKey);
}
