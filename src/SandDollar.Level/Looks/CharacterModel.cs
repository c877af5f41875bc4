using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;

namespace SandDollar.Level.Looks;

/// <summary>The parts of a built character model that behaviours are pointed at.</summary>
internal sealed record CharacterModel(SceneObject Model, Animator Animator, Transform LeftFoot, Transform RightFoot, Transform Head);

/// <summary>
/// What sets one beach character apart from another: its colours, its height and its girth. The
/// visitors are drawn from <see cref="CharacterBuild.Visitors"/>, so the beach never looks cloned.
/// </summary>
internal sealed record CharacterBuild(Rgba Shirt, Rgba Shorts, Rgba Hair, Rgba Skin, float Height = 1f, float Girth = 1f)
{
    public static readonly IReadOnlyList<CharacterBuild> Visitors =
    [
        new(new Rgba(255, 206, 58), new Rgba(40, 110, 200), new Rgba(90, 60, 36), new Rgba(240, 196, 150)),
        new(new Rgba(46, 212, 196), new Rgba(250, 250, 246), new Rgba(30, 24, 20), new Rgba(198, 140, 96), 1.08f, 0.95f),
        new(new Rgba(255, 120, 170), new Rgba(60, 60, 80), new Rgba(236, 200, 110), new Rgba(250, 214, 180), 0.94f, 1f),
        new(new Rgba(150, 110, 230), new Rgba(255, 170, 60), new Rgba(120, 40, 30), new Rgba(140, 92, 60), 1.02f, 1.2f),
        new(new Rgba(250, 250, 246), new Rgba(240, 70, 50), new Rgba(200, 200, 200), new Rgba(232, 180, 140), 0.98f, 1.15f),
        new(new Rgba(80, 190, 90), new Rgba(30, 80, 150), new Rgba(60, 40, 24), new Rgba(110, 72, 48), 1.12f, 0.9f),
        new(new Rgba(255, 140, 60), new Rgba(46, 212, 196), new Rgba(250, 230, 150), new Rgba(246, 206, 170), 0.72f, 0.85f),
    ];
}

/// <summary>
/// A low-poly beach character: a capsule body, a round head, legs and arms on joints so that the
/// poser can swing them. The model's origin is at the feet.
/// </summary>
internal static class CharacterModels
{
    private static readonly Rgba Skin = new(240, 196, 150);
    private static readonly Rgba Shorts = new(40, 110, 200);
    private static readonly Rgba Hair = new(90, 60, 36);

    public static CharacterModel Build(Transform parent, Rgba shirt, AnimatorController controller) =>
        Build(parent, new CharacterBuild(shirt, Shorts, Hair, Skin), controller);

    public static CharacterModel Build(Transform parent, CharacterBuild build, AnimatorController controller)
    {
        var shirt = build.Shirt;
        var model = new SceneObject("Model", parent);
        if (build.Height != 1f || build.Girth != 1f)
        {
            model.Transform.LocalScale = new Vector3(build.Girth, build.Height, build.Girth);
        }

        var animator = model.AddComponent(new Animator { Controller = controller });
        var body = new SceneObject("Body", model.Transform);

        // Joints sit where the limbs turn; each limb hangs below its joint.
        var hips = new Vector3(0f, 0.85f, 0f);
        var leftLeg = Joint("LeftLeg", body.Transform, hips + new Vector3(-0.16f, 0f, 0f));
        var rightLeg = Joint("RightLeg", body.Transform, hips + new Vector3(0.16f, 0f, 0f));
        Limb(leftLeg, new Vector3(0.2f, 0.85f, 0.22f), build.Shorts);
        Limb(rightLeg, new Vector3(0.2f, 0.85f, 0.22f), build.Shorts);
        var leftFoot = new SceneObject("LeftFoot", leftLeg.Transform);
        leftFoot.Transform.LocalPosition = new Vector3(0f, -0.85f, 0.05f);
        var rightFoot = new SceneObject("RightFoot", rightLeg.Transform);
        rightFoot.Transform.LocalPosition = new Vector3(0f, -0.85f, 0.05f);

        // One soft shadow under the body is enough for a character; a blob per limb only muddies the sand.
        LookParts.Piece("Torso", body.Transform, Shape.Capsule, new Vector3(0f, 1.25f, 0f), new Vector3(0.6f, 0.85f, 0.4f), shirt, castsShadow: true);
        var shoulders = new Vector3(0f, 1.55f, 0f);
        var leftArm = Joint("LeftArm", body.Transform, shoulders + new Vector3(-0.38f, 0f, 0f));
        var rightArm = Joint("RightArm", body.Transform, shoulders + new Vector3(0.38f, 0f, 0f));
        Limb(leftArm, new Vector3(0.15f, 0.7f, 0.15f), build.Skin);
        Limb(rightArm, new Vector3(0.15f, 0.7f, 0.15f), build.Skin);

        var head = LookParts.Piece("Head", body.Transform, Shape.Sphere, new Vector3(0f, 1.92f, 0f), new Vector3(0.42f), build.Skin);
        LookParts.Piece("Hair", head.Transform, Shape.Sphere, new Vector3(0f, 0.09f, -0.03f), new Vector3(0.44f, 0.3f, 0.44f), build.Hair);
        LookParts.Piece("Nose", head.Transform, Shape.Box, new Vector3(0f, -0.02f, 0.21f), new Vector3(0.08f), build.Skin);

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

    /// <summary>
    /// Dresses a built model as beach staff, so that a worker never passes for a visitor: a band
    /// across the shirt's chest and a cap with a peak, in colours no visitor wears together.
    /// </summary>
    public static void Uniform(CharacterModel model, Rgba band, Rgba cap)
    {
        ArgumentNullException.ThrowIfNull(model);
        var body = model.Model.Transform.Find("Body")!;
        LookParts.Piece("Band", body, Shape.Box, new Vector3(0f, 1.4f, 0f), new Vector3(0.63f, 0.13f, 0.43f), band);
        var crown = LookParts.Piece("Cap", model.Head, Shape.Sphere, new Vector3(0f, 0.12f, -0.01f), new Vector3(0.48f, 0.26f, 0.48f), cap);
        LookParts.Piece("Peak", crown.Transform.Parent!, Shape.Box, new Vector3(0f, 0.07f, 0.24f), new Vector3(0.34f, 0.04f, 0.24f), cap);
    }

    private static SceneObject Joint(string name, Transform parent, Vector3 at)
    {
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = at;
        return joint;
    }

    private static void Limb(SceneObject joint, Vector3 size, Rgba color) =>
        LookParts.Piece(joint.Name + "Look", joint.Transform, Shape.Box, new Vector3(0f, -size.Y / 2f, 0f), size, color);
}
