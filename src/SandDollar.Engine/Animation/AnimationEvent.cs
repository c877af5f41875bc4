namespace SandDollar.Engine.Animation;

/// <summary>What a clip event hands to the method it calls.</summary>
public enum AnimationEventArgument
{
    /// <summary>The method is called without an argument (or with the default of its one parameter).</summary>
    None,
    Int,
    Float,
    String,
}

/// <summary>
/// A moment of a clip at which a method of the same object's behaviours is called: a foot touching
/// the sand, the frame a bite closes. The method is found by name, with no parameter or one int,
/// float or string parameter.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string methodName, AnimationEventArgument argument, int intArgument, float floatArgument, string? stringArgument)
    {
        Time = time;
        MethodName = methodName;
        Argument = argument;
        IntArgument = intArgument;
        FloatArgument = floatArgument;
        StringArgument = stringArgument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string MethodName { get; }

    /// <summary>Which of the argument values the event carries; a method's parameter type picks the one it gets.</summary>
    public AnimationEventArgument Argument { get; }

    public int IntArgument { get; }

    public float FloatArgument { get; }

    public string? StringArgument { get; }

    public override string ToString() => Argument switch
    {
        AnimationEventArgument.Int => $"{MethodName}({IntArgument}) at {Time}s",
        AnimationEventArgument.Float => $"{MethodName}({FloatArgument}) at {Time}s",
        AnimationEventArgument.String => $"{MethodName}(\"{StringArgument}\") at {Time}s",
        _ => $"{MethodName}() at {Time}s",
    };
}
