/*
 * Pins down the rules of the QV helpers: exponential damping, turning about the vertical,
 * nearest-object search, value ranges and snapping onto a marker. Most cases call a static helper
 * with plain numbers or bare scene objects and compare the result with one worked out by hand.
 * Frame time matters just for the smoothed turn, which takes no time step as an argument.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using QV;

namespace Gorvantix.Game.Tests.Framework;

public sealed class QVMethodsTests : HeadlessTest
{
    [Theory]
    [InlineData(0f, 10f, 5f, 0f, 0f)]                   // no time: stays at source
    [InlineData(0f, 10f, 1f, 1f, 6.3212056f)]           // 1 - e^-1 of the way
    [InlineData(2f, 10f, 1000f, 10f, 10f)]              // huge speed * dt: at the target
    [InlineData(4f, 10f, -1f, 1f, 4f)]                  // negative product clamps to source
    public void Damp_moves_the_frame_rate_independent_fraction(float source, float target, float speed, float dt, float expected)
    {
        // The value moves by 1 - e^(-speed * dt) of the distance: from 0 to 10 with a product of 1
        // that is 10 * 0.63212, or 6.3212.
        Assert.Equal(expected, QVMethods.Damp(source, target, speed, dt), 4);
        // The vector overload gets the same number in all its components, so checking one of them
        // against the scalar result is enough.
        var v = QVMethods.Damp(new Vector3(source), new Vector3(target), speed, dt);
        Assert.Equal(expected, v.Y, 4);
    }

    [Fact]
    public void Damp_over_many_small_steps_matches_one_large_step()
    {
        float stepped = 0f;
        // Each step leaves e^-0.03 of the distance, and a hundred of them leave e^-3, about
        // 0.0498. That is what one step of a full second leaves, so both end near 0.9502.
        for (int i = 0; i < 100; i++) stepped = QVMethods.Damp(stepped, 1f, 3f, 0.01f);
        Assert.Equal(QVMethods.Damp(0f, 1f, 3f, 1f), stepped, 4);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -5f, 180f)]
    [InlineData(3f, 40f, 3f, 45f)]      // far above: still only a yaw
    [InlineData(0f, 10f, 0f, 0f)]       // straight above: no pitch, no roll
    public void LookAt_turns_only_about_the_vertical(float x, float y, float z, float expectedYaw)
    {
        var t = new SceneObject("t").Transform;
        // The transform starts pitched and rolled, so the zero checks below prove that the turn
        // removes an existing tilt. In the rows above, yaw 0 faces +Z, 90 faces +X and 180 faces
        // -Z.
        t.EulerAngles = new Vector3(30f, 0f, 20f);
        QVMethods.LookAt(new Vector3(x, y, z), t);
        var euler = t.EulerAngles;
        // DeltaAngle takes the short way round, so an angle read back as 359.999 counts as zero.
        Assert.Equal(0f, GameMath.DeltaAngle(0f, euler.X), 2);
        Assert.Equal(0f, GameMath.DeltaAngle(0f, euler.Z), 2);
        // A target straight above gives no horizontal direction, so that row leaves the yaw
        // unchecked.
        if (x != 0f || z != 0f) Assert.Equal(0f, GameMath.DeltaAngle(expectedYaw, euler.Y), 2);
    }

    [Fact]
    public void Smoothed_LookAt_eases_towards_the_target()
    {
        var t = new SceneObject("t").Transform;
        // A frame is stepped first so that the easing has a frame time to work with.
        Host.Step();
        QVMethods.LookAt(new Vector3(10f, 0f, 0f), t, 5f);
        float yaw = t.EulerAngles.Y;
        // The bounds rule out both no turn at all and a jump straight to 90 degrees.
        Assert.InRange(yaw, 1f, 89f);
        for (int i = 0; i < 200; i++) QVMethods.LookAt(new Vector3(10f, 0f, 0f), t, 5f);
        Assert.Equal(90f, t.EulerAngles.Y, 1);
    }

    [Fact]
    public void GetClosestTranfrom_prefers_the_nearest_and_the_first_of_a_tie()
    {
        Transform At(float x) { var t = new SceneObject($"at {x}").Transform; t.Position = new Vector3(x, 0, 0); return t; }
        var a = At(-2f);
        var b = At(2f);
        var c = At(5f);
        Assert.Same(a, QVMethods.GetClosestTranfrom([a, b, c], Vector3.Zero));
        // The first two objects are both 2 m from the origin, so swapping them in the list must
        // swap the winner.
        Assert.Same(b, QVMethods.GetClosestTranfrom([b, a, c], Vector3.Zero));
        Assert.Same(c, QVMethods.GetClosestTranfrom([a, b, c], At(4.9f)));
        Assert.Null(QVMethods.GetClosestTranfrom([], Vector3.Zero));
    }

    [Fact]
    public void GetClosestTranfrom_over_colliders_measures_from_each_colliders_object()
    {
        Collider At(string name, float x, Vector3 center)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            var box = o.AddComponent<BoxCollider>();
            box.Center = center;   // the shape's offset does not count, the object's place does
            return box;
        }
        // The object stands 3 m away while its shape's centre lies at x = -27. Measured from the
        // shape, this one would lose to far at 4 m; measured from the object, it ties with the
        // third.
        var near = At("near", 3f, new Vector3(-30f, 0f, 0f));
        var far = At("far", -4f, Vector3.Zero);
        var tie = At("tie", -3f, Vector3.Zero);
        var from = new SceneObject("from").Transform;

        Assert.Same(near.Transform, QVMethods.GetClosestTranfrom([far, near, tie], from));
        Assert.Same(tie.Transform, QVMethods.GetClosestTranfrom([far, tie, near], from));
        // The typed empty array selects the collider overload, which a bare empty list could not
        // name.
        Assert.Null(QVMethods.GetClosestTranfrom(Array.Empty<Collider>(), from));
    }

    [Fact]
    public void BoolCondition_and_MinMax()
    {
        Assert.Equal(3f, QVMethods.BoolCondition(true, 3f, 4f));
        Assert.Equal("n", QVMethods.BoolCondition(false, "p", "n"));

        var range = new MinMax(2f, 5f);
        // A fixed seed gives the loop the same draws on each run, so a failure can be repeated.
        GameRandom.Seed(7);
        for (int i = 0; i < 1000; i++) Assert.InRange(range.RandomValue, range.Min, range.Max);
        Assert.Equal(4f, new MinMax(4f, 4f).RandomValue);
    }

    /// <summary>
    /// Math.Clamp throws when the minimum exceeds the maximum, so the reversed rows fail if the
    /// ends are handed to it unsorted.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, -1f, 2f)]
    [InlineData(2f, 5f, 9f, 5f)]
    [InlineData(2f, 5f, 3f, 3f)]
    [InlineData(5f, 2f, 9f, 5f)]      // ends given the wrong way round: still a range, no throw
    [InlineData(5f, 2f, -1f, 2f)]
    [InlineData(5f, 2f, 3f, 3f)]
    public void MinMax_Clamp_keeps_values_inside_whichever_way_round_the_ends_are(float min, float max, float value, float expected) =>
        Assert.Equal(expected, new MinMax(min, max).Clamp(value));

    [Fact]
    public void The_align_component_snaps_its_object_onto_a_marker()
    {
        var marker = new SceneObject("marker").Transform;
        marker.Position = new Vector3(1, 2, 3);
        var o = new SceneObject("o");
        o.AddComponent<Align>().AlignTransform(marker);
        Assert.Equal(marker.Position, o.Transform.Position);
    }
}
