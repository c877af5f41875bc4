using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SandDollar.Desktop.Rendering;

namespace SandDollar.Bench;

/// <summary>
/// The yardsticks the game's window is held against, drawn in a window opened the way the game opens
/// its own (resizable, no vertical sync, no antialiasing): an empty frame (clear and show) and a
/// trivial scene of 25 draw calls (24 plain boxes and one line of text). Each is drawn for a
/// warm-up second and then timed; the figures go to standard output as "empty FPS" and
/// "trivial FPS CALLS". Run by <see cref="RenderBenchmark"/> as a process of its own.
/// </summary>
internal static unsafe class LimitWindow
{
    public const string Argument = "--limit-window";
    public const int TrivialCalls = 25;

    private static readonly TimeSpan Timed = TimeSpan.FromSeconds(2);

    public static int Run(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "limit");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window");
            return 1;
        }

        GlDrawCounter.Install();
        var box = Raylib.GenMeshCube(1f, 1f, 1f);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0f, 9f, 12f), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        try
        {
            var empty = Measure(() => Raylib.ClearBackground(new Color(135, 206, 235, 255)));
            var (trivial, calls) = (Measure(() => Trivial(box, material, camera)), GlDrawsOfOne(() => Trivial(box, material, camera)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty {empty:0.0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trivial {trivial:0.0} {calls}"));
            return 0;
        }
        finally
        {
            Raylib.UnloadMesh(box);
            Raylib.CloseWindow();
        }
    }

    private static void Trivial(Mesh box, Material material, Camera3D camera)
    {
        Raylib.ClearBackground(new Color(135, 206, 235, 255));
        Raylib.BeginMode3D(camera);
        for (var i = 0; i < TrivialCalls - 1; i++)
        {
            var at = new Vector3(i % 6 * 2.2f - 5.5f, 0f, i / 6 * 2.2f - 3.3f);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(40 + (i * 8), 200 - (i * 5), 120, 255);
            Raylib.DrawMesh(box, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at)));
        }

        Raylib.EndMode3D();
        Raylib.DrawText("25 draws", 20, 20, 30, Color.Black);
    }

    private static int GlDrawsOfOne(Action body)
    {
        var before = GlDrawCounter.Calls;
        Raylib.BeginDrawing();
        body();
        Raylib.EndDrawing();
        return GlDrawCounter.Installed ? (int)(GlDrawCounter.Calls - before) : -1;
    }

    /// <summary>Frames a second of <paramref name="body"/> between BeginDrawing and EndDrawing, after a second's warm-up.</summary>
    private static double Measure(Action body)
    {
        void Frame()
        {
            Raylib.BeginDrawing();
            body();
            Raylib.EndDrawing();
        }

        Reporter.Warm(Frame);
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (watch.Elapsed < Timed)
        {
            Frame();
            frames++;
        }

        return frames / watch.Elapsed.TotalSeconds;
    }
}
