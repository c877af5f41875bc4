namespace SandDollar.Engine;

/// <summary>One point of an easing curve: its time, value and the slopes on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// An authored curve evaluated by cubic Hermite interpolation between keyframes; before the first and
/// after the last key it holds the end values. Level data describes durations' shapes with these.
/// </summary>
public sealed class EasingCurve
{
    private readonly Keyframe[] _keys;

    public EasingCurve(params Keyframe[] keys)
    {
        _keys = keys.OrderBy(static k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public static EasingCurve Linear(float startTime = 0f, float startValue = 0f, float endTime = 1f, float endValue = 1f)
    {
        var slope = endTime == startTime ? 0f : (endValue - startValue) / (endTime - startTime);
        return new EasingCurve(new Keyframe(startTime, startValue, slope, slope), new Keyframe(endTime, endValue, slope, slope));
    }

    /// <summary>Starts and ends flat.</summary>
    public static EasingCurve EaseInOut(float startTime = 0f, float startValue = 0f, float endTime = 1f, float endValue = 1f) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public static EasingCurve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        var last = _keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        var i = 1;
        while (_keys[i].Time < time)
        {
            i++;
        }

        var a = _keys[i - 1];
        var b = _keys[i];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
