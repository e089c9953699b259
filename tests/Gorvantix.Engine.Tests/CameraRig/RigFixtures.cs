using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.CameraRig;

/// <summary>Small rigs: a brain on a real camera, fixed shots, a free-look camera round a target.</summary>
internal static class RigFixtures
{
    public static CameraBrain Brain(CameraUpdateMethod method = CameraUpdateMethod.LateFrame, CameraBlend? blend = null)
    {
        var o = new SceneObject("Main Camera");
        o.AddComponent<Camera>();
        var brain = o.AddComponent<CameraBrain>();
        brain.UpdateMethod = method;
        brain.DefaultBlend = blend ?? CameraBlend.Cut;
        return brain;
    }

    /// <summary>A fixed camera at <paramref name="position"/> looking along +Z.</summary>
    public static FixedCamera Shot(string name, Vector3 position, int priority = 10)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var shot = o.AddComponent<FixedCamera>();
        shot.Priority = priority;
        return shot;
    }

    /// <summary>A free-look camera on <paramref name="target"/> with no damping, no recentering and
    /// the default orbits, behind the target (heading 0: the camera on −Z looking along +Z).</summary>
    public static FreeLookCamera FreeLook(Transform target, string name = "Free look")
    {
        var camera = new SceneObject(name).AddComponent<FreeLookCamera>();
        camera.Follow = camera.LookAt = target;
        camera.PositionDamping = 0f;
        camera.AimDamping = 0f;
        return camera;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static Transform Target(string name = "Target", Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }
}
