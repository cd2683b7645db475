namespace Larkspur.Desktop.Rendering;

/// <summary>What one frame's 3D views cost: draw calls issued (of them, the static batches') and triangles sent, machine-free measures.</summary>
public readonly record struct FrameStats(int DrawCalls, int Triangles, int StaticDrawCalls = 0)
{
    public static FrameStats operator +(FrameStats a, FrameStats b) =>
        new(a.DrawCalls + b.DrawCalls, a.Triangles + b.Triangles, a.StaticDrawCalls + b.StaticDrawCalls);
}
