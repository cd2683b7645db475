using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Missions;

namespace Larkspur.Player;

/// <summary>
/// Brings the player (on foot or in his vehicle) back to the nearest street when he has fallen
/// through the world or gone far outside the city, where nothing is built and nothing can be done.
/// </summary>
public sealed class StrayPlayerReturn : Component
{
    /// <summary>Nothing is built below the harbour floor.</summary>
    public const float LowestY = CityLayout.HarbourFloor - 10f;

    /// <summary>How far past the land the city ends: beyond the backdrop buildings and the quay.</summary>
    public const float Margin = 100f;

    // Set down just above the asphalt, so he drops onto it rather than into it.
    const float DropHeight = 1f;

    protected override void OnFrame()
    {
        if (GameManager.instance?.activePlayer is not { ActiveInHierarchy: true } player) return;
        var t = player.Transform;
        var at = t.Position;
        var land = CityLayout.Land;
        string? why = at.Y < LowestY ? "below the world"
            : at.X < land.MinX - Margin || at.X > land.MaxX + Margin || at.Z < land.MinZ - Margin || at.Z > land.MaxZ + Margin ? "outside the city"
            : null;
        if (why == null) return;

        var (street, point) = NearestStreet(at);
        t.Position = point + new Vector3(0f, DropHeight, 0f);
        if (player.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Runtime.Log.Info($"'{player.Name}' was {why} at {at}; brought him back to {street} at {point}.");
    }

    static (string Street, Vector3 Point) NearestStreet(Vector3 at)
    {
        var flat = at with { Y = CityLayout.GroundLevel };
        var best = (Street: "", Point: flat, Distance: float.MaxValue);
        foreach (var road in CityPlan.Roads)
        {
            var along = road.To - road.From;
            var t = Math.Clamp(Vector3.Dot(flat - road.From, along) / along.LengthSquared(), 0f, 1f);
            var point = road.From + along * t;
            var distance = Vector3.DistanceSquared(point, flat);
            if (distance < best.Distance) best = (road.Name, point, distance);
        }
        return (best.Street, best.Point);
    }
}
