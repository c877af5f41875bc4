using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>
/// A volume inside which characters' footsteps kick up no sand (a wooden boardwalk). There is no
/// counting: leaving one of two overlapping volumes switches the steps back on.
/// </summary>
public class StepFxRestricter : Behaviour
{
    protected override void Start()
    {
        this.OnTriggerEnterAsObservable().Subscribe(OnEnter).AddTo(this);
        this.OnTriggerExitAsObservable().Subscribe(OnExit).AddTo(this);
    }

    private static void OnEnter(Collider other) => other.GetComponent<StepFxController>()?.RestrictSteps();

    private static void OnExit(Collider other) => other.GetComponent<StepFxController>()?.AllowSteps();
}
