using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Audio;
using SandDollar.Desktop.Input;
using SandDollar.Desktop.Menu;
using SandDollar.Desktop.Rendering;
using SandDollar.Desktop.Replays;
using SandDollar.Desktop.Settings;
using SandDollar.Desktop.Simulation;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Desktop;

/// <summary>
/// Runs the game in a window: initialise, then play the host loop with the window's clock, devices
/// and shell (pause menu, settings, window keys, before each frame), drawing inside the world's
/// render phase, until the window closes or the frame budget runs out; then let go of every GPU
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
        if (string.IsNullOrEmpty(x11))
        {
            // Wayland alone is left to the window library to try.
            return string.IsNullOrEmpty(wayland)
                ? "no display to open a window on (DISPLAY is not set); run it in a desktop session, under xvfb-run, or with --headless"
                : null;
        }

        return DisplayProbe.Problem(x11);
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
            if (!GlDrawCounter.Install())
            {
                DevLog.Line("Draw calls are counted from the scene's own draws only (the graphics library's table was not found)");
            }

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
                shell.Menu.Cue = cue => board.Play(cue == MenuCue.Move ? SoundEffect.MenuMove : SoundEffect.InterfacePress);
            }

            shell.Changed = changed =>
            {
                haptics.Enabled = changed.Rumble;
                board?.Apply(changed);
            };
            shell.Start(placement, display.FrameCap);
            session.Shortcuts.Controls = shell.Settings.Controls;
            painter.Shortcuts = session.Shortcuts;
            var frame = new FrameDraw(session, painter, capture);
            // Only the budget's last frame is kept as it is drawn; a run that ends sooner draws its
            // last frame again for the picture (below), so no frame pays for a copy.
            var window = new WindowFrames(painter, shell, board, frame, options.ScreenshotPath is null ? null : options.FrameLimit);
            var loop = new HostLoop(world, window)
            {
                // One delegate for the whole run: the frame loop allocates nothing of its own.
                Render = frame.Draw,
                StopRequested = () => Raylib.WindowShouldClose() || quitRequested(),
            };
            loop.Add(shell).Add((IFrameInput)window);
            if (options.Autoplay)
            {
                // After the devices, so that it sees whether the player touched any.
                loop.Add(new AutoplayInput(session, options.Profile));
            }

            session.Run(loop, RenderSize(), options.FrameLimit, recorder, window);
            if (window.Pace.Summary() is { } summary)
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
        const int size = GameIcon.WindowSize;
        var rgba = GameIcon.Paint(size);
        fixed (byte* pixels = rgba)
        {
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private static Vector2 RenderSize() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>
    /// When the start-up got where, in seconds since the process started: the first frame on screen,
    /// each scene's activation, and the moment the loading curtain has faded away and the game is
    /// fully in view.
    /// </summary>
    private sealed class BootLog
    {
        private readonly DateTime _processStarted = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        private Scene? _active;
        private bool _shown;
        private LoadingCurtain? _curtain;
        private bool _curtainSeenUp;
        private bool _curtainGone;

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

            if (!_curtainGone)
            {
                WatchCurtain(world);
            }
        }

        private void WatchCurtain(World world)
        {
            // Looked for until found: it lives in the scene that survives loads once the boot scene made it.
            // A run started straight in a scene has none, and looks every frame: so without a list.
            _curtain ??= FindCurtain(world.Scenes.Persistent);
            if (_curtain is null)
            {
                return;
            }

            if (_curtain.SceneObject.ActiveInHierarchy)
            {
                _curtainSeenUp = true;
            }
            else if (_curtainSeenUp)
            {
                _curtainGone = true;
                DevLog.Line($"Curtain gone {Since():0.00} s after start (frame {world.Time.FrameCount})");
            }
        }

        private static LoadingCurtain? FindCurtain(Scene persistent)
        {
            var roots = persistent.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                if (roots[i].GetComponentInChildren<LoadingCurtain>(includeInactive: true) is { } curtain)
                {
                    return curtain;
                }
            }

            return null;
        }

        private double Since() => (DateTime.UtcNow - _processStarted).TotalSeconds;
    }

    /// <summary>
    /// A window's frames as the host loop plays them: the window's own frame time, its devices and
    /// size fed in, and after each frame the pace, the start-up log, the sound and the pointer's shape.
    /// </summary>
    private sealed class WindowFrames(FramePainter painter, DesktopShell shell, SoundBoard? board, FrameDraw draw, int? keepFrame) : IFrameClock, IFrameInput, IFrameSink
    {
        private readonly InputFeeder _feeder = new();
        private readonly BootLog _boot = new();
        private MouseCursor _cursor = MouseCursor.Default;
        private long _glCalls = GlDrawCounter.Calls;
        private long _glTriangles = GlDrawCounter.Triangles;

        public FramePace Pace { get; } = new();

        public float FrameTime(long frame) => Raylib.GetFrameTime();

        public void Feed(World world, long frame, float frameTime)
        {
            FramePacer.WaitForFrame(_feeder);
            draw.Size = RenderSize();
            world.Screen.Size = draw.Size;
            _feeder.Feed(world.Input, draw.Size);
        }

        public void BeforeStep(World world, long frame, float frameTime)
        {
            draw.Keep = keepFrame is { } last && frame == last - 1;
            painter.Meter.Add(frameTime);
        }

        public bool AfterStep(World world, long frame)
        {
            var calls = GlDrawCounter.Installed ? (int)(GlDrawCounter.Calls - _glCalls) : painter.Stats.DrawCalls;
            _glCalls = GlDrawCounter.Calls;
            var triangles = GlDrawCounter.Triangles - _glTriangles;
            _glTriangles = GlDrawCounter.Triangles;
            painter.Stats.LastFrameGlCalls = calls;
            painter.Stats.LastFrameTriangles = triangles;
            Pace.FrameEnded(Stopwatch.GetTimestamp(), calls, GC.GetAllocatedBytesForCurrentThread(), triangles);
            _boot.FrameShown(world);
            board?.Update(shell.Menu.IsOpen, Raylib.IsWindowFocused(), world.Time.UnscaledDeltaTime);
            var wanted = shell.PointerOnMenuRow || (!world.IsPaused && PointerOnButton(world)) ? MouseCursor.PointingHand : MouseCursor.Default;
            if (wanted != _cursor)
            {
                Raylib.SetMouseCursor(wanted);
                _cursor = wanted;
            }

            return true;
        }
    }

    /// <summary>What the world's render phase does in a window: draw the frame, keep a copy if asked, show it.</summary>
    private sealed class FrameDraw(GameSession session, FramePainter painter, FrameCapture capture)
    {
        public Vector2 Size { get; set; }

        public bool Keep { get; set; }

        public void Draw()
        {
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
