using System.Numerics;
using Larkspur.Engine.Rendering;
using Raylib_cs;

namespace Larkspur.Desktop.Rendering;

/// <summary>Particles as soft round dots turned to face the camera, all of one system in one batch, unlit.</summary>
sealed class ParticleDrawer : IDisposable
{
    /// <summary>rlgl's default batch holds this many quads before it draws.</summary>
    const int QuadsPerBatch = 8192;

    const int DotSize = 64;

    // White that fades to clear towards the rim; each particle tints it with its own colour.
    readonly Texture2D _dot = MakeDot();

    static Texture2D MakeDot()
    {
        var image = Raylib.GenImageGradientRadial(DotSize, DotSize, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <param name="right">The camera's right, in raylib's frame.</param>
    /// <param name="up">The camera's up, in raylib's frame.</param>
    public FrameStats Draw(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        if (particles.IsEmpty) return default;
        var local = system.SimulationSpace == ParticleSpace.Local;
        var t = system.Transform;
        var world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var centre = RaylibFrame.Map(local ? Vector3.Transform(p.Position, world) : p.Position);
            var across = right * (p.Size * 0.5f);
            var along = up * (p.Size * 0.5f);
            var color = RaylibColors.ToRaylib(p.Color);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            // Counter-clockwise as the camera sees it, so back-face culling keeps it.
            Vertex(centre - across + along, 0f, 0f);
            Vertex(centre - across - along, 0f, 1f);
            Vertex(centre + across - along, 1f, 1f);
            Vertex(centre + across + along, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        return new FrameStats((particles.Length + QuadsPerBatch - 1) / QuadsPerBatch, particles.Length * 2);
    }

    static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
