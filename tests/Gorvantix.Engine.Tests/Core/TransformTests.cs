/*
 * Tests the transform hierarchy and the rotation helpers beneath it. The first tests fix the
 * conventions: forward is +Z, up is +Y, angles are in degrees and are applied roll, pitch, yaw.
 * The later ones build on these to check how world and local values convert through a parent, and
 * what SetParent does to pose, scene roots and active state.
 */
using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Core;

public sealed class TransformTests : HeadlessTest
{
    /// <summary>
    /// Compares by distance because rotations leave small rounding errors that an exact comparison
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]     // yaw right: forward becomes +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]    // pitch down: forward becomes -Y
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_as_the_game_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// Angles come back in the range 0 to 360: a pitch of 300 is returned as 300, not -60. The rows
    /// keep away from a pitch of straight up or down, where yaw and roll turn about the same axis
    /// and cannot be told apart.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 45f)]
    [InlineData(80f, 10f, 350f)]
    [InlineData(300f, 135f, 0f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        Near(new Vector3(x, y, z), Rotations.ToEuler(q), 1e-2f);
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        // With System.Numerics quaternions the right-hand factor acts first, so this product rolls
        // about Z, then pitches about X, then yaws about Y.
        var composed = Rotations.AngleAxis(30f, Vector3.UnitY) * Rotations.AngleAxis(20f, Vector3.UnitX) * Rotations.AngleAxis(10f, Vector3.UnitZ);
        Assert.True(Rotations.Angle(composed, Rotations.FromEuler(20f, 30f, 10f)) < 1e-2f);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var direction = Vector3.Normalize(new Vector3(1f, 0.5f, -2f));
        var q = Rotations.LookRotation(direction);
        Near(direction, Vector3.Transform(Vector3.UnitZ, q));
        // Pointing forward correctly still leaves the roll open; a positive Y rules out an
        // upside-down result.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(Vector3.UnitX)));
    }

    [Fact]
    public void Children_follow_parents_and_world_values_round_trip()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position);   // one forward unit, scaled by 2, turned to +X
        child.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0). The yaw leaves Y alone and the scale of 2
        // halves it, giving (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(10, 4, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void Parenting_with_and_without_keeping_the_world_pose()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);

        var kept = new SceneObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        // Keeping the world pose means the local values are recomputed for the new parent.
        kept.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), kept.Position);

        var moved = new SceneObject("moved").Transform;
        moved.LocalPosition = new Vector3(0, 0, 1);
        moved.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(0, 0, 1), moved.LocalPosition);
        // The local values are kept instead, so the object jumps: (0, 0, 1) turned by 90 degrees
        // is (1, 0, 0), plus the parent's (5, 0, 0).
        Near(new Vector3(6, 0, 0), moved.Position);

        // Without the second argument the world pose is kept, and having no parent makes the
        // object a root of the active scene again.
        moved.SetParent(null);
        Near(new Vector3(6, 0, 0), moved.Position);
        Assert.Contains(moved.SceneObject, Host.Loop.ActiveScene!.RootObjects);
        // kept is already a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(kept));
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_disables_behaviours()
    {
        var inactive = new SceneObject("off");
        inactive.SetActive(false);
        var o = new SceneObject("o");
        var p = o.AddComponent<Passive>();
        Assert.True(p.IsActiveAndEnabled);
        // The behaviour's own Enabled is not touched. Being active follows from the new parents,
        // so detaching below brings it back by itself.
        o.Transform.SetParent(inactive.Transform);
        Assert.False(p.IsActiveAndEnabled);
        o.Transform.SetParent(null);
        Assert.True(p.IsActiveAndEnabled);
    }
}
