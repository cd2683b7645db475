/*
 * Adds the city's moving air under an "Ambience" object: Build hangs one banner at each place in
 * BannerPoles and lays a single cloud plane at CloudHeight over CloudCentre. Banner assembles
 * pole, arm and cloth from static pieces made by Piece, then attaches the WindEffect that scrolls
 * the cloth. The banners share one pole material and one cloth material, made once in Build.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Effects;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using static Larkspur.Content.CityLayout;

namespace Larkspur.Scenes;

/// <summary>
/// What moves in the city's air: banners in the wind down Larkspur Avenue and a cloud layer drifting
/// over the roofs. They stay static meshes: only their materials' texture offsets move.
/// </summary>
static class CityAmbience
{
    /// <summary>
    /// Single throws unless exactly one street has this name, so renaming the avenue in the layout
    /// stops the build here.
    /// </summary>
    static readonly float AvenueX = NorthSouthStreets.Single(s => s.Name == "Larkspur Avenue").At;

    const float PoleHeight = 7f;
    const float CloudHeight = 160f;

    public static void Build(Scene scene, Transform city)
    {
        var root = scene.CreateObject("Ambience", city).Transform;
        var pole = new Material(Color.FromBytes(52, 56, 60));
        var cloth = new Material(Color.White, AmbientTextures.Banner());
        foreach (var at in BannerPoles) Banner(scene, root, new Vector3(at.X, GroundLevel + KerbHeight, at.Y), pole, cloth);

        var clouds = SceneKit.Primitive(scene, "Clouds", Mesh.Plane, new Color(1f, 1f, 1f, 0.7f), new Vector3(CloudCentre.X, CloudHeight, CloudCentre.Y), new Vector3(300f, 1f, 300f), root);
        var sky = clouds.GetComponent<MeshRenderer>()!;
        sky.IsStatic = true;
        var layer = sky.Material;
        layer.Texture = AmbientTextures.Clouds();
        layer.MainTextureScale = new Vector2(40f);
        clouds.AddComponent<AirEffectScript>().speed = 0.0015f;
    }

    /// <summary>A pole with a banner hung from an arm towards the road; the folds move with the wind.</summary>
    static void Banner(Scene scene, Transform root, Vector3 foot, Material pole, Material cloth)
    {
        // A pole west of the avenue reaches towards +X and one east of it towards -X, so arm and
        // cloth point at the road from both sides.
        var towardsRoad = foot.X < AvenueX ? 1f : -1f;
        var post = scene.CreateObject("BannerPole", root);
        post.Transform.Position = foot;
        post.Layer = CitySurfaces.Metal;
        Piece(scene, "Pole", Mesh.Cylinder, pole, new Vector3(0f, PoleHeight / 2f, 0f), new Vector3(0.16f, PoleHeight / 2f, 0.16f), post.Transform);
        Piece(scene, "Arm", Mesh.Cube, pole, new Vector3(towardsRoad * 0.55f, PoleHeight - 0.2f, 0f), new Vector3(1.1f, 0.08f, 0.08f), post.Transform);
        // On a unit cube the cloth spans 0.2 to 1.1 m from the pole, ending level with the arm's
        // tip, and its top at 5.4 + 1.3 = 6.7 m lies just under the arm's lower edge at 6.76 m.
        var banner = Piece(scene, "Banner", Mesh.Cube, cloth, new Vector3(towardsRoad * 0.65f, PoleHeight - 1.6f, 0f), new Vector3(0.9f, 2.6f, 0.04f), post.Transform);
        banner.AddComponent<WindEffect>().scrollSpeed = 0.35f;
        // The post's box is the one collider added here; arm and cloth are left without.
        var collider = post.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, PoleHeight / 2f, 0f);
        collider.Size = new Vector3(0.2f, PoleHeight, 0.2f);
    }

    static SceneObject Piece(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Transform parent)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = true;
        return renderer.SceneObject;
    }
}
