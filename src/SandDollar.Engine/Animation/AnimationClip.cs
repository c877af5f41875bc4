namespace SandDollar.Engine.Animation;

/// <summary>
/// One motion of a character or prop: a name and a length in seconds, looping or held at its end,
/// with timed events. The desktop turns the clip's name and time into a pose; the engine only keeps
/// the time and fires the events.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>A microsecond: frame times summed in floats may fall a hair short of an event's time.</summary>
    internal const double TimeTolerance = 1e-6;

    private readonly List<AnimationEvent> _events = new();

    /// <param name="name">What the desktop looks the pose up by ("Walk", "Bite").</param>
    /// <param name="length">Seconds; zero makes a still pose.</param>
    /// <param name="looping">Starts over at its end; otherwise the clip holds its last pose.</param>
    public AnimationClip(string name, float length, bool looping = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of zero seconds or more.");
        }

        if (looping && length <= 0f)
        {
            throw new ArgumentException($"Looping clip '{name}' needs a length above zero.", nameof(length));
        }

        Name = name;
        Length = length;
        IsLooping = looping;
    }

    public string Name { get; }

    public float Length { get; }

    public bool IsLooping { get; }

    /// <summary>The events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>True once a controller using the clip is in use; events can no longer be added.</summary>
    public bool IsFrozen { get; private set; }

    public AnimationClip AddEvent(float time, string methodName) =>
        Add(time, methodName, AnimationEventArgument.None, 0, 0f, null);

    public AnimationClip AddEvent(float time, string methodName, int argument) =>
        Add(time, methodName, AnimationEventArgument.Int, argument, 0f, null);

    public AnimationClip AddEvent(float time, string methodName, float argument) =>
        Add(time, methodName, AnimationEventArgument.Float, 0, argument, null);

    public AnimationClip AddEvent(float time, string methodName, string argument) =>
        Add(time, methodName, AnimationEventArgument.String, 0, 0f, argument ?? throw new ArgumentNullException(nameof(argument)));

    /// <summary>Position in the clip, 0..1, of a time since the clip started: wrapped when looping, held at 1 at the end.</summary>
    public float NormalizedTimeAt(double seconds)
    {
        if (Length <= 0f)
        {
            return 1f;
        }

        var cycles = seconds / Length;
        if (!IsLooping)
        {
            return (float)Math.Clamp(cycles, 0d, 1d);
        }

        return (float)Math.Max(0d, cycles - CompletedLoopsAt(seconds));
    }

    /// <summary>
    /// Whole loops played by a time since the clip started. A time a hair short of a loop's end (frame
    /// times summed in floats) counts as the loop done, as it does for the events.
    /// </summary>
    internal int CompletedLoopsAt(double seconds) =>
        IsLooping ? (int)Math.Floor((seconds + TimeTolerance) / Length) : 0;

    public override string ToString() => $"{Name} ({Length}s{(IsLooping ? ", looping" : string.Empty)})";

    internal void Freeze() => IsFrozen = true;

    private AnimationClip Add(float time, string methodName, AnimationEventArgument argument, int intArgument, float floatArgument, string? stringArgument)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (IsFrozen)
        {
            throw new InvalidOperationException($"Clip '{Name}' is already in use; add its events before an animator plays it.");
        }

        if (!float.IsFinite(time) || time < 0f || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{methodName}' of clip '{Name}' must lie between 0 and {Length} seconds.");
        }

        var added = new AnimationEvent(time, methodName, argument, intArgument, floatArgument, stringArgument);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > time)
        {
            index--;
        }

        _events.Insert(index, added);
        return this;
    }
}
