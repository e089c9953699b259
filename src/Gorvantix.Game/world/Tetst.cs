using System.Collections;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Scenes;

/// <summary>The bucket throw: <see cref="Activate"/> throws a <see cref="Bucket"/> from this spot,
/// shows the throw through <see cref="Start_Cam"/>, after 2.25 s follows the flying bucket with
/// <see cref="Bucket_Cam"/>, and 4.5 s later fires <see cref="Complete_Event"/> (scaled time).</summary>
public sealed class Tetst : Behaviour
{
    private static readonly WaitSeconds ThrowShot = new(2.25f), FollowShot = new(4.5f);

    /// <summary>What is thrown: a template whose body flies off by itself (a projectile, a push).</summary>
    public Template? Bucket;

    /// <summary>Where the bucket is aimed: a <see cref="Projectile"/> on it, waiting switched off,
    /// is pointed here and started. Optional.</summary>
    public Transform? Target;

    public VirtualCamera? Start_Cam;
    public VirtualCamera? Bucket_Cam;

    public EventList Complete_Event = new();

    private SceneObject? bucket;
    private TimedSequence? throwing;

    /// <summary>The bucket in flight, if one was thrown.</summary>
    public SceneObject? Thrown => SceneObject.Alive(bucket) ? bucket : null;

    /// <summary>Throws; a throw asked for while one runs starts over with a new bucket.</summary>
    public void Activate()
    {
        StopSequence(throwing);
        throwing = StartSequence(Throw());
    }

    private IEnumerator Throw()
    {
        if (Bucket is null)
        {
            Log.Error("The bucket throw has no bucket to throw", this);
            yield break;
        }
        bucket = Bucket.Instantiate(Transform.Position, Transform.Rotation);
        if (Target is not null && bucket.GetComponentInChildren<Projectile>(includeInactive: true) is { } flight)
        {
            flight.target = Target;
            flight.Enabled = true;
        }
        Start_Cam?.SceneObject.SetActive(true);
        yield return ThrowShot;
        if (Bucket_Cam is not null && Thrown?.GetComponentInChildren<RigidBody>() is { } body)
        {
            Bucket_Cam.LookAt = Bucket_Cam.Follow = body.Transform;
            Bucket_Cam.SceneObject.SetActive(true);
        }
        Start_Cam?.SceneObject.SetActive(false);
        yield return FollowShot;
        Complete_Event.Invoke();
    }
}
