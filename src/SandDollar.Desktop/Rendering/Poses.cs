using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Animation;

namespace SandDollar.Desktop.Rendering;

/// <summary>A pose of a whole model in its object's own space: a shift, a turn (Euler degrees) and a scale.</summary>
internal readonly record struct Pose(Vector3 Offset, Vector3 Turn, Vector3 Scale)
{
    public static readonly Pose Rest = new(Vector3.Zero, Vector3.Zero, Vector3.One);

    public Matrix4x4 Matrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(Turn)) * Matrix4x4.CreateTranslation(Offset);

    public static Pose Blend(Pose from, Pose to, float weight)
    {
        var w = Math.Clamp(weight, 0f, 1f);
        return new Pose(Vector3.Lerp(from.Offset, to.Offset, w), Vector3.Lerp(from.Turn, to.Turn, w), Vector3.Lerp(from.Scale, to.Scale, w));
    }
}

/// <summary>
/// How the shapes of an animated object move: the animator says which clip plays and how far it
/// is, and each clip's name picks a motion of the whole model, made of primitives as it is.
/// Names are matched by their start, ignoring case, so "WalkCarry" walks:
/// Idle (breathes), Walk (bobs and rolls, two steps a loop), Run (faster, leaning in), Swim (bobs in
/// the water), Surf (sways), Lay (lies back), Terrified (shakes and hops), Ring (wobbles), Bite (lunges
/// and snaps), Add and Spend (a quick punch of size), Open (grows in), Close and Hide (shrink away),
/// Show (pops in). Any other name leaves the model at rest.
/// </summary>
internal static class PoseLibrary
{
    public static Pose Evaluate(string clip, float normalizedTime, bool reducedMotion = false)
    {
        var t = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        var wave = MathF.Sin(MathF.Tau * t);
        var twice = MathF.Sin(MathF.Tau * 2f * t);
        if (Is(clip, "Idle"))
        {
            return Pose.Rest with { Scale = new Vector3(1f - 0.01f * wave, 1f + 0.025f * wave, 1f - 0.01f * wave) };
        }

        if (Is(clip, "Walk"))
        {
            return new Pose(new Vector3(0f, 0.07f * MathF.Abs(twice), 0f), new Vector3(0f, 0f, 4f * wave), Vector3.One);
        }

        if (Is(clip, "Run"))
        {
            return new Pose(new Vector3(0f, 0.12f * MathF.Abs(twice), 0f), new Vector3(8f, 0f, 6f * wave), Vector3.One);
        }

        if (Is(clip, "Swim"))
        {
            return new Pose(new Vector3(0f, 0.08f * wave, 0f), new Vector3(6f * twice, 0f, 0f), Vector3.One);
        }

        if (Is(clip, "Surf"))
        {
            return new Pose(new Vector3(0f, 0.04f * twice, 0f), new Vector3(0f, 0f, 7f * wave), Vector3.One);
        }

        if (Is(clip, "Lay"))
        {
            return Pose.Rest with { Turn = new Vector3(-80f * Ease(Math.Clamp(t * 4f, 0f, 1f)), 0f, 0f) };
        }

        if (Is(clip, "Terrified"))
        {
            var shake = MathF.Sin(MathF.Tau * 6f * t);
            return new Pose(new Vector3(0.06f * shake, 0.1f * MathF.Abs(twice), 0f), new Vector3(0f, 0f, 5f * shake), Vector3.One);
        }

        if (Is(clip, "Ring"))
        {
            return Pose.Rest with { Turn = new Vector3(0f, 0f, 10f * MathF.Sin(MathF.Tau * 4f * t)) };
        }

        if (Is(clip, "Bite"))
        {
            var lunge = MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
            return new Pose(new Vector3(0f, 0f, 0.45f * lunge), new Vector3(18f * lunge, 0f, 0f), Vector3.One);
        }

        if (Is(clip, "Add") || Is(clip, "Spend"))
        {
            // A punch is only a bounce: with reduced motion the thing simply stays as it is.
            if (reducedMotion)
            {
                return Pose.Rest;
            }

            return Pose.Rest with { Scale = new Vector3(1f + 0.18f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f))) };
        }

        if (Is(clip, "Open") || Is(clip, "Show"))
        {
            // Grows in all the same, without the overshoot that makes it bounce.
            var grown = Math.Clamp(t, 0f, 1f);
            return Pose.Rest with { Scale = new Vector3(reducedMotion ? Ease(grown) : BackOut(grown)) };
        }

        if (Is(clip, "Close") || Is(clip, "Hide"))
        {
            return Pose.Rest with { Scale = new Vector3(1f - Ease(Math.Clamp(t, 0f, 1f))) };
        }

        return Pose.Rest;
    }

    /// <summary>The pose an animator shows now, blending out of the previous state while a cross-fade runs.</summary>
    public static Pose Of(Animator animator, bool reducedMotion = false)
    {
        var current = animator.CurrentState is { } state ? Evaluate(state.Clip.Name, animator.NormalizedTime, reducedMotion) : Pose.Rest;
        if (animator.PreviousState is not { } previous)
        {
            return current;
        }

        var from = Evaluate(previous.Clip.Name, animator.PreviousNormalizedTime, reducedMotion);
        return Pose.Blend(from, current, animator.CrossFadeWeight);
    }

    private static bool Is(string clip, string name) => clip.StartsWith(name, StringComparison.OrdinalIgnoreCase);

    private static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>Overshoots a little before settling at 1: things pop into place.</summary>
    private static float BackOut(float t)
    {
        const float s = 1.70158f;
        var u = t - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }
}
