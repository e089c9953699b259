using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Tests.Content;

public sealed class ModelTests : HeadlessTest
{
    public static TheoryData<string> AllModels => Models.Names();

    [Theory]
    [MemberData(nameof(AllModels))]
    public void A_model_builds_within_its_vertex_budget_and_stands_on_the_ground_at_its_size(string name)
    {
        var entry = Models.All[name];
        var model = entry.Build();
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        int vertices = renderers.Sum(r => r.Geometry.Vertices.Length);
        Assert.InRange(vertices, 36, entry.VertexBudget);   // more than a bare box
        Assert.All(renderers, r => Assert.Equal(0, r.Geometry.Vertices.Length % 3));   // flat-shaded: three vertices a facet

        var (min, max) = Models.Bounds(model);
        Assert.InRange(min.Y, -0.11f, 0.02f);
        Assert.InRange(max.Y - min.Y, entry.MinHeight, entry.MaxHeight);
        // Centred on its root across, as placement code expects.
        Assert.InRange((min.X + max.X) / 2f, -0.6f, 0.6f);
    }

    /// <summary>Models drawn in detail only near the camera: the distance where the detail ends, the
    /// triangle budget of what is drawn just beyond it (the stand-in of a tree, a lamp, a fence, a bench
    /// or a bin, a crate's box, a person's far body, a car's body and plain tyres), how many meshes
    /// that is (each one instanced draw for all of them in view) and the farthest anything is drawn.</summary>
    public static TheoryData<string, float, int, int, float> StandIns => new()
    {
        { "prop Lamp", PropModels.DetailDistance, 30, 1, PropModels.VisibleDistance },
        { "prop Fence", PropModels.DetailDistance, 70, 1, PropModels.VisibleDistance },
        { "prop Bench", PropModels.DetailDistance, 50, 1, PropModels.VisibleDistance },
        { "prop LitterBin", PropModels.DetailDistance, 40, 1, PropModels.VisibleDistance },
        { "prop Tree", PropModels.DetailDistance, 50, 1, PropModels.VisibleDistance },
        { "prop Crate", PropModels.DetailDistance, 12, 1, float.PositiveInfinity },
        { "vehicle Sedan", PropModels.DetailDistance, 250, 2, float.PositiveInfinity },
        { "vehicle Taxi", PropModels.DetailDistance, 360, 2, float.PositiveInfinity },
        { "person Farmer", PedestrianModels.NearDistance, 240, 1, PedestrianModels.VisibleDistance },
        { "person Tourist", PedestrianModels.NearDistance, 240, 1, PedestrianModels.VisibleDistance },
        { "person Grandma", PedestrianModels.NearDistance, 240, 1, PedestrianModels.VisibleDistance },
        { "person Businessman", PedestrianModels.NearDistance, 240, 1, PedestrianModels.VisibleDistance },
    };

    [Theory]
    [MemberData(nameof(StandIns))]
    public void Beyond_its_detail_distance_a_model_draws_a_few_coarse_meshes_and_never_vanishes_on_the_way(
        string name, float detailDistance, int farTriangles, int farMeshes, float farthest)
    {
        var renderers = Models.All[name].Build().GetComponentsInChildren<MeshRenderer>();
        MeshRenderer[] DrawnAt(float distance) => [.. renderers.Where(r => r.minDrawDistance <= distance && distance < r.drawDistance)];
        int Triangles(float distance) => DrawnAt(distance).Sum(r => r.Geometry.TriangleCount);

        int far = Triangles(detailDistance + 1f), near = Triangles(0f);
        Assert.True(far >= 12 && far <= farTriangles, $"{far} triangles drawn from afar, budget {farTriangles}");
        Assert.True(near >= 2 * far, $"only {near} triangles near for the {far} drawn from afar");
        Assert.Equal(farMeshes, DrawnAt(detailDistance + 1f).Select(r => r.Geometry).Distinct().Count());
        Assert.All(renderers, r => Assert.True(r.drawDistance <= farthest, $"{r.SceneObject.Name} drawn out to {r.drawDistance} m"));
        // Each part is measured to its own centre, so where one stops another must already be
        // drawn half a metre nearer, or the model blinks out at the swap.
        foreach (var stop in renderers.Select(r => r.drawDistance).Where(d => d < farthest))
            Assert.True(renderers.Any(r => r.minDrawDistance <= stop - 0.5f && r.drawDistance > stop), $"nothing of {name} carries on beyond {stop} m");
    }

