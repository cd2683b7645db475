/*
 * Probes the city as the play scene builds it, with rays, path queries and component lists. One
 * CityScene is started for the class and shared by its tests, so a test must not move, add or
 * remove anything in it. Most checks go through CityScene.Drop, which returns the first thing
 * under a point and passes through triggers unless told to collide with them. The last two tests
 * sweep the ground as a whole, one for overlapping pieces and one for gaps.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;

namespace Larkspur.Game.Tests.City;

public class CitySceneTests(CityScene city) : IClassFixture<CityScene>
{
    const float Street = CityLayout.GroundLevel;

    [Theory]
    [InlineData("GunShop")]
    [InlineData("MissionReturn")]
    [InlineData("Bank")]
    [InlineData("Jail")]
    [InlineData("ChapelLot")]
    public void A_landmark_stands_on_open_ground_at_street_level(string name)
    {
        var at = CityLayout.Landmarks[name].At;

        Assert.True(city.Drop(at.X, at.Z, out var hit));

        Assert.Equal(Street, hit.Point.Y, 0.01f);
        // The ray comes from above, so a ground tag on the first hit also proves that no roof or
        // prop covers the landmark.
        Assert.Equal(CitySurfaces.GroundTag, hit.Collider.SceneObject.Tag);
    }

    [Theory]
    [InlineData("MissionReturn", "GunShop")]
    [InlineData("GunShop", "Bank")]
    [InlineData("Bank", "ChapelLot")]
    public void Walkers_find_a_way_between_landmarks_on_the_walkable_ground(string from, string to)
    {
        var corners = new List<Vector3>();

        Assert.True(city.Game.Scene.Navigation.CalculatePath(CityLayout.Landmarks[from].At, CityLayout.Landmarks[to].At, corners));

        Assert.True(corners.Count >= 2);
        // A route may rise 0.2 above the street; one that climbs over anything higher fails here.
        Assert.All(corners, c => Assert.InRange(c.Y, Street - 0.01f, Street + 0.2f));
    }

    [Fact]
    public void The_player_leaving_the_gun_shop_has_its_doors_behind_and_the_avenue_ahead()
    {
        // Lifted by one unit so that the level rays do not skim the ground. The shop must be
        // within 5 units towards +X, and the other way must be clear for 15, which takes in the
        // point 10 units out where the avenue is checked.
        var at = CityLayout.Landmarks["GunShop"].At + Vector3.UnitY;

        Assert.True(city.Physics.Raycast(at, Vector3.UnitX, out var shop, 5f));
        Assert.Equal("Gun Shop Building", shop.Collider.SceneObject.Name);
        Assert.False(city.Physics.Raycast(at, -Vector3.UnitX, out _, 15f));
        Assert.True(city.Drop(at.X - 10f, at.Z, out var road));
        Assert.Equal("Market Avenue", road.Collider.SceneObject.Name);
    }

    [Fact]
    public void The_harbour_is_water_on_its_layer_that_a_body_sinks_into_down_to_the_floor()
    {
        var water = city.Game.FindObject("Harbour Water")!;
        Assert.Equal(CitySurfaces.Water, water.Layer);
        Assert.Equal(CitySurfaces.WaterTag, water.Tag);

        Assert.True(city.Drop(700f, 1010f, out var surface, QueryTriggers.Collide));
        Assert.Same(water, surface.Collider.SceneObject);
        Assert.True(surface.Collider.IsTrigger);
        Assert.Equal(CityLayout.WaterLevel, surface.Point.Y, 0.01f);

        // The same drop without triggers goes through the water surface and has to land on the
        // harbour floor, which shows that the water does not hold a body up.
        Assert.True(city.Drop(700f, 1010f, out var floor));
        Assert.Equal(CityLayout.HarbourFloor, floor.Point.Y, 0.01f);
    }

    [Fact]
    public void Everything_in_the_city_is_static_and_every_solid_surface_is_on_a_material_layer()
    {
        var renderers = city.City.GetComponentsInChildren<MeshRenderer>();
        var colliders = city.City.GetComponentsInChildren<Collider>();

        Assert.All(renderers, r => Assert.True(r.IsStatic, r.SceneObject.Name));
        Assert.DoesNotContain(colliders, c => c.AttachedRigidbody != null);
        // The range check relies on the material layers being numbered from Dirt to Concrete with
        // no other layer between them. Triggers are exempt because the water has a layer of its
        // own.
        Assert.All(colliders.Where(c => !c.IsTrigger), c => Assert.InRange(c.SceneObject.Layer, CitySurfaces.Dirt, CitySurfaces.Concrete));
        var buildings = city.Game.FindObject("Buildings")!.Transform;
        Assert.True(buildings.ChildCount >= CityPlan.Buildings.Count);
    }

    /// <summary>Pieces of ground with their tops at one height must only meet at their edges, or they flicker through each other.</summary>
    [Fact]
    public void Ground_pieces_never_overlap()
    {
        var pieces = city.City.GetComponentsInChildren<Collider>()
            .Where(c => c.SceneObject.Tag == CitySurfaces.GroundTag)
            .Select(c => c.Bounds)
            .ToList();

        var overlaps = new List<string>();
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
            {
                Bounds a = pieces[i], b = pieces[j];
                // Pieces whose tops differ by more than a millimetre-sized 0.001 cannot flicker,
                // so they may overlap in plan.
                if (MathF.Abs(a.Max.Y - b.Max.Y) > 0.001f) continue;
                // The 0.001 taken off each far edge lets neighbours touch. With one piece ending
                // at X 10 and the next starting there, 10 < 9.999 is false and no overlap is
                // recorded.
                if (a.Min.X < b.Max.X - 0.001f && b.Min.X < a.Max.X - 0.001f && a.Min.Z < b.Max.Z - 0.001f && b.Min.Z < a.Max.Z - 0.001f) overlaps.Add($"{a} and {b}");
            }

        Assert.Empty(overlaps);
    }

    /// <summary>Every few metres across the city a ray from the sky meets ground, a roof or a prop: no holes, nothing sunk below the street.</summary>
    [Fact]
    public void The_city_covers_its_whole_area_without_holes()
    {
        var holes = new List<string>();
        // Holes are gathered in a list so that a failure can show a pattern of places and not just
        // the first. The sweep starts at Z 1026 because the harbour lies to the south, where a
        // drop would end on the floor below street level.
        for (var x = 500f; x <= 1400f; x += 3.7f)
            for (var z = 1026f; z <= 1550f; z += 3.7f)
                if (!city.Drop(x, z, out var hit) || hit.Point.Y < Street - 0.01f) holes.Add($"({x:0.0}, {z:0.0})");

        Assert.Empty(holes);
        Assert.True(city.Drop(950f, 1000f, out var south, QueryTriggers.Collide));
        Assert.Equal(CitySurfaces.Water, south.Collider.SceneObject.Layer);
    }
}
