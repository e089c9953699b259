using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using static Gorvantix.Engine.Tests.CameraRig.RigFixtures;

namespace Gorvantix.Engine.Tests.CameraRig;

/// <summary>Frames of 1/60 s over physics steps of 1/50 s: a frame runs no step, one, or (rarely)
/// two, which is where a camera that samples its target at the wrong moment shakes.</summary>
public sealed class UpdateMethodTests : HeadlessTest
{
    private const float Speed = 6f;

    /// <summary>A body gliding along +X at <see cref="Speed"/> m/s with a model child the camera follows.</summary>
    private static Transform GlidingBody(bool kinematic = false)
    {
        var o = new SceneObject("Animal");
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        if (!kinematic) body.Velocity = new Vector3(Speed, 0f, 0f);
        var model = new SceneObject("Model", o.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        return model.Transform;
    }

    /// <summary>A brain on <paramref name="method"/> showing a free-look camera beside the path along
    /// +X (so the offset along it is the lag alone).</summary>
    private static CameraBrain Beside(Transform target, CameraUpdateMethod method, float damping)
    {
        var brain = Brain(method);
        var camera = FreeLook(target);
        camera.XAxis.Value = 90f;
        camera.PositionDamping = damping;
        return brain;
    }

    /// <summary>Moves the target along +X at <see cref="Speed"/>, once a frame as code would.</summary>
    private Action Push(Transform target) => () => target.Position += new Vector3(Speed * Host.FrameTime, 0f, 0f);

    /// <summary>How much the camera's offset from the target (as drawn) wavers over a second of steady motion.</summary>
    private float OffsetSpread(CameraBrain brain, Transform target, Action? eachFrame = null)
    {
        for (int i = 0; i < 60; i++) { eachFrame?.Invoke(); Host.Step(); }
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            eachFrame?.Invoke();
            Host.Step();
            float offset = brain.Transform.Position.X - target.Position.X;
            min = MathF.Min(min, offset);
            max = MathF.Max(max, offset);
        }
        return max - min;
    }

    [Theory]
    [InlineData(CameraUpdateMethod.FixedStep)]
    [InlineData(CameraUpdateMethod.Automatic)]
    [InlineData(CameraUpdateMethod.LateFrame)]
    public void A_damped_camera_follows_an_interpolated_body_without_shaking(CameraUpdateMethod method)
    {
        var target = GlidingBody();
        var brain = Beside(target, method, damping: 0.3f);

        Assert.True(OffsetSpread(brain, target) < 0.002f);
        Assert.Equal(0f, target.Position.Y - 0.2f, 3);
    }

    [Theory]
    [InlineData(CameraUpdateMethod.LateFrame)]
    [InlineData(CameraUpdateMethod.Automatic)]
    public void A_target_moved_by_code_each_frame_is_followed_steadily_late_in_the_frame(CameraUpdateMethod method)
    {
        var target = Target();
        var brain = Beside(target, method, damping: 0.3f);

        float spread = OffsetSpread(brain, target, Push(target));
        Assert.True(spread < 0.002f, $"wavered by {spread} m");
    }

    [Fact]
    public void In_the_physics_step_a_target_moved_by_code_each_frame_is_tracked_in_steps()
    {
        var target = Target();
        var brain = Beside(target, CameraUpdateMethod.FixedStep, damping: 0f);

        // Rigidly attached, yet the camera lags the target by what it moved since the last step.
        float spread = OffsetSpread(brain, target, Push(target));
        Assert.True(spread > 0.05f, $"wavered by only {spread} m");
    }

    public static TheoryData<CameraUpdateMethod, string, bool> Choices => new()
    {
        { CameraUpdateMethod.FixedStep, "plain", true },
        { CameraUpdateMethod.LateFrame, "dynamic", false },
        { CameraUpdateMethod.Automatic, "dynamic", true },
        { CameraUpdateMethod.Automatic, "kinematic", false },
        { CameraUpdateMethod.Automatic, "plain", false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Automatic_tracks_in_the_physics_step_only_targets_on_a_dynamic_body(CameraUpdateMethod method, string target, bool inStep)
    {
        var followed = target switch
        {
            "dynamic" => GlidingBody(),
            "kinematic" => GlidingBody(kinematic: true),
            _ => Target(),
        };
        var camera = FreeLook(followed);
        Host.Step();
        Assert.Equal(inStep, camera.TracksInFixedStep(method));
    }
}
