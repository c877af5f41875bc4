using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace SandDollar.Engine.Animation;

/// <summary>
/// Finds, per behaviour type and method name, the methods a clip event may call, and compiles them
/// into delegates once, so that a footstep costs a dictionary look-up and a call rather than a
/// reflective invoke with boxed arguments every time.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Receiver?> Receivers = new();

    /// <summary>Calls the event's method on <paramref name="behaviour"/>; false when its type has no such method.</summary>
    public static bool TryInvoke(Behaviour behaviour, AnimationEvent animationEvent)
    {
        var receiver = Receivers.GetOrAdd((behaviour.GetType(), animationEvent.MethodName), static key => Find(key.Type, key.Name));
        if (receiver is null)
        {
            return false;
        }

        receiver.Invoke(behaviour, animationEvent);
        return true;
    }

    private static Receiver? Find(Type type, string name)
    {
        Action<Behaviour>? none = null;
        Action<Behaviour, int>? withInt = null;
        Action<Behaviour, float>? withFloat = null;
        Action<Behaviour, string?>? withString = null;

        // Most derived first, so that an override or a hiding method is the one that runs.
        for (var level = type; level is not null && level != typeof(Behaviour); level = level.BaseType)
        {
            foreach (var method in level.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    none ??= Compile<Action<Behaviour>>(method, level, null);
                }
                else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
                {
                    var parameterType = parameters[0].ParameterType;
                    if (parameterType == typeof(int))
                    {
                        withInt ??= Compile<Action<Behaviour, int>>(method, level, typeof(int));
                    }
                    else if (parameterType == typeof(float))
                    {
                        withFloat ??= Compile<Action<Behaviour, float>>(method, level, typeof(float));
                    }
                    else if (parameterType == typeof(string))
                    {
                        withString ??= Compile<Action<Behaviour, string?>>(method, level, typeof(string));
                    }
                }
            }
        }

        return none is null && withInt is null && withFloat is null && withString is null
            ? null
            : new Receiver(none, withInt, withFloat, withString);
    }

    private static T Compile<T>(MethodInfo method, Type declaringType, Type? argumentType) where T : Delegate
    {
        var target = Expression.Parameter(typeof(Behaviour), "behaviour");
        var instance = Expression.Convert(target, declaringType);
        if (argumentType is null)
        {
            return Expression.Lambda<T>(Expression.Call(instance, method), target).Compile();
        }

        var argument = Expression.Parameter(argumentType, "argument");
        return Expression.Lambda<T>(Expression.Call(instance, method, argument), target, argument).Compile();
    }

    /// <summary>
    /// The overloads of one name on one type. The event's own argument picks the overload that takes
    /// it; otherwise the one without a parameter; otherwise a one-parameter overload gets the event's
    /// value of its type (zero, or null for text, when the event carries none).
    /// </summary>
    private sealed class Receiver(
        Action<Behaviour>? none,
        Action<Behaviour, int>? withInt,
        Action<Behaviour, float>? withFloat,
        Action<Behaviour, string?>? withString)
    {
        public void Invoke(Behaviour behaviour, AnimationEvent e)
        {
            switch (e.Argument)
            {
                case AnimationEventArgument.Int when withInt is not null:
                    withInt(behaviour, e.IntArgument);
                    return;
                case AnimationEventArgument.Float when withFloat is not null:
                    withFloat(behaviour, e.FloatArgument);
                    return;
                case AnimationEventArgument.String when withString is not null:
                    withString(behaviour, e.StringArgument);
                    return;
            }

            if (none is not null)
            {
                none(behaviour);
            }
            else if (withInt is not null)
            {
                withInt(behaviour, e.IntArgument);
            }
            else if (withFloat is not null)
            {
                withFloat(behaviour, e.FloatArgument);
            }
            else
            {
                withString!(behaviour, e.StringArgument);
            }
        }
    }
}
