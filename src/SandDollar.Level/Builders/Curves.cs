using SandDollar.Engine;

using SandDollar.Level.Behaviours;

namespace SandDollar.Level.Builders;

/// <summary>The easing shapes the level's flights and throws are drawn with.</summary>
public static class Curves
{
    public static EasingCurve EaseInOut() => EasingCurve.EaseInOut();

    /// <summary>Slow start, fast finish.</summary>
    public static EasingCurve EaseIn() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));

    /// <summary>Fast start, slow finish.</summary>
    public static EasingCurve EaseOut() => new(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>0 at both ends and 1 half way: the arc of a throw.</summary>
    public static EasingCurve Hump() => new(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, -4f));
}
