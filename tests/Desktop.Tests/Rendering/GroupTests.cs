/*
 * Checks how DrawList gathers moving objects into groups and how GroupMesh writes such a group
 * into one vertex buffer. The constructor runs a small street scene through Build and one tick,
 * and the tests then gather from it, change a part and look again. Parts keep a fixed order, solid
 * ones first and glass last, and the buffer tests lean on it to find each part's vertices.
 * Triangles are written once with keys that describe the parts, poses as often as needed, and
 * Matches tells whether the triangles still fit.
 */
using System.Numerics;
using Larkspur.Desktop.Rendering;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Services;
using RlColor = Raylib_cs.Color;

namespace Larkspur.Desktop.Tests.Rendering;

/// <summary>
/// A car as the renderer sees it: a body on a rigid body, glass, a lamp switched off, a wheel
/// turned and steered, a textured decal, a driver with his own animator, and a crate of one part.
/// </summary>
public sealed class GroupTests
{
    static readonly Color Paint = Color.FromBytes(200, 40, 30);
    /// <summary>
    /// The alpha of 0.55 sets this material apart from the solid ones.
    /// </summary>
    static readonly Color Glass = new(0.4f, 0.5f, 0.6f, 0.55f);

    readonly GameRuntime _runtime;
    /// <summary>
    /// Filled by Build, which the runtime calls, so they are set once the constructor has ended.
    /// </summary>
    SceneObject _car = null!, _crate = null!;
    MeshRenderer _body = null!, _glass = null!, _lamp = null!, _wheel = null!, _decal = null!, _driverTorso = null!;

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own scene and may switch off or
    /// turn parts freely.
    /// </summary>
    public GroupTests()
    {
        _runtime = new GameRuntime(new SceneCatalog().Add("Street", Build), new Log());
        _runtime.Scenes.Load("Street");
        _runtime.Tick(1f / 60f);
    }

    void Build(Scene scene)
    {
        _car = scene.CreateObject("Car");
        // Moved and turned away from the origin, so a vertex written without the car's own pose
        // lands in the wrong place.
        _car.Transform.Position = new Vector3(10f, 0f, 20f);
        _car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        _car.AddComponent<Rigidbody>().IsKinematic = true;
        // The glass comes first in the hierarchy; it must still be drawn after the solid parts.
        _glass = Part(scene, "Glass", _car.Transform, Mesh.Cube, new Material(Glass));
        _body = Part(scene, "Body", _car.Transform, Mesh.Cube, new Material(Paint));
        // A child of the body, so it comes between the body and the wheel in the order of parts
        // and follows the body's scale.
        _lamp = Part(scene, "Lamp", _body.Transform, Mesh.Cube, new Material(Color.White));
        _lamp.Enabled = false;
        _wheel = Part(scene, "Wheel", _car.Transform, Mesh.Cylinder, new Material(Color.White));
        _wheel.Transform.LocalPosition = new Vector3(-0.8f, 0.3f, 1.3f);
        // Steering, rolling and a quarter turn on its side are combined, so the wheel's pose
        // differs from the car's in every respect.
        _wheel.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 1.1f, MathF.PI / 2f);
        _decal = Part(scene, "Decal", _body.Transform, Mesh.Plane, new Material(Color.White, Texture.Stripes(8, 8, 2, Color.White, Paint)));

        var driver = scene.CreateObject("Driver", _car.Transform);
        // The animator is what makes the driver a figure of his own although he sits under the
        // car.
        driver.AddComponent<Animator>();
        _driverTorso = Part(scene, "Torso", driver.Transform, Mesh.Cube, new Material(Color.White));

