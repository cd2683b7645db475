/*
 * Runs an air strike on a small stage and checks its timing, where it lands and what it does to
 * the player. Range builds the scene, and its At method moves the stage's clock to a given moment.
 * The layer mask decides the course of a test: with 0 the strike finds nobody and keeps repeating,
 * while with the player's layer it can hit him and end. Some tests let the strike's own timer run,
 * others call its methods directly.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Game.Tests.Vehicles;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Npc;

public class AirStrikeTests
{
    /// <summary>A strike over flat ground at <paramref name="groundHeight"/>, its target a tagged player standing at the origin of it.</summary>
    sealed class Range
    {
        public readonly KitStage Stage;
        /// <summary>
        /// These are filled in by the scene-building callback that the constructor hands to
        /// KitStage.
        /// </summary>
        public AirStrike Strike = null!;
        public SceneObject Player = null!;
        public SceneObject Marker = null!;

        /// <summary>
        /// The extra callback runs last, after the player and the strike exist, so what it creates
        /// comes later in the scene than they do.
        /// </summary>
        public Range(float groundHeight = 0f, int mask = 1 << GameLayers.Player, Action<Scene>? more = null)
        {
            Stage = new KitStage(s =>
            {
                var templates = KitStage.Templates(s, "Missile", "Blast");

                Player = s.CreateObject("Rico");
                Player.Tag = "Player";
                Player.Layer = GameLayers.Player;
                Player.Transform.Position = new Vector3(0f, groundHeight, 0f);
                var body = Player.AddComponent<Rigidbody>();
                // The ground object has no collider, so with gravity on he would fall away from
                // the height under test.
                body.UseGravity = false;
                Player.AddComponent<CapsuleCollider>().Height = 1.8f;
                Player.AddComponent<MeshRenderer>().Material = new Material(Color.White);

                var ground = s.CreateObject("Ground");
                ground.Transform.Position = new Vector3(0f, groundHeight, 0f);
                // As a child of the ground, the strike starts at ground height, and the spawner
                // below sits 30 units above it.
                var obj = s.CreateObject("AirStrike", ground.Transform);
                Marker = s.CreateObject("Marker", obj.Transform);
                Marker.SetActive(false);
                var spawner = s.CreateObject("Spawner", obj.Transform);
                spawner.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
                Strike = obj.AddComponent<AirStrike>();
                Strike.missile = templates[0];
                Strike.missileSpawner = spawner;
                Strike.blast = templates[1];
                Strike.mask = mask;
                Strike.maxRange = 12f;
                Strike.setTarget(Player);
                more?.Invoke(s);
            });
        }

        public int Missiles => Stage.Copies("Missile");

        /// <summary>
        /// Takes a moment on the stage's clock, not a duration: At(13.05) after At(12.95) runs 0.1
        /// s. Calls within a test must therefore go forward in time.
        /// </summary>
        public void At(float seconds) => Stage.Seconds(seconds - Stage.Runtime.Time.Time);
    }

    [Fact]
    public void The_first_marker_shows_at_10_s_its_missile_comes_at_13_s_and_strikes_follow_every_5_s()
    {
        // No layer to search: the strikes never find the player and go on.
        var range = new Range(mask: 0);

        // Each moment is sampled 0.05 s to either side. A missile follows its marker by 3 s and
        // the markers are 5 s apart: 10 and 13, then 15 and 18.
        range.At(9.95f);
        Assert.False(range.Marker.ActiveSelf);
        range.At(10.05f);
        Assert.True(range.Marker.ActiveSelf);
        range.At(12.95f);
        Assert.Equal(0, range.Missiles);
        range.At(13.05f);
        Assert.Equal(1, range.Missiles);
        Assert.False(range.Marker.ActiveSelf);
        range.At(15.05f);
        Assert.True(range.Marker.ActiveSelf);
        range.At(18.05f);
        Assert.Equal(2, range.Missiles);
    }

    [Fact]
    public void Deactivating_the_strike_stops_its_strikes_and_hides_the_marker()
    {
        var range = new Range(mask: 0);
        // At 11 s the marker is up and its missile is still due at 13 s, so switching off has both
        // to undo.
        range.At(11f);
        range.Strike.SceneObject.SetActive(false);
        Assert.False(range.Marker.ActiveSelf);
        range.At(30f);
        Assert.Equal(0, range.Missiles);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(CityLayout.GroundLevel)]
    public void Every_spot_lies_on_the_ground_within_10_units_of_the_target(float ground)
    {
        var range = new Range(ground, mask: 0);
        // Moved off the origin and 1.5 units above the ground, so that a spot centred on the
        // origin or taking the target's height would fail.
        range.Player.Transform.Position = new Vector3(40f, ground + 1.5f, -25f);
        for (var i = 0; i < 300; i++)
        {
            range.Strike.DoAirStrike();
            var spot = range.Strike.Transform.Position;
            Assert.Equal(ground, spot.Y, 3);
            // The extra 0.0001 allows for rounding in the float distance.
            Assert.InRange(Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(40f, -25f)), 0f, 10.0001f);
        }
    }

    [Fact]
    public void A_player_in_the_zone_is_thrown_and_burnt_once_and_no_strike_follows()
    {
        var range = new Range();
        // The missile comes at 13 s and has struck 0.6 s later. A spot lies at most 10 units from
        // him and the range is 12, so he is within it wherever the strike falls.
        range.At(13.6f);

        Assert.True(range.Strike.dead);
        Assert.True(range.Strike.hitPlayer);
        Assert.Equal(500f, range.Player.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(Color.Black, range.Player.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.True(range.Stage.Copies("Blast") > 0);
        range.At(16f);
        Assert.Equal(0, range.Stage.Copies("Blast"));
        // Left running, the 5 s cycle would have brought six missiles by now, at 13, 18, 23, 28,
        // 33 and 38 s.
        range.At(40f);
        Assert.Equal(1, range.Missiles);
        Assert.False(range.Marker.ActiveSelf);
        Assert.False(range.Strike.IsInvoking(nameof(AirStrike.DoAirStrike)));
    }

    [Fact]
    public void A_player_in_the_zone_is_spared_when_the_first_collider_found_is_not_his()
    {
        SceneObject crate = null!;
        var range = new Range(mask: (1 << GameLayers.Player) | (1 << GameLayers.Wreck), more: s =>
        {
            crate = s.CreateObject("Crate");
            crate.Layer = GameLayers.Wreck;
            crate.Transform.Position = new Vector3(2f, 0f, 0f);
            crate.AddComponent<Rigidbody>().IsKinematic = true;
            crate.AddComponent<BoxCollider>();
        });
        var found = new Collider[4];
        // Checks the premise first: the search meets both colliders and lists the crate ahead of
        // the player, without which the result below would prove nothing.
        Assert.Equal(2, range.Stage.Scene.Physics.OverlapSphere(Vector3.Zero, 12f, found, range.Strike.mask));
        Assert.Same(crate, found[0].SceneObject);

        // Put where the search above was centred, so that the direct call, made without waiting
        // for a missile, covers the same ground.
        range.Strike.Transform.Position = Vector3.Zero;
        range.Strike.DetectPlayerInRange();

        Assert.False(range.Strike.dead);
        Assert.Equal(Color.White, range.Player.GetComponent<MeshRenderer>()!.Material.Color);
    }
}
