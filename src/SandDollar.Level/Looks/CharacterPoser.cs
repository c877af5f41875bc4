using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Looks;

/// <summary>
/// Poses a character made of primitive pieces from its animation controller's state and time: legs
/// and arms swing on their joints, the body leans into a swim. This is the level's art: the game
/// code only writes the controller's parameters. Toward the screen's sides and corners the camera's
/// lens would draw a standing character leaning out, away from the middle; the whole model tips a
/// little back against that on its feet, so that it stands up straight on the screen wherever it is.
/// </summary>
internal sealed class CharacterPoser : Behaviour
{
    private const float Smoothing = 14f;

    internal Animator _animator = null!;
    internal Transform _body = null!;
    internal Transform _leftLeg = null!;
    internal Transform _rightLeg = null!;
    internal Transform _leftArm = null!;
    internal Transform _rightArm = null!;

    /// <summary>The shallow strip the character wades in, or null on dry sand (set by the strip).</summary>
    internal Behaviours.WadingWater? _wading;

    private float _lean;
    private float _sink;
    private float _leftLegAngle;
    private float _rightLegAngle;
    private float _leftArmAngle;
    private float _rightArmAngle;

    protected override void LateUpdate()
    {
        var phase = _animator.NormalizedTime * MathF.Tau;
        var swing = MathF.Sin(phase);
        var (lean, sink, leftLeg, rightLeg, leftArm, rightArm) = _animator.CurrentStateName switch
        {
            // Strides short enough that, seen from above, the legs never reach out like a body lying down.
            CharacterAnimations.Walk => (4f, 0f, 28f * swing, -28f * swing, -24f * swing, 24f * swing),
            CharacterAnimations.CarryWalk => (2f, 0f, 26f * swing, -26f * swing, -80f, -80f),
            CharacterAnimations.CarryIdle => (0f, 0f, 0f, 0f, -80f, -80f),
            // Running from a shark: long strides, both arms thrown up.
            CharacterAnimations.Flee => (10f, 0f, 50f * swing, -50f * swing, -165f + 15f * swing, -165f - 15f * swing),
            // Lying forward in the water with the feet kicking, the back and head above the surface;
            // the lift of the carried stack is the game's.
            CharacterAnimations.Swim => (75f, 0.4f, 20f * MathF.Sin(phase * 2f), -20f * MathF.Sin(phase * 2f), -90f + 70f * swing, -90f - 70f * swing),
            // Face down at the surface, arms along the sides, the legs kicking slow and long: the
            // lenses look into the water and the tube stands up out of it.
            CharacterAnimations.SwimSnorkel => (88f, 0f, 14f * MathF.Sin(phase * 2f), -14f * MathF.Sin(phase * 2f), -8f + 6f * swing, -8f - 6f * swing),
            // Treading water upright, the stack held up out of the waves: in to the chest.
            CharacterAnimations.SwimCarry => (25f, 0.75f, 20f * MathF.Sin(phase * 2f), -20f * MathF.Sin(phase * 2f), -160f, -160f),
            _ => (0f, 0.02f * swing, 0f, 0f, 4f * swing, -4f * swing),
        };

        // Wading in the shallows: in to the ankles at the water line, to the hips where the swim takes over.
        if (_wading is { IsAlive: true } wading && _animator.CurrentStateName is not (CharacterAnimations.Swim or CharacterAnimations.SwimCarry or CharacterAnimations.SwimSnorkel))
        {
            sink += wading.SinkAt(Transform.Position);
        }

        var k = 1f - MathF.Exp(-Smoothing * Time.DeltaTime);
        _lean += (lean - _lean) * k;
        _sink += (sink - _sink) * k;
        _leftLegAngle += (leftLeg - _leftLegAngle) * k;
        _rightLegAngle += (rightLeg - _rightLegAngle) * k;
        _leftArmAngle += (leftArm - _leftArmAngle) * k;
        _rightArmAngle += (rightArm - _rightArmAngle) * k;

        _body.LocalRotation = Rotations.FromEuler(_lean, 0f, 0f);
        _body.LocalPosition = new Vector3(0f, -_sink, 0f);
        _leftLeg.LocalRotation = Rotations.FromEuler(_leftLegAngle, 0f, 0f);
        _rightLeg.LocalRotation = Rotations.FromEuler(_rightLegAngle, 0f, 0f);
        _leftArm.LocalRotation = Rotations.FromEuler(_leftArmAngle, 0f, 0f);
        _rightArm.LocalRotation = Rotations.FromEuler(_rightArmAngle, 0f, 0f);
        Upright();
    }

    /// <summary>How much of the lens's lean the model takes back: all of it would tip it visibly off its shadow.</summary>
    public const float UprightShare = 0.8f;

    /// <summary>
    /// Tips the model on its feet so that its up, as the main camera draws it, points straight up the
    /// screen: a line stands upright on the screen where it runs along the camera's own up and
    /// forward with its sideways part in step with how far it stands to the side of the view.
    /// </summary>
    private void Upright()
    {
        if (World.MainCamera is not { } camera || Transform.Parent is not { } parent)
        {
            return;
        }

        var view = camera.Transform;
        var right = view.Right;
        var up = view.Up;
        var forward = view.Forward;
        var offset = Transform.Position - view.Position;
        var depth = Vector3.Dot(offset, forward);
        if (depth <= 0.1f)
        {
            return;
        }

        // The world's up in the camera's terms, and the sideways part that makes it stand up on the screen.
        var side = Vector3.Dot(offset, right) / depth;
        var along = new Vector3(right.Y, up.Y, forward.Y);
        var sideways = (side * along.Z - along.X) * UprightShare;
        var standing = Vector3.Normalize(Vector3.UnitY + right * sideways);
        Transform.Rotation = Rotations.FromToRotation(Vector3.UnitY, standing) * parent.Rotation;
    }
}
