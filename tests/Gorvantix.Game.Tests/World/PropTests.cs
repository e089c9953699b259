using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Scenes;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Tests.World;

/// <summary>The small components level designers put on props: the thrown arc, props that wake up
/// when hit or pushed, the bucket throw with its two shots, and the content tools.</summary>
public sealed class PropTests : HeadlessTest
{
    public PropTests()
    {
        GameContent.Configure(Host.Loop);
        var ground = new SceneObject("Ground") { Layer = GameLayers.Index(GameLayers.Ground) };
        // The slab is 1 m thick and centred at -0.5, so its top is at height 0, which the landing
        // heights below rely on.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }

    /// <summary>A 2 kg box waiting kinematic, thrown by a projectile at <paramref name="to"/>.</summary>
    private Projectile Throw(Vector3 from, Vector3 to, float arcHeight)
    {
        // As a scene or template makes it: every field set before it is enabled.
        using var batch = Host.Loop.BeginCreationBatch();
        var target = new SceneObject("Target");
        target.Transform.Position = to;
        var thrown = new SceneObject("Thrown");
        thrown.Transform.Position = from;
        thrown.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var body = thrown.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.IsKinematic = true;
        var projectile = thrown.AddComponent<Projectile>();
        projectile.target = target.Transform;
        projectile.arcHeight = arcHeight;
        // The creation batch is disposed as the method returns, after target and arcHeight are
        // set. Callers get a projectile ready to fly once the host runs.
        return projectile;
    }

    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(0f, 20f)]    // straight along z: an arc over x alone would never leave the spot
    [InlineData(-14f, -14f)]
    public void A_thrown_object_arcs_over_half_the_way_then_falls_the_rest_near_its_target(float x, float z)
    {
        var to = new Vector3(x, 0f, z);
        var projectile = Throw(new Vector3(0f, 0f, 0f), to, 2f);
        var body = projectile.GetComponent<RigidBody>()!;
        float top = 0f;
        // The projectile switching itself off marks the hand-over to physics. The highest point is
        // gathered on the way, as it can't be read afterwards.
        Assert.True(Host.RunUntil(() =>
        {
            top = MathF.Max(top, projectile.Transform.Position.Y);
            return !projectile.Enabled;
        }, 3.0));

        // Handed to physics once within 10 m of the target: about half-way, at the top of the arc.
        float flown = Vector3.Distance(projectile.Transform.Position with { Y = 0f }, Vector3.Zero);
        // For a 20 m throw the last 10 m belong to physics, so about 10 m have been flown; the
        // upper limit leaves room for the frame that crosses the line.
        Assert.InRange(flown, 9.9f, 11f);
        Assert.InRange(top, 1.95f, 2.05f);
        Assert.False(body.IsKinematic);
        // The dot product is the speed along the line to the target, so a body let go without its
        // flight speed would fail.
        Assert.True(Vector3.Dot(body.Velocity, Vector3.Normalize(to)) > 10f, "it flies on");

        // The box is 0.3 m wide, so its centre rests at 0.15 m when it lies flat; below 0.25 m it
        // is as good as down.
        Assert.True(Host.RunUntil(() => projectile.Transform.Position.Y < 0.25f, 2.0));
        Assert.True(Vector3.Distance(projectile.Transform.Position with { Y = 0f }, to) < 2f, $"landed at {projectile.Transform.Position}");
    }

    [Fact]
    public void A_throw_onto_its_own_spot_just_drops()
    {
        // Start and target differ only in height, so there is no ground distance to spread an arc
        // over. Dividing by that zero would give a height that is not finite.
        var projectile = Throw(new Vector3(3f, 1f, 3f), new Vector3(3f, 0f, 3f), 2f);
        Host.Step();
        Assert.False(projectile.Enabled);
        Assert.True(float.IsFinite(projectile.Transform.Position.Y));
    }

