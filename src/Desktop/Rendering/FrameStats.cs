namespace Larkspur.Desktop.Rendering;

/// <summary>What one frame's 3D views cost: draw calls issued and triangles sent, both machine-free measures.</summary>
public readonly record struct FrameStats(int DrawCalls, int Triangles)
{
    public static FrameStats operator +(FrameStats a, FrameStats b) => new(a.DrawCalls + b.DrawCalls, a.Triangles + b.Triangles);
}
