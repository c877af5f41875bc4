namespace SandDollar.Engine.Animation;

/// <summary>How a condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    IsTrue,

    /// <summary>A bool parameter is false.</summary>
    IsFalse,

    /// <summary>A trigger parameter is set; taking the transition switches it off.</summary>
    Triggered,

    /// <summary>An int or float parameter is above the threshold.</summary>
    Greater,

    /// <summary>An int or float parameter is below the threshold.</summary>
    Less,

    /// <summary>An int parameter equals the threshold.</summary>
    Equals,

    /// <summary>An int parameter differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a transition; every condition of a transition must hold for it to be taken.</summary>
public readonly record struct AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold)
{
    internal bool Holds(Animator.ParameterValue[] values)
    {
        var value = values[Parameter.Index];
        return Mode switch
        {
            AnimatorConditionMode.IsTrue or AnimatorConditionMode.Triggered => value.Int != 0,
            AnimatorConditionMode.IsFalse => value.Int == 0,
            AnimatorConditionMode.Greater => Parameter.Type == AnimatorParameterType.Int ? value.Int > Threshold : value.Float > Threshold,
            AnimatorConditionMode.Less => Parameter.Type == AnimatorParameterType.Int ? value.Int < Threshold : value.Float < Threshold,
            AnimatorConditionMode.Equals => value.Int == Threshold,
            AnimatorConditionMode.NotEqual => value.Int != Threshold,
            _ => false,
        };
    }

    internal static bool Fits(AnimatorParameterType type, AnimatorConditionMode mode) => type switch
    {
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse,
        AnimatorParameterType.Trigger => mode is AnimatorConditionMode.Triggered,
        AnimatorParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        _ => false,
    };

    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.IsTrue => $"{Parameter.Name}",
        AnimatorConditionMode.IsFalse => $"!{Parameter.Name}",
        AnimatorConditionMode.Triggered => $"{Parameter.Name} triggered",
        AnimatorConditionMode.Greater => $"{Parameter.Name} > {Threshold}",
        AnimatorConditionMode.Less => $"{Parameter.Name} < {Threshold}",
        AnimatorConditionMode.Equals => $"{Parameter.Name} == {Threshold}",
        _ => $"{Parameter.Name} != {Threshold}",
    };
}
