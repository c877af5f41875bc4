using System.Collections;
using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// Whatever swims into this volume sinks by a depth and comes back up by the same amount when it
/// leaves (a shark diving under the swimmers' water). A sink and a rise started close together both run
/// and both write the height until each ends.
/// </summary>
public class SharkDiveTrigger : Behaviour
{
    internal float _sinkTime = 2f;
    internal float _depth = 8f;
    internal EasingCurve _moveCurve = EasingCurve.Linear();

    protected override void Start()
    {
        this.OnTriggerEnterAsObservable().Subscribe(TriggerEnterAction).AddTo(this);
        this.OnTriggerExitAsObservable().Subscribe(TriggerExitAction).AddTo(this);
    }

    public void TriggerEnterAction(Collider collider)
    {
        DevLog.Line("SharkDive triggered");
        World.GlobalRoutines.StartFrameRoutine(ChangingDepth(collider.Transform, -_depth));
    }

    public void TriggerExitAction(Collider collider) =>
        World.GlobalRoutines.StartFrameRoutine(ChangingDepth(collider.Transform, _depth));

    private IEnumerator ChangingDepth(Transform target, float change)
    {
        var sinkTime = _sinkTime;
        var curve = _moveCurve;
        var time = Time;
        var t = 0f;
        var from = target.Position.Y;
        var to = from + change;
        while (t < sinkTime && !target.SceneObject.IsDestroyed)
        {
            t += time.DeltaTime;
            var k = Math.Clamp(curve.Evaluate(t / sinkTime), 0f, 1f);
            var position = target.Position;
            target.Position = position with { Y = from + (to - from) * k };
            yield return null;
        }
    }
}
