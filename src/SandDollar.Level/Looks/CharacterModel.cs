using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;

namespace SandDollar.Level.Looks;

/// <summary>The parts of a built character model that behaviours are pointed at.</summary>
internal sealed record CharacterModel(SceneObject Model, Animator Animator, Transform LeftFoot, Transform RightFoot, Transform Head);

/// <summary>
/// A low-poly beach character: a capsule body, a round head, legs and arms on joints so that the
/// poser can swing them. The model's origin is at the feet.
/// </summary>
internal static class CharacterModels
{
    private static readonly Rgba Skin = new(240, 196, 150);
    private static readonly Rgba Shorts = new(40, 110, 200);
    private static readonly Rgba Hair = new(90, 60, 36);

    public static CharacterModel Build(Transform parent, Rgba shirt, AnimatorController controller)
    {
        var model = new SceneObject("Model", parent);
        var animator = model.AddComponent(new Animator { Controller = controller });
        var body = new SceneObject("Body", model.Transform);

        // Joints sit where the limbs turn; each limb hangs below its joint.
        var hips = new Vector3(0f, 0.85f, 0f);
        var leftLeg = Joint("LeftLeg", body.Transform, hips + new Vector3(-0.16f, 0f, 0f));
        var rightLeg = Joint("RightLeg", body.Transform, hips + new Vector3(0.16f, 0f, 0f));
        Limb(leftLeg, new Vector3(0.2f, 0.85f, 0.22f), Shorts);
        Limb(rightLeg, new Vector3(0.2f, 0.85f, 0.22f), Shorts);
        var leftFoot = new SceneObject("LeftFoot", leftLeg.Transform);
        leftFoot.Transform.LocalPosition = new Vector3(0f, -0.85f, 0.05f);
        var rightFoot = new SceneObject("RightFoot", rightLeg.Transform);
        rightFoot.Transform.LocalPosition = new Vector3(0f, -0.85f, 0.05f);

        LookParts.Piece("Torso", body.Transform, Shape.Capsule, new Vector3(0f, 1.25f, 0f), new Vector3(0.6f, 0.85f, 0.4f), shirt, castsShadow: true);
        var shoulders = new Vector3(0f, 1.55f, 0f);
        var leftArm = Joint("LeftArm", body.Transform, shoulders + new Vector3(-0.38f, 0f, 0f));
        var rightArm = Joint("RightArm", body.Transform, shoulders + new Vector3(0.38f, 0f, 0f));
        Limb(leftArm, new Vector3(0.15f, 0.7f, 0.15f), Skin);
        Limb(rightArm, new Vector3(0.15f, 0.7f, 0.15f), Skin);

        var head = LookParts.Piece("Head", body.Transform, Shape.Sphere, new Vector3(0f, 1.92f, 0f), new Vector3(0.42f), Skin, castsShadow: true);
        LookParts.Piece("Hair", head.Transform, Shape.Sphere, new Vector3(0f, 0.09f, -0.03f), new Vector3(0.44f, 0.3f, 0.44f), Hair);
        LookParts.Piece("Nose", head.Transform, Shape.Box, new Vector3(0f, -0.02f, 0.21f), new Vector3(0.08f), Skin);

        model.AddComponent(new CharacterPoser
        {
            _animator = animator,
            _body = body.Transform,
            _leftLeg = leftLeg.Transform,
            _rightLeg = rightLeg.Transform,
            _leftArm = leftArm.Transform,
            _rightArm = rightArm.Transform,
        });
        return new CharacterModel(model, animator, leftFoot.Transform, rightFoot.Transform, head.Transform);
    }

    private static SceneObject Joint(string name, Transform parent, Vector3 at)
    {
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = at;
        return joint;
    }

    private static void Limb(SceneObject joint, Vector3 size, Rgba color) =>
        LookParts.Piece(joint.Name + "Look", joint.Transform, Shape.Box, new Vector3(0f, -size.Y / 2f, 0f), size, color, castsShadow: true);
}
