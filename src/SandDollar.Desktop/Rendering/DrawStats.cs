namespace SandDollar.Desktop.Rendering;

/// <summary>What one frame cost the GPU side, for the F3 overlay: our own mesh draws, not Raylib's 2D batches.</summary>
internal sealed class DrawStats
{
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
