using System.Numerics;

namespace SandDollar.Engine;

/// <summary>How long each frame the host runs is.</summary>
public interface IFrameClock
{
    /// <summary>The length in seconds of frame <paramref name="frame"/> (counted from 0 by the loop).</summary>
    float FrameTime(long frame);
}

/// <summary>
/// Where a frame's input comes from: the window's devices, a recording, a scripted player. Feeds
/// the world's input state (and whatever else the frame is given, such as the screen size) before
/// the frame is stepped.
/// </summary>
public interface IFrameInput
{
    void Feed(World world, long frame, float frameTime);
}

/// <summary>Something that watches the frames go by: a recorder, a checker, a pace meter, the saves.</summary>
public interface IFrameSink
{
    /// <summary>The frame is fed and about to be stepped.</summary>
    void BeforeStep(World world, long frame, float frameTime)
    {
    }

    /// <summary>The frame has been stepped (and drawn); false ends the run after it.</summary>
    bool AfterStep(World world, long frame) => true;
}

/// <summary>
/// Work of the host around the world rather than in it (a pause menu, the settings, window keys),
/// done before a frame is fed. It reads the input the world took at its last frame, so what it
/// decides (the world's pause) holds from the frame about to run.
/// </summary>
public interface IHostStep
{
    /// <summary>False ends the run before the frame.</summary>
    bool BeforeFrame(World world);
}

/// <summary>Why a host loop stopped.</summary>
public enum HostStop
{
    /// <summary>It ran every frame it was given.</summary>
    Done,

    /// <summary>It was asked to stop from outside (Ctrl+C, the window closed).</summary>
    Requested,

    /// <summary>A host step or a sink ended it (the player chose Quit, a replay went another way).</summary>
    Ended,
}

/// <summary>
/// The one frame loop every way of running the game shares: a window, a headless run, a replay and
/// a simulation differ only in the clock, the input and the sinks they plug in. A frame is: a look at
/// whether to stop, the host steps, the input fed, the sinks told, the world stepped (drawing in
/// its render phase when there is a <see cref="Render"/>), the sinks told again. The loop itself
/// allocates nothing per frame.
/// </summary>
public sealed class HostLoop(World world, IFrameClock clock)
{
    /// <summary>The length of a frame where nothing measures one: headless runs, simulations.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>The screen a run without a window pretends to have, so that layouts and projections have a size.</summary>
    public static readonly Vector2 HeadlessScreen = new(1280, 720);

    /// <summary>Every frame <see cref="FixedFrameTime"/> long.</summary>
    public static readonly IFrameClock FixedClock = new Fixed();

    private readonly List<IHostStep> _steps = [];
    private readonly List<IFrameInput> _inputs = [];
    private readonly List<IFrameSink> _sinks = [];

    public World World { get; } = world;

    public IFrameClock Clock { get; } = clock;

    /// <summary>Drawn inside the world's render phase each frame; null when nothing is drawn.</summary>
    public Action? Render { get; init; }

    /// <summary>Asked before each frame: true stops the run.</summary>
    public Func<bool>? StopRequested { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    public HostLoop Add(IHostStep step)
    {
        _steps.Add(step);
        return this;
    }

    /// <summary>Inputs feed in the order they were added: a later one sees what the earlier ones fed.</summary>
    public HostLoop Add(IFrameInput input)
    {
        _inputs.Add(input);
        return this;
    }

    public HostLoop Add(IFrameSink sink)
    {
        _sinks.Add(sink);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames, or until stopped when null.</summary>
    public HostStop Run(long? frames = null)
    {
        for (var run = 0L; frames is null || run < frames; run++)
        {
            if (RunFrame() is { } stop)
            {
                return stop;
            }
        }

        return HostStop.Done;
    }

    /// <summary>Runs one frame; null when it ran and the run goes on, else why it stopped.</summary>
    public HostStop? RunFrame()
    {
        if (StopRequested?.Invoke() == true)
        {
            return HostStop.Requested;
        }

        for (var i = 0; i < _steps.Count; i++)
        {
            if (!_steps[i].BeforeFrame(World))
            {
                return HostStop.Ended;
            }
        }

        var frame = Frames;
        var frameTime = Clock.FrameTime(frame);
        for (var i = 0; i < _inputs.Count; i++)
        {
            _inputs[i].Feed(World, frame, frameTime);
        }

        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].BeforeStep(World, frame, frameTime);
        }

        World.Step(frameTime, Render);
        Frames = frame + 1;
        var goOn = true;
        for (var i = 0; i < _sinks.Count; i++)
        {
            goOn &= _sinks[i].AfterStep(World, frame);
        }

        return goOn ? null : HostStop.Ended;
    }

    private sealed class Fixed : IFrameClock
    {
        public float FrameTime(long frame) => FixedFrameTime;
    }
}
