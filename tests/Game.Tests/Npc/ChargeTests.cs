/*
 * Builds a small camp around one explosive charge and checks the two ways it goes off. With its
 * renderer and collider off, it explodes by itself once the target is near; with them on, it waits
 * for DisableTNT. The tests step the stage's clock and read the results off the scene objects:
 * colours, kinematic flags, mass, tags and the soldier's animation state.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Game.Tests.Vehicles;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Npc;

public class ChargeTests
{
    /// <summary>A humvee, its soldier and a charge with one loose piece, and the player 20 m off.</summary>
    sealed class Camp
    {
        public readonly KitStage Stage;
        public TNT Charge = null!;
        public SceneObject Humvee = null!, Soldier = null!, Piece = null!, Player = null!;

        /// <summary>
        /// The armed flag does nothing but switch the charge's renderer and collider, and those two
        /// decide which way of going off applies.
        /// </summary>
        public Camp(bool armed)
        {
            Stage = new KitStage(s =>
            {
                var blast = KitStage.Templates(s, "Blast")[0];

                Humvee = s.CreateObject("HumVee");
                Humvee.AddComponent<Rigidbody>().IsKinematic = true;
                Humvee.AddComponent<BoxCollider>();
                // Each object gets a white material of its own, so one blackened object cannot
                // make another look burnt.
                Humvee.AddComponent<MeshRenderer>().Material = new Material(Color.White);
                Soldier = s.CreateObject("Soldier");
                Soldier.AddComponent<MeshRenderer>().Material = new Material(Color.White);
                Soldier.AddComponent<Animator>().Controller = new AnimatorController
                {
                    Name = "Soldier",
                    Layers = [new AnimatorLayer { Name = "Base", DefaultState = "Guard", States = [new ClipState { Name = "Guard" }, new ClipState { Name = "die", Loop = false }] }],
                };

                var charge = s.CreateObject("TNT");
                charge.Tag = "Enemy";
                charge.Transform.Position = new Vector3(0f, 0f, -3f);
                charge.AddComponent<MeshRenderer>().Enabled = armed;
                charge.AddComponent<BoxCollider>().Enabled = armed;
                Piece = s.CreateObject("Piece", charge.Transform);
                Piece.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
                // Kinematic until the blast, so a cleared flag on the piece shows that it was
                // thrown.
                Piece.AddComponent<Rigidbody>().IsKinematic = true;
                Piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
                Piece.AddComponent<MeshRenderer>().Material = new Material(Color.White);
                Charge = charge.AddComponent<TNT>();
                Charge.humVee = Humvee;
                Charge.enemySoldier = Soldier;
                Charge.blast = blast;
                // Acts as a squared distance: the player's first 20 m does not set the charge off
                // though 20 is below 36, while 5.5 m does, as 5.5 squared is 30.25.
                Charge.maxRange = 36f;

                Player = s.CreateObject("Rico");
                Player.Transform.Position = new Vector3(0f, 0f, -23f);
                Player.AddComponent<Rigidbody>().UseGravity = false;
                Player.AddComponent<MeshRenderer>().Material = new Material(Color.White);
                Charge.target = Player;
            });
        }

        public bool BlastShown => Stage.Copies("Blast") > 0;
        public static bool Charred(SceneObject obj) => obj.GetComponent<MeshRenderer>()!.Material.Color == Color.Black;
    }

    [Fact]
    public void An_unarmed_charge_goes_off_when_its_target_comes_within_reach_and_throws_and_burns_everything()
    {
        var camp = new Camp(armed: false);
        camp.Stage.Seconds(0.5f);
        Assert.False(camp.Charge.dead);

        // The charge is at z = -3, so this leaves 5.5 m between them, inside the 6 m reach.
        camp.Player.Transform.Position = new Vector3(0f, 0f, -8.5f);
        camp.Stage.Steps(2);

        Assert.True(camp.Charge.dead);
        Assert.True(camp.BlastShown);
        Assert.False(camp.Humvee.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(camp.Piece.GetComponent<Rigidbody>()!.IsKinematic);
        // The blast also makes the player's body heavy; the armed case below shows the mass of 1
        // it has otherwise.
        Assert.Equal(500f, camp.Player.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal("die", camp.Soldier.GetComponent<Animator>()!.GetCurrentState(0).Name);
        Assert.All(new[] { camp.Humvee, camp.Soldier, camp.Player, camp.Piece }, o => Assert.True(Camp.Charred(o), o.Name));

        // The blast is gone 2.1 s after the explosion while the charge object still lives; by 4.1
        // s that is gone too.
        camp.Stage.Seconds(2.1f);
        Assert.False(camp.BlastShown);
        Assert.True(camp.Charge.SceneObject.IsAlive);
        camp.Stage.Seconds(2f);
        Assert.False(camp.Charge.SceneObject.IsAlive);
    }

    [Fact]
    public void An_armed_charge_waits_for_a_rocket_however_near_the_target_comes()
    {
        var camp = new Camp(armed: true);
        // One metre from the charge, well inside the reach that sets off an unarmed one.
        camp.Player.Transform.Position = new Vector3(0f, 0f, -4f);
        camp.Stage.Seconds(1f);
        Assert.False(camp.Charge.dead);

        camp.Charge.DisableTNT();

        Assert.True(camp.Charge.dead);
        Assert.False(camp.Charge.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal("Done", camp.Piece.Tag);
        Assert.True(Camp.Charred(camp.Humvee));
        // Set off this way, the charge burns the humvee but spares the player beside it, in colour
        // and in mass.
        Assert.False(Camp.Charred(camp.Player));
        Assert.Equal(1f, camp.Player.GetComponent<Rigidbody>()!.Mass);
        camp.Stage.Seconds(3.1f);
        Assert.True(camp.Stage.Runtime.Log.Contains("here"));
        camp.Stage.Seconds(1f);
        Assert.False(camp.Charge.SceneObject.IsAlive);
    }
}