        _crate = scene.CreateObject("Crate");
        // Has a rigid body like the car but a single part, so it tests that this alone does not
        // make a vehicle.
        _crate.AddComponent<Rigidbody>();
        Part(scene, "Box", _crate.Transform, Mesh.Cube, new Material(Color.White));
    }

    /// <summary>
    /// Parts enter the hierarchy in the order of these calls, and the tests expect that order among
    /// the solid ones.
    /// </summary>
    static MeshRenderer Part(Scene scene, string name, Transform parent, Mesh mesh, Material material)
    {
        var renderer = scene.CreateObject(name, parent).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Starts from a fresh list each time; the test of gathering twice makes its own list for that
    /// reason.
    /// </summary>
    DrawList Gathered()
    {
        var list = new DrawList();
        list.Gather(_runtime.Scenes.Current);
        return list;
    }

    [Fact]
    public void A_vehicle_is_one_group_solid_parts_first_its_glass_last_its_textured_and_posed_parts_apart()
    {
        var list = Gathered();

        var car = Assert.Single(list.Vehicles);
        Assert.Same(_car, car.Root);
        // The lamp counts although its renderer is off, which keeps its place in the buffer for
        // when it is lit.
        Assert.Equal(3, car.SolidCount);
        Assert.Equal([_body, _lamp, _wheel], car.Parts.Take(car.SolidCount));
        Assert.Equal([_glass], car.Parts.Skip(car.SolidCount));
        // The driver is posed as a figure of his own, the decal drawn with its texture, the one-part crate on its own.
        Assert.Equal([_driverTorso], Assert.Single(list.Figures).Parts);
        Assert.Contains(_decal, list.Dynamic);
        Assert.Contains(_crate.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>(), list.Dynamic);
        // The parts of a group must not turn up in the single list as well, or they would be drawn
        // twice.
        Assert.DoesNotContain(_lamp, list.Dynamic);
        Assert.DoesNotContain(_glass, list.Dynamic);
    }

    [Fact]
    public void Gathering_again_keeps_no_part_from_the_last_frame()
    {
        var list = new DrawList();
        list.Gather(_runtime.Scenes.Current);
        // The glass is the only part outside the solid ones, so the group must shrink to exactly
        // those three.
        _car.Transform.Find("Glass")!.SceneObject.SetActive(false);
        list.Gather(_runtime.Scenes.Current);
        Assert.Equal([_body, _lamp, _wheel], Assert.Single(list.Vehicles).Parts);
        // The driver hangs under the car, so switching it off has to empty both lists.
        _car.SetActive(false);
        list.Gather(_runtime.Scenes.Current);
        Assert.Empty(list.Vehicles);
        Assert.Empty(list.Figures);
    }

    [Fact]
    public void The_posed_buffer_holds_each_part_where_it_is_drawn_in_its_colour_and_a_switched_off_lamp_as_nothing()
    {
        var car = Assert.Single(Gathered().Vehicles);
        // The counts size the arrays, with three indices to a triangle.
        var (vertices, triangles) = GroupMesh.Count(car.Parts, null);
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colors = new RlColor[vertices];
        var indices = new ushort[triangles * 3];
        var keys = new List<GroupMesh.PartKey>();
        GroupMesh.WriteTriangles(car.Parts, null, indices, keys);
        // The number of vertices written must equal the number counted, or the parts after a gap
        // would be misplaced.
        Assert.Equal(vertices, GroupMesh.WritePose(car.Parts, null, positions, normals, colors));
        Assert.True(GroupMesh.Matches(keys, car.Parts, null));

        // Runs on through all parts without starting over, as their vertices lie one after another
        // in the buffer.
        var at = 0;
        foreach (var part in car.Parts)
        {
            var mesh = part.Mesh;
            var world = part.LocalToWorld;
            for (var v = 0; v < mesh.VertexCount; v++, at++)
            {
                if (part == _lamp)
                {
                    // All its corners fall on one point, so its triangles cover nothing while the
                    // buffer keeps its size.
                    Assert.Equal(Vector3.Zero, positions[at]);
                    continue;
                }
                // The same path worked out by hand: mesh space to world, then into raylib's frame.
                var expected = RaylibFrame.Map(Vector3.Transform(mesh.Vertices[v], world));
                Assert.True(Vector3.Distance(expected, positions[at]) < 1e-4f, $"{part.SceneObject.Name} vertex {v} at {positions[at]}, not {expected}");
                // The plain world matrix is enough for normals here, since no part is given an
                // uneven scale.
                var normal = RaylibFrame.Map(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], world)));
                Assert.True(Vector3.Distance(normal, normals[at]) < 1e-4f, $"{part.SceneObject.Name} normal {v}");
                Assert.Equal(RaylibColors.ToRaylib(part.Material.Color), colors[at]);
            }
        }
        // The glass is last, so the last vertex carries its alpha: 0.55 × 255 = 140.25, stored as
        // 140.
        Assert.Equal(140, colors[^1].A);
    }

    [Fact]
    public void Turning_the_wheel_and_lighting_the_lamp_move_and_show_them_in_the_same_buffer()
    {
        var car = Assert.Single(Gathered().Vehicles);
        var keys = new List<GroupMesh.PartKey>();
        var (vertices, triangles) = GroupMesh.Count(car.Parts, null);
        // Only the keys matter here; the indices go to an array that is thrown away.
        GroupMesh.WriteTriangles(car.Parts, null, new ushort[triangles * 3], keys);

        // The keys were taken before these changes, so the match below compares the old buffer
        // with the new state.
        _wheel.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        _lamp.Enabled = true;
        _lamp.Material.Color = Color.FromBytes(255, 30, 20);
        var again = Assert.Single(Gathered().Vehicles);
        Assert.True(GroupMesh.Matches(keys, again.Parts, null), "a pose or a lamp should not make the buffer anew");

        var positions = new Vector3[vertices];
        var colors = new RlColor[vertices];
        GroupMesh.WritePose(again.Parts, null, positions, new Vector3[vertices], colors);
        // The order is body, lamp, wheel, so each part starts where the vertices of those before
        // it end.
        var lampStart = _body.Mesh.VertexCount;
        var wheelStart = lampStart + _lamp.Mesh.VertexCount;
        Assert.Equal(RaylibFrame.Map(Vector3.Transform(_lamp.Mesh.Vertices[0], _lamp.LocalToWorld)), positions[lampStart]);
        Assert.Equal(new RlColor(255, 30, 20, 255), colors[lampStart]);
        Assert.True(Vector3.Distance(RaylibFrame.Map(Vector3.Transform(_wheel.Mesh.Vertices[5], _wheel.LocalToWorld)), positions[wheelStart + 5]) < 1e-4f);
    }

    [Fact]
    public void A_mirrored_part_keeps_its_triangles_facing_out_and_a_changed_mesh_or_mirror_remakes_the_buffer()
    {
        var car = Assert.Single(Gathered().Vehicles);
        var (_, triangles) = GroupMesh.Count(car.Parts, null);
        var plain = new ushort[triangles * 3];
        var keys = new List<GroupMesh.PartKey>();
        GroupMesh.WriteTriangles(car.Parts, null, plain, keys);

        // Mapping into raylib's frame mirrors every vertex; a part mirrored by its own scale is mirrored back.
        _body.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var mirroredCar = Assert.Single(Gathered().Vehicles);
        Assert.False(GroupMesh.Matches(keys, mirroredCar.Parts, null));
        var mirrored = new ushort[triangles * 3];
        GroupMesh.WriteTriangles(mirroredCar.Parts, null, mirrored, keys);
        var cube = Mesh.Cube.Indices;
        for (var i = 0; i < cube.Length; i += 3)
        {
            // One mirroring turns a triangle inside out, so the last two corners are swapped: (0,
            // 1, 2) is written as (0, 2, 1). With the second mirroring the two cancel and the
            // order stays.
            Assert.Equal((cube[i], cube[i + 2], cube[i + 1]), (plain[i], plain[i + 1], plain[i + 2]));
            Assert.Equal((cube[i], cube[i + 1], cube[i + 2]), (mirrored[i], mirrored[i + 1], mirrored[i + 2]));
        }
        // The parts after the body are numbered from where its vertices end.
        Assert.Equal(Mesh.Cube.VertexCount + Mesh.Cube.Indices[0], plain[cube.Length]);
    }
}