    [Fact]
    public void A_thrown_prop_knocks_a_waiting_prop_into_tumbling_but_not_anything_else()
    {
        // Crate and post are built alike, both kinematic, so the tag is what decides which of them
        // is freed.
        SceneObject Standing(string name, float x, string tag)
        {
            var o = new SceneObject(name) { Tag = tag };
            o.Transform.Position = new Vector3(x, 0.5f, 5f);
            o.AddComponent<BoxCollider>().Size = Vector3.One;
            o.AddComponent<RigidBody>().IsKinematic = true;
            return o;
        }
        var crate = Standing("Crate", 0f, GameTags.Prop);
        var post = Standing("Post", 3f, Tags.Untagged);
        foreach (var x in new[] { 0f, 3f })
        {
            var ball = new SceneObject("Bucket");
            ball.Transform.Position = new Vector3(x, 0.5f, 2f);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<RigidBody>().Velocity = new Vector3(0f, 0f, 8f);
            // The component sits on the flying ball, not on the waiting props: the thrown object
            // frees what it hits.
            ball.AddComponent<Physics_Prop>();
        }
        // The gap between ball and box is 2.2 m (5 - 0.5 - 2 - 0.3), covered in about 0.3 s at 8
        // m/s, so both hits fall well inside this second.
        Host.RunFor(1.0);

        Assert.False(crate.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(post.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_push_moves_the_object_for_one_step_and_takes_it_away_ten_seconds_later(bool hasBody)
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        // Without this the crate has no body of its own, yet one must be there once the push has
        // been applied.
        if (hasBody) crate.AddComponent<RigidBody>().Mass = 2f;
        var push = crate.AddComponent<Add_Force>();
        push.Force = 1000f;
        push.Dir = Vector3.UnitX;
        Host.Step();

        push.Apply_Force();
        // Several physics steps pass here. A 2 kg crate pushed for one step moves at 10 m/s; five
        // steps of 0.02 s would give 50 m/s and fail the check.
        Host.RunFor(0.1);
        var body = crate.GetComponent<RigidBody>()!;
        // 1000 N for a 0.02 s step: 20 N·s over its mass.
        Assert.Equal(20f / body.Mass, body.Velocity.X, 0.5f);
        // Brings the time since the push to 9.8 s, and the next run to 10.1 s, so the removal is
        // pinned between the two.
        Host.RunFor(9.7);
        Assert.True(crate.IsAlive);
        Host.RunFor(0.3);
        Assert.False(crate.IsAlive);
    }

    [Fact]
    public void The_bucket_throw_shows_the_throw_follows_the_bucket_and_then_says_it_is_done()
    {
        var bucket = Template.FromText("Test bucket", """
            object Bucket
              object Body
                + SphereCollider
                  Radius: 0.2
                + RigidBody
                  Mass: 1
            """);
        var spot = new SceneObject("Throw spot");
        spot.Transform.Position = new Vector3(2f, 1f, 0f);
        VirtualCamera Camera(string name)
        {
            var o = new SceneObject(name);
            // Switched off before the camera component is added, so neither shot is on until the
            // throw turns it on.
            o.SetActive(false);
            return o.AddComponent<FixedCamera>();
        }
        var throwing = spot.AddComponent<Tetst>();
        throwing.Bucket = bucket;
        throwing.Start_Cam = Camera("Throw shot");
        throwing.Bucket_Cam = Camera("Bucket shot");
        int done = 0;
        throwing.Complete_Event.AddListener(() => done++);
        Host.Step();

        throwing.Activate();
        // The bucket exists as soon as Activate returns, before any frame has run.
        var thrown = throwing.Thrown!;
        Assert.Equal(new Vector3(2f, 1f, 0f), thrown.Transform.Position);
        Assert.True(throwing.Start_Cam.SceneObject.ActiveSelf);
        // The change of shot is held between 2.2 s and 2.3 s after Activate.
        Host.RunFor(2.2);
        Assert.False(throwing.Bucket_Cam.SceneObject.ActiveSelf);
        Host.RunFor(0.1);
        Assert.True(throwing.Bucket_Cam.SceneObject.ActiveSelf);
        Assert.False(throwing.Start_Cam.SceneObject.ActiveSelf);
        // The camera must follow the child, because the RigidBody is on Body and it is that object
        // physics moves, not the bucket's root.
        Assert.Equal(thrown.Transform.Find("Body"), throwing.Bucket_Cam.Follow);
        Assert.Equal(throwing.Bucket_Cam.Follow, throwing.Bucket_Cam.LookAt);
        // The total is now 6.7 s, and 6.9 s after the next run. The event must fire between them,
        // and once only.
        Host.RunFor(4.4);
        Assert.Equal(0, done);
        Host.RunFor(0.2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Colliders_are_given_to_drawn_parts_that_have_none_and_taken_from_all()
    {
        using var log = new LogCapture();
        var model = PropModels.Build(PropKind.Bench, null);
        var parts = model.GetComponentsInChildren<MeshRenderer>(true);
        var fenced = parts[^1].SceneObject;
        // One drawn part gets a collider beforehand, so the tool has something to leave alone.
        var box = fenced.AddComponent<BoxCollider>();
        var tool = model.AddComponent<GenerateColliders>();

        tool.GanerateColliders();
        Host.Step();

        var added = model.GetComponentsInChildren<MeshCollider>(true);
        // One mesh collider for each drawn part except the one that already had its box.
        Assert.Equal(parts.Length - 1, added.Length);
        // A collider's Triangles holds three indices per triangle, hence the factor of 3.
        Assert.All(added, c => Assert.Equal(c.GetComponent<MeshRenderer>()!.Geometry.TriangleCount * 3, c.Triangles.Count));
        Assert.Null(fenced.GetComponent<MeshCollider>());
        Assert.True(log.Contains(LogLevel.Info, "Add MeshCollider To Object Named " + added[0].SceneObject.Name));
        Assert.Null(model.GetComponent<GenerateColliders>());

        // The first tool has removed itself, so a new one is added. Removal also takes the box
        // that was put on by hand.
        model.AddComponent<GenerateColliders>().RemoveColliders();
        Host.Step();
        Assert.Empty(model.GetComponentsInChildren<Collider>(true));
        Assert.False(box.IsAlive);
        Assert.Null(model.GetComponent<GenerateColliders>());
    }

    [Fact]
    public void A_posed_model_bakes_into_one_mesh_where_its_parts_stand()
    {
        var dog = DogModel.Build();
        dog.Transform.Position = new Vector3(5f, 0f, 5f);
        dog.GetComponent<Gorvantix.Engine.Animation.Animator>()!.Play("Die");
        Host.RunFor(1.5);   // lying on its side
        var parts = dog.GetComponentsInChildren<MeshRenderer>();
        var holder = new SceneObject("Statue place");
        // Turned 90 degrees from the dog, so a bake that left out the holder's rotation would put
        // the corners in the wrong place.
        holder.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 5f), Rotations.FromEuler(0f, 90f, 0f));
        var tool = holder.AddComponent<SkinMeshToMesh>();
        tool.skinmesh = dog;

        var statue = tool.Convert()!;
        Host.Step();

        Assert.Equal("SkinMeshToMesh", statue.Name);
        Assert.Equal(holder.Transform.Position, statue.Transform.Position);
        var baked = statue.GetComponentsInChildren<MeshRenderer>();
        // Compares total vertices rather than the number of meshes, since the parts may be merged.
        Assert.Equal(parts.Sum(p => p.Geometry.Vertices.Length), baked.Sum(b => b.mesh!.Vertices.Length));
        // Every part's first corner is where the posed part has it, seen from the statue.
        foreach (var part in parts)
        {
            var world = Vector3.Transform(part.Geometry.Vertices[0], part.Transform.LocalToWorld);
            // The corner goes from the part's space to the world and then into the statue's, where
            // the baked vertices are stored. A match within 1 mm is enough.
            var local = statue.Transform.InverseTransformPoint(world);
            Assert.Contains(baked.SelectMany(b => b.mesh!.Vertices), v => Vector3.Distance(v, local) < 1e-3f);
        }
        Assert.Null(holder.GetComponent<SkinMeshToMesh>());
    }
}
