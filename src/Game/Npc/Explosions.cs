using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;

namespace Larkspur.Npc;

/// <summary>What the hazards' explosions do to what they catch: throw it, char it, and which vehicle a struck part belongs to.</summary>
static class Explosions
{
    static readonly List<MeshRenderer> Renderers = new();

    /// <summary>A random point inside the unit ball, drawn from the game's source (<c>Runtime.Random</c>) so replays hold.</summary>
    public static Vector3 InsideUnitBall(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public static void Throw(Rigidbody? body, float power, Vector3 centre, float radius, float uplift) =>
        body?.AddExplosionForce(power, centre, radius, uplift, ForceMode.Impulse);

    /// <summary>
    /// Burnt black, every renderer in it and below. Each gets a material of its own: materials are
    /// shared with the template the object was copied from, which must keep its colours.
    /// </summary>
    public static void Char(SceneObject? obj)
    {
        if (obj is not { IsAlive: true }) return;
        Renderers.Clear();
        obj.GetComponentsInChildren(Renderers, includeInactive: true);
        foreach (var renderer in Renderers) Burn(renderer);
        Renderers.Clear();
    }

    /// <summary>Burnt black, the object's own renderer only.</summary>
    public static void CharOne(SceneObject obj)
    {
        if (obj.GetComponent<MeshRenderer>() is { } renderer) Burn(renderer);
    }

    static void Burn(MeshRenderer renderer) => renderer.Material = new Material(Color.Black, renderer.Material.Texture);

    /// <summary>
    /// The vehicle a struck part belongs to: the outermost object above it that is a body of its own.
    /// Mission vehicles stand inside their level's objects, which must not go with them; a part of
    /// nothing that moves stands for itself.
    /// </summary>
    public static SceneObject WholeVehicle(SceneObject part)
    {
        var whole = part;
        for (var t = part.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() != null) whole = t.SceneObject;
        return whole;
    }
}
