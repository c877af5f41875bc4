using System.Collections;
using System.Numerics;
using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;

namespace SandDollar.Game.Core.Items;

/// <summary>
/// The trash can's lid: it swings open with a ring icon over the can when something comes into the
/// can's volume and shuts again when it leaves. A new swing never stops one still running; each writes
/// the lid until it ends, and the last to end leaves its rotation.
/// </summary>
public class ThrashCanViewer : Behaviour
{
    internal Transform _cap = null!;
    internal EasingCurve _rotationCurve = EasingCurve.Linear();
    internal Quaternion _closeRot = Quaternion.Identity;
    internal Quaternion _openRot = Quaternion.Identity;
    internal float _changeTime = 0.6f;
    internal IconController _iconController = null!;

    protected override void Start()
    {
        this.OnTriggerEnterAsObservable().Subscribe(_ => Open()).AddTo(this);
        this.OnTriggerExitAsObservable().Subscribe(_ => Close()).AddTo(this);
    }

    private void Open()
    {
        if (Rotations.Equal(_cap.LocalRotation, _openRot))
        {
            return;
        }

        World.GlobalRoutines.Start(Rotating(_cap, _openRot, _changeTime, _rotationCurve, Time));
        _iconController.ActivateRingIcon();
    }

    private void Close()
    {
        if (Rotations.Equal(_cap.LocalRotation, _closeRot))
        {
            return;
        }

        World.GlobalRoutines.Start(Rotating(_cap, _closeRot, _changeTime, _rotationCurve, Time));
        _iconController.DeactivateAll(false);
    }

    // Runs on the global runner: it must not touch this behaviour, which may be gone before it ends.
    private static IEnumerator Rotating(Transform cap, Quaternion target, float changeTime, EasingCurve curve, GameTime time)
    {
        var from = cap.LocalRotation;
        var t = 0f;
        while (t < changeTime)
        {
            if (cap.SceneObject.IsDestroyed)
            {
                yield break;
            }

            t += time.DeltaTime;
            cap.LocalRotation = Rotations.Lerp(from, target, Math.Clamp(curve.Evaluate(t / changeTime), 0f, 1f));
            yield return null;
        }

        if (!cap.SceneObject.IsDestroyed)
        {
            cap.LocalRotation = target;
        }
    }
}
