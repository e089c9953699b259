using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Animation;

public sealed class RootMotionTests : HeadlessTest
{
    /// <summary>Moves its character by the root motion handed to it, as the locomotion controller does.</summary>
    private sealed class Mover : Behaviour, IAnimatorMoveListener
    {
        public Vector3 Travelled;
        public int Calls;
        public bool ApplyIt;

        public void OnAnimatorMove()
        {
            var animator = GetComponent<Animator>()!;
            Travelled += animator.DeltaPosition;
            Calls++;
            if (ApplyIt) animator.ApplyBuiltinRootMotion();
        }
    }

    /// <summary>A one-second walk cycle that travels 1.5 m forward and turns 10° per cycle.</summary>
    private static Rig Walker()
    {
        var walk = new ClipBuilder("Walk", 1f, loop: true).Rotation("Arm", 0f, Vector3.Zero)
            .Root(0f, Vector3.Zero).Root(0.5f, new Vector3(0f, 0f, 0.5f)).Root(1f, new Vector3(0f, 0f, 1.5f)).Build();
        var c = new AnimatorController("Walker");
        c.AddState("Walk", walk);
        var rig = new Rig(c);
        rig.Root.Transform.EulerAngles = new Vector3(0f, 90f, 0f);   // facing +X
        return rig;
    }

    [Fact]
    public void The_listener_gets_the_clip_travel_of_each_frame_in_world_space_and_the_object_stays_put()
    {
        var rig = Walker();
        var mover = rig.Root.AddComponent<Mover>();
        Host.Step(15);   // a quarter of the cycle: the slow half
        Assert.Equal(0.25f, mover.Travelled.X, 0.002f);
        // 1 m/s in the first half of the cycle: a sixtieth of a metre per frame, forward of the character.
        var local = Vector3.Transform(rig.Animator.DeltaPosition, Quaternion.Inverse(rig.Root.Transform.Rotation));
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f / 60f), local) < 1e-4f, $"delta {local}");

        Host.Step(135);  // 2.5 cycles in all, across two seams: 1.5 + 1.5 + 0.5 m
        Assert.Equal(3.5f, mover.Travelled.X, 0.01f);
        Assert.Equal(0f, mover.Travelled.Z, 0.001f);
        Assert.Equal(150, mover.Calls);
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
    }

    [Theory]
    [InlineData(true, false, 1.5f)]    // nobody listens: the animator moves the object
    [InlineData(false, false, 0f)]     // nobody listens and root motion is off: the clip plays in place
    [InlineData(false, true, 1.5f)]    // the listener gets the motion even with root motion off, and applies it
    public void Root_motion_moves_the_object_only_when_asked_to(bool applyRootMotion, bool listenerApplies, float expectedX)
    {
        var rig = Walker();
        rig.Animator.applyRootMotion = applyRootMotion;
        if (listenerApplies) rig.Root.AddComponent<Mover>().ApplyIt = true;
        Host.Step(60);
        Assert.Equal(expectedX, rig.Root.Transform.Position.X, 0.05f);
        Assert.Equal(0f, rig.Root.Transform.Position.Z, 0.1f);
    }

    [Fact]
    public void A_turning_clip_turns_the_object_and_walks_along_its_new_heading()
    {
        var turn = new ClipBuilder("Turn", 1f, loop: true).Rotation("Arm", 0f, Vector3.Zero).Root(1f, new Vector3(0f, 0f, 1f), 90f).Build();
        var c = new AnimatorController("Turner");
        c.AddState("Turn", turn);
        var rig = new Rig(c);
        Host.Step(120);
        // Each cycle goes a metre straight ahead of where it started and turns right by 90°.
        Assert.Equal(180f, rig.Root.Transform.EulerAngles.Y, 1f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 1f), rig.Root.Transform.Position) < 0.02f, $"at {rig.Root.Transform.Position}");
    }
}