    [Fact]
    public void Characters_of_one_look_share_their_meshes_and_other_looks_get_their_own()
    {
        var first = PedestrianModels.Build(PedestrianModels.Farmer);
        var second = PedestrianModels.Build(PedestrianModels.Farmer);
        var other = PedestrianModels.Build(PedestrianModels.Random(3));
        var meshes = first.GetComponentsInChildren<MeshRenderer>().Select(r => r.Geometry).ToArray();
        Assert.Equal(meshes, second.GetComponentsInChildren<MeshRenderer>().Select(r => r.Geometry));
        Assert.Empty(meshes.Intersect(other.GetComponentsInChildren<MeshRenderer>().Select(r => r.Geometry)));

        var red = VehicleModels.Build(VehicleKind.Sedan, VehicleModels.Paints[0]);
        var blue = VehicleModels.Build(VehicleKind.Sedan, VehicleModels.Paints[2]);
        Assert.NotSame(red.GetComponent<MeshRenderer>()!.Geometry, blue.GetComponent<MeshRenderer>()!.Geometry);
    }

    [Theory]
    [InlineData(VehicleKind.Hatchback, 4)]
    [InlineData(VehicleKind.Van, 4)]
    [InlineData(VehicleKind.Truck, 6)]
    public void Vehicle_wheels_are_their_own_objects_at_their_axles_drawing_the_shared_wheel_meshes(VehicleKind kind, int count)
    {
        var vehicle = VehicleModels.Build(kind);
        var wheels = vehicle.Transform.Children.Where(c => c.Name.StartsWith("Wheel ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(count, wheels.Length);
        foreach (var wheel in wheels)
        {
            var (min, max) = Models.Bounds(wheel.SceneObject);
            Assert.InRange(min.Y, -0.01f, 0.01f);                                     // touches the road
            Assert.Equal(wheel.Position.Y, (min.Y + max.Y) / 2f, 0.01f);             // spins about its centre
            Assert.Equal(wheel.Name.EndsWith('L'), wheel.Position.X < 0f);           // left is -X
            Assert.True(MathF.Abs((min.X + max.X) / 2f) > MathF.Abs(wheel.Position.X), $"{wheel.Name}'s hub faces in");
            var renderers = wheel.SceneObject.GetComponentsInChildren<MeshRenderer>();
            Assert.Equal([VehicleModels.WheelMesh, VehicleModels.FarWheelMesh], renderers.Select(r => r.Geometry));

            // Turned as the traffic turns them, the wheels on both sides roll the same way.
            var tops = renderers.Select(r => r.Transform.TransformPoint(Vector3.UnitY)).ToArray();
            wheel.Rotate(Vector3.UnitX, 10f, Space.Self);
            for (int i = 0; i < renderers.Length; i++)
                Assert.True(renderers[i].Transform.TransformPoint(Vector3.UnitY).Z > tops[i].Z, $"{wheel.Name} rolls backwards");
        }
    }

    public static TheoryData<string> Characters => Models.Names(charactersOnly: true);

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_character_near_the_camera_is_one_draw_of_all_its_parts(string name)
    {
        var model = Models.All[name].Build();
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        var rig = model.GetComponent<RiggedModel>();
        Assert.NotNull(rig);
        Assert.Equal(renderers.ToHashSet(), rig.Parts.ToArray().ToHashSet());

        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0f, 1f, -4f);
        var camera = eye.AddComponent<Camera>();
        var frame = new RenderFrame();
        frame.Build(RenderWorld.Current, camera, 16f / 9f, batching: true);
        var draw = Assert.Single(frame.Opaque.ToArray());
        Assert.True(draw.Rigged);
        int near = renderers.Where(r => r.minDrawDistance == 0f).Sum(r => r.Geometry.TriangleCount);
        Assert.Equal(near, frame.Triangles);
    }
}
