using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Audio;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Rendering.Sprites;
using SandDollar.Desktop.Replays;
using SandDollar.Desktop.Settings;
using SandDollar.Desktop.Simulation;
using SandDollar.Engine;

namespace SandDollar.Desktop;

/// <summary>
/// Runs the game in a window: initialise, then each frame feed input, step the world and draw inside
/// its render phase, until the window closes or the frame budget runs out; then let go of every GPU
/// resource and close the window.
/// </summary>
internal static class WindowRunner
{
    public const string Title = "SandDollar";
    public const int MinWidth = CommandLine.MinWindowSide;
    public const int MinHeight = CommandLine.MinWindowSide;

    /// <summary>Why no window can open here, or null when one can be tried.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        // Without a display the window layer fails to start and Raylib goes on regardless and
        // crashes, so the question is asked before it is.
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)
            ? "no display to open a window on (DISPLAY is not set); run it in a desktop session, under xvfb-run, or with --headless"
            : null;
    }

    public static int Run(GameSession session, LaunchOptions options, Func<bool> quitRequested, InputRecorder? recorder = null)
    {
        if (MissingDisplay() is { } missing)
        {
            // Error lines reach standard error and the log alike: said once.
            DevLog.Error(missing);
            return ExitCodes.Failure;
        }

        var settingsPath = SettingsFile.PathIn(ConfigFolder.Resolve(options.ConfigDirectory));
        var settings = DesktopShell.Load(settingsPath);
        DevLog.Line($"Settings from {settingsPath}");
        // The settings' frame cap, unless the command line says otherwise.
        var display = (DisplayOptions.Default with { FrameCap = settings.FrameCap }).With(options);
        // Monitors can only be asked about once the window layer is up, so the window opens at the
        // asked-for size and is moved into its remembered place straight after.
        if (!OpenWindow(options, display))
        {
            DevLog.Error("could not open a window (is a display available? try --headless)");
            return ExitCodes.Failure;
        }

        var status = ExitCodes.Ok;
        FramePainter? painter = null;
        DesktopShell? shell = null;
        SoundBoard? board = null;
        var capture = new FrameCapture();
        var audio = new AudioOutput();
        try
        {
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            var placement = DesktopShell.Placement(settings, options);
            if (placement.Width != Raylib.GetScreenWidth() || placement.Height != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(placement.Width, placement.Height);
            }

            // Escape belongs to the game (the pause menu); closing the window quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            SetIcon();
            painter = new FramePainter();
            if (!painter.Fonts.HasTrueType)
            {
                DevLog.Line($"No TrueType font at {FontLibrary.PreferredFontPath}; using the built-in one");
            }

            var world = session.World;
            var haptics = new GamepadHaptics { Enabled = settings.Rumble };
            world.Haptics = haptics;
            shell = new DesktopShell(world, painter, settingsPath, settings);
            board = SoundBoard.TryOpen(audio, settings);
            if (board is not null)
            {
                // Before the first scene loads, so that every object is heard from its first frame.
                SoundHooks.Install(world, board);
            }

            shell.Changed = changed =>
            {
                haptics.Enabled = changed.Rumble;
                board?.Apply(changed);
            };
            shell.Start(placement, display.FrameCap);
            painter.Shortcuts = world.AddSystem(new ButtonShortcuts { Controls = shell.Settings.Controls });
            var feeder = new InputFeeder();
            var autoplay = options.Autoplay ? new Autoplay(world, session.Seed) : null;
            session.Begin(RenderSize());
            recorder?.Began(RenderSize(), world);
            var frame = new FrameDraw(session, painter, capture, shell);
            // One delegate for the whole run: the frame loop allocates nothing of its own.
            Action render = frame.Draw;

            var limit = options.FrameLimit;
            var wantShot = options.ScreenshotPath is not null;
            var pace = new FramePace();
            var boot = new BootLog();
            var cursor = MouseCursor.Default;
            for (var index = 0; limit is null || index < limit; index++)
            {
                if (Raylib.WindowShouldClose() || quitRequested() || shell.QuitChosen)
                {
                    break;
                }

                frame.Size = RenderSize();
                world.Screen.Size = frame.Size;
                feeder.Feed(world.Input, frame.Size);
                autoplay?.Act();
                // Only the budget's last frame is kept as it is drawn; a run that ends sooner
                // draws its last frame again for the picture (below), so no frame pays for a copy.
                frame.Keep = wantShot && limit is { } last && index == last - 1;
                var delta = Raylib.GetFrameTime();
                painter.Meter.Add(delta);
                recorder?.BeforeStep(world, delta);
                world.Step(delta, render);
                recorder?.AfterStep(world);
                session.KeepSaving();
                pace.FrameEnded(Stopwatch.GetTimestamp(), painter.Stats.DrawCalls);
                boot.FrameShown(world);
                board?.Update();
                var wanted = shell.PointerOnMenuRow || (!world.IsPaused && PointerOnButton(world)) ? MouseCursor.PointingHand : MouseCursor.Default;
                if (wanted != cursor)
                {
                    Raylib.SetMouseCursor(wanted);
                    cursor = wanted;
                }
            }

            recorder?.End();
            if (pace.Summary() is { } summary)
            {
                DevLog.Line(summary);
            }

            if (options.ScreenshotPath is { } path)
            {
                if (!capture.HasFrame && world.Time.FrameCount > 0)
                {
                    // The window closed (or the run was stopped) before the budget ran out: the world
                    // has not moved since its last frame, so drawing it again gives that frame.
                    frame.Keep = true;
                    frame.Draw();
                }

                if (capture.TrySave(path, out var error))
                {
                    DevLog.Line($"Screenshot written to {Path.GetFullPath(path)}");
                }
                else
                {
                    DevLog.Error($"no screenshot: {error}");
                    status = ExitCodes.Failure;
                }
            }
        }
        finally
        {
            shell?.Stop();
            capture.Dispose();
            painter?.Dispose();
            board?.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }

        return status;
    }

    /// <summary>Over a button that can be pressed, or holding one: the pointer shows a pointing hand.</summary>
    private static bool PointerOnButton(World world) =>
        world.GetSystem<Engine.UI.UiSystem>() is { } ui
        && (ui.Pressed is not null || ui.Hovered is { IsInteractable: true });

    /// <summary>
    /// Opens the window with the frame cap's vertical sync and the asked-for antialiasing. Left to
    /// the driver, four samples are used on a graphics card and none on a software renderer (where
    /// they would double the cost of every frame); the renderer is only known once a window is open,
    /// and samples must be asked for before, so a graphics card gets its window opened a second time.
    /// </summary>
    private static bool OpenWindow(LaunchOptions options, DisplayOptions display)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (display.FrameCap != DisplayOptions.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(display.MsaaSamples == 4 ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        var renderer = GraphicsDriver.RendererName();
        var software = GraphicsDriver.IsSoftware(renderer);
        var samples = display.MsaaSamples ?? (software ? 0 : 4);
        if (display.MsaaSamples is null && samples == 4)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
            if (!Raylib.IsWindowReady())
            {
                return false;
            }
        }

        var cap = display.FrameCap == DisplayOptions.Uncapped ? "none" : $"{display.FrameCap} per second";
        DevLog.Line($"Graphics: {renderer ?? "renderer unknown"}{(software ? " (software)" : string.Empty)}; antialiasing {(samples == 0 ? "off" : $"{samples} samples")}; frame cap {cap}");
        return true;
    }

    /// <summary>The painted coin, as the window's icon.</summary>
    private static unsafe void SetIcon()
    {
        const int size = 64;
        if (!SpriteArt.TryPaint("coin", size, out var rgba))
        {
            return;
        }

        fixed (byte* pixels = rgba)
        {
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private static Vector2 RenderSize() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>When the start-up got where, in seconds since the process started: the first frame on screen and each scene's activation.</summary>
    private sealed class BootLog
    {
        private readonly DateTime _processStarted = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        private Scene? _active;
        private bool _shown;

        public void FrameShown(World world)
        {
            if (!_shown)
            {
                _shown = true;
                DevLog.Line($"First frame on screen {Since():0.00} s after start");
            }

            var scene = world.Scenes.ActiveScene;
            if (!ReferenceEquals(scene, _active))
            {
                _active = scene;
                DevLog.Line($"Scene '{scene.Name}' active {Since():0.00} s after start (frame {world.Time.FrameCount})");
            }
        }

        private double Since() => (DateTime.UtcNow - _processStarted).TotalSeconds;
    }

    /// <summary>What the world's render phase does in a window: draw the frame, keep a copy if asked, show it.</summary>
    private sealed class FrameDraw(GameSession session, FramePainter painter, FrameCapture capture, DesktopShell shell)
    {
        public Vector2 Size { get; set; }

        public bool Keep { get; set; }

        public void Draw()
        {
            shell.Frame(Size);
            Raylib.BeginDrawing();
            painter.Paint(session.World, Size);
            if (session.SavingFails)
            {
                DrawNotSaving();
            }

            if (Keep)
            {
                capture.Capture();
            }

            Raylib.EndDrawing();
        }

        /// <summary>A red band near the bottom of the screen, clear of the level's banner and over everything, while saves fail.</summary>
        private void DrawNotSaving()
        {
            var size = MathF.Max(16f, MathF.Round(MathF.Min(Size.X, Size.Y) / 30f));
            var text = painter.Fonts.Measure(GameSession.NotSavingNotice, size);
            var height = text.Y + (size * 0.5f);
            var band = new Rectangle((Size.X - text.X) / 2f - size, Size.Y - height - (size * 1.5f), text.X + (2f * size), height);
            Raylib.DrawRectangleRec(band, new Color(170, 20, 20, 230));
            painter.Fonts.DrawCentred(GameSession.NotSavingNotice, new Vector2(Size.X / 2f, band.Y + (band.Height / 2f)), size, Color.White);
        }
    }
}
