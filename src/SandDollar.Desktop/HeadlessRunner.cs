using System.Numerics;
using SandDollar.Desktop.Replays;
using SandDollar.Desktop.Simulation;

namespace SandDollar.Desktop;

/// <summary>Runs the game without a window: fixed 1/60-second frames, as many as asked for.</summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The screen a headless run pretends to have, so that layouts and projections have a size.</summary>
    public static readonly Vector2 ScreenSize = new(1280, 720);

    public static int Run(GameSession session, int frames, Func<bool> quitRequested, InputRecorder? recorder = null, Autoplay? autoplay = null)
    {
        session.Begin(ScreenSize);
        recorder?.Began(ScreenSize, session.World);
        for (var frame = 0; frame < frames && !quitRequested(); frame++)
        {
            autoplay?.Act();
            recorder?.BeforeStep(session.World, FrameTime);
            session.World.Step(FrameTime);
            recorder?.AfterStep(session.World);
            session.KeepSaving();
        }

        recorder?.End();

        return ExitCodes.Ok;
    }
}
