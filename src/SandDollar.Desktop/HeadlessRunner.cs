using SandDollar.Desktop.Replays;
using SandDollar.Desktop.Simulation;
using SandDollar.Engine;

namespace SandDollar.Desktop;

/// <summary>Runs the game without a window: fixed frames of <see cref="HostLoop.FixedFrameTime"/>, as many as asked for.</summary>
internal static class HeadlessRunner
{
    public static int Run(GameSession session, int frames, Func<bool> quitRequested, InputRecorder? recorder = null, AutoplayInput? autoplay = null)
    {
        var loop = new HostLoop(session.World, HostLoop.FixedClock) { StopRequested = quitRequested };
        if (autoplay is not null)
        {
            loop.Add(autoplay);
        }

        session.Run(loop, HostLoop.HeadlessScreen, frames, recorder);
        return ExitCodes.Ok;
    }
}
