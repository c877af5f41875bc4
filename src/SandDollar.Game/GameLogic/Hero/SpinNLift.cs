/*
 * Runs two independent routines on one transform, one for rotation and one for height. Start
 * records the resting position and the top of the lift, then starts a routine only where its
 * settings would produce motion. The lift computes positions from those two recorded ends, so it
 * does not drift, but it overwrites a local position set elsewhere in the meantime.
 */
using System.Collections;
using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>Turns its object about its vertical axis and bobs it up and down without end.</summary>
public class SpinNLift : Behaviour
{
    /// <summary>Degrees per frame (not per second).</summary>
    internal float _spinSpeed = -4f;
    internal float _maxUpLift = 4f;
    internal float _liftTime = 1f;
    internal EasingCurve _liftCurve = EasingCurve.Linear();

    internal Vector3 _originPos;
    internal Vector3 _maxPos;
    internal Vector3 _spinVector;

    protected override void Start()
    {
        _originPos = Transform.LocalPosition;
        _maxPos = _originPos + new Vector3(0f, _maxUpLift, 0f);
        _spinVector = new Vector3(0f, _spinSpeed, 0f);
        if (_spinSpeed != 0f)
        {
            StartRoutine(Spinning());
        }

        // Lifting divides by _liftTime, so a zero must not get that far.
        if (_liftTime != 0f && _maxUpLift != 0f)
        {
            StartRoutine(Lifting());
        }
    }

    private IEnumerator Spinning()
    {
        // A routine ends with its object's deactivation; nothing starts it again afterwards.
        while (SceneObject.ActiveInHierarchy)
        {
            Transform.LocalRotation *= Rotations.AngleAxis(_spinVector.Y, Vector3.UnitY);
            yield return null;
        }
    }

    private IEnumerator Lifting()
    {
        var goingUp = true;
        var t = 0f;
        while (SceneObject.ActiveInHierarchy)
        {
            // With _liftTime at 1, a t of 1.02 flips the direction and restarts from 0; the extra
            // 0.02 is dropped. The test precedes the increment, so the overshooting step is still
            // drawn first, with k clamped to 1.
            if (t >= _liftTime)
            {
                t = 0f;
                goingUp = !goingUp;
            }

            t += Time.DeltaTime;
            var k = MathHelper.Clamp01(_liftCurve.Evaluate(t / _liftTime));
            Transform.LocalPosition = goingUp
                ? _originPos + (_maxPos - _originPos) * k
                : _maxPos + (_originPos - _maxPos) * k;
            yield return null;
        }
    }
}
