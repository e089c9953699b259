using System.Numerics;
using Gorvantix.Engine.Core;
using QV;

/// <summary>Turns a sign or marker about the vertical axis to keep facing the gameplay camera,
/// easing round at <see cref="damping"/> per second.</summary>
public sealed class Bilboard_LookAt : Behaviour
{
    public float damping = 4f;

    private Transform? target;

    protected override void Start()
    {
        target = CameraManager.Instance?.CameraBrain?.Transform;
        if (target is null) Log.Warning("A billboard found no camera brain to face", this);
    }

    protected override void Update()
    {
        if (target is null || !target.IsAlive) return;
        var direction = new Vector3(target.Position.X - Transform.Position.X, 0f, target.Position.Z - Transform.Position.Z);
        if (direction.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.LookRotation(direction), GameMath.Clamp01(Time.DeltaTime * damping));
    }
}
