namespace SandDollar.Desktop.Rendering;

/// <summary>
/// What one frame cost the GPU side, for the F3 overlay: the scene's own mesh draws this frame, and
/// every draw of the whole last frame (the interface's 2D batches included) as the GPU was asked.
/// </summary>
internal sealed class DrawStats
{
    /// <summary>Every GL draw of the frame before, as counted where Raylib calls OpenGL; kept across <see cref="Reset"/>.</summary>
    public int LastFrameGlCalls { get; set; }

    /// <summary>The triangles those draws asked for; 0 where the draws cannot be counted.</summary>
    public long LastFrameTriangles { get; set; }

    public int DrawCalls { get; private set; }

    public int InstancedCalls { get; private set; }

    public int Instances { get; private set; }

    public int Looks { get; set; }

    public int Culled { get; set; }

    public int Shadows { get; set; }

    public int UiItems { get; set; }

    public int Particles { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        InstancedCalls = 0;
        Instances = 0;
        Looks = 0;
        Culled = 0;
        Shadows = 0;
        UiItems = 0;
        Particles = 0;
    }

    public void CountDraw() => DrawCalls++;

    public void CountInstanced(int instances)
    {
        DrawCalls++;
        InstancedCalls++;
        Instances += instances;
    }
}
