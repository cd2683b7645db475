using Larkspur.Engine.Rendering;

namespace Larkspur.Content;

/// <summary>The one-shot particle effects of the weapons and the hazards.</summary>
static class Bursts
{
    /// <summary>One burst of <paramref name="count"/> at the start of a short cycle, so each <see cref="ParticleSystem.Play"/> emits it once.</summary>
    public static void Once(ParticleSystem ps, int count, float speed, float lifetime, float size, Color color)
    {
        ps.Duration = Math.Max(0.05f, lifetime * 0.5f);
        ps.RateOverTime = 0f;
        if (count > 0) ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartSpeed = speed;
        ps.StartLifetime = lifetime;
        ps.StartSize = size;
        ps.StartColor = color;
    }
}
