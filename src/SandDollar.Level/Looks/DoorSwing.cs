/*
 * Each LateUpdate picks a target yaw from the animator's current state name and turns this
 * object's own transform toward it at a limited speed.
 */
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Looks;

/// <summary>Swings a door on its hinge toward the pose of its animation's state.</summary>
internal sealed class DoorSwing : Behaviour
{
    internal Animator _animator = null!;
    internal float _openAngle = -105f;
    internal float _degreesPerSecond = 320f;

    private float _angle;

    protected override void LateUpdate()
    {
        var target = _animator.CurrentStateName == CharacterAnimations.Open ? _openAngle : 0f;
        // With the default values a full swing takes 105 / 320, about 0.33 seconds.
        _angle = MathHelper.MoveTowards(_angle, target, _degreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = Rotations.FromEuler(0f, _angle, 0f);
    }
}
