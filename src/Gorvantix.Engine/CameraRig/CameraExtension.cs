using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.CameraRig;

/// <summary>Where in a virtual camera's update an extension works.</summary>
public enum CameraStage
{
    /// <summary>On the camera's placement, before it is pulled out of walls.</summary>
    Body,
    /// <summary>On the finished shot (shake).</summary>
    Final,
}

/// <summary>Changes the shot of the virtual camera on its own scene object while enabled: an
/// offset, a shake. Extensions of one camera run in the order they were enabled.</summary>
public abstract class CameraExtension : Behaviour
{
    private VirtualCamera? camera;

    internal abstract CameraStage Stage { get; }

    internal abstract void Apply(VirtualCamera virtualCamera, ref CameraState state, float deltaTime);

    protected internal override void OnEnable()
    {
        camera = GetComponent<VirtualCamera>();
        if (camera is null) Log.Warning($"{GetType().Name} does nothing without a virtual camera on its object", this);
        else camera.AddExtension(this);
    }

    protected internal override void OnDisable() => camera?.RemoveExtension(this);
}

/// <summary>Moves the camera by <see cref="Offset"/> in its own frame (x right, y up, z forward,
/// metres) while enabled, keeping its aim direction: over the shoulder with a positive x. Applied
/// before the free-look camera's collision, so the shifted camera still stays out of walls.</summary>
public sealed class CameraOffset : CameraExtension
{
    public Vector3 Offset { get; set; }

    internal override CameraStage Stage => CameraStage.Body;

    internal override void Apply(VirtualCamera virtualCamera, ref CameraState state, float deltaTime) =>
        state = state with { Position = state.Position + Vector3.Transform(Offset, state.Rotation) };
}
