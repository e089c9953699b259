using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Kits.Parabola;

/// <summary>Moves an object along parabolic arcs through configured points: each run of three
/// points (start, top, end; the end starting the next arc) is one parabola. The path is taken from
/// the points' positions when <see cref="RefreshTransforms"/> is called (or at the first tick), so
/// the points may be moved beforehand; the object then travels it at <see cref="Speed"/> metres
/// per second along the curve, once per frame after Update's changes.</summary>
public sealed class ParabolaFollower : Behaviour
{
    private const int SamplesPerArc = 32;

    private readonly List<Vector3> samples = [];
    private readonly List<float> lengths = [];
    private float travelled;

    /// <summary>The points, in order: 3, 5, 7… make 1, 2, 3… arcs.</summary>
    public List<Transform> Points { get; set; } = [];

    /// <summary>The object moved; this component's own when unset.</summary>
    public Transform? Object { get; set; }

    public float Speed { get; set; } = 5f;

    /// <summary>Start following at the first tick.</summary>
    public bool Autostart { get; set; }

    /// <summary>Start over from the beginning on reaching the end.</summary>
    public bool Loop { get; set; }

    /// <summary>Turn the object to face along the arc.</summary>
    public bool AlignToPath { get; set; } = true;

    /// <summary>Called once on reaching the end (not when looping).</summary>
    public EventList OnFinished { get; } = new();

    public bool IsFollowing { get; private set; }

    /// <summary>Length of the path, metres.</summary>
    public float Length => lengths.Count > 0 ? lengths[^1] : 0f;

    /// <summary>Seconds the whole path takes at <see cref="Speed"/>.</summary>
    public float Duration => Speed > 0f ? Length / Speed : 0f;

    /// <summary>How far along, 0 at the start to 1 at the end.</summary>
    public float Progress => Length > 0f ? travelled / Length : 0f;

    /// <summary>Takes the path from where the points are now and sets the speed (m/s).</summary>
    public void RefreshTransforms(float speed)
    {
        Speed = speed;
        samples.Clear();
        lengths.Clear();
        int arcs = (Points.Count - 1) / 2;
        if (arcs < 1)
        {
            Log.Error($"A parabola needs three points at least, has {Points.Count}", this);
            return;
        }
        for (int arc = 0; arc < arcs; arc++)
        {
            var p0 = Points[2 * arc].Position;
            var p1 = Points[2 * arc + 1].Position;
            var p2 = Points[2 * arc + 2].Position;
            for (int k = arc == 0 ? 0 : 1; k <= SamplesPerArc; k++) samples.Add(Arc(p0, p1, p2, k / (float)SamplesPerArc));
        }
        lengths.Add(0f);
        for (int i = 1; i < samples.Count; i++) lengths.Add(lengths[^1] + Vector3.Distance(samples[i - 1], samples[i]));
    }

    /// <summary>Starts from the beginning of the path (taking it from the points if not done yet).</summary>
    public void FollowParabola()
    {
        if (samples.Count == 0) RefreshTransforms(Speed);
        if (samples.Count == 0) return;
        travelled = 0f;
        IsFollowing = true;
        Place();
    }

    public void StopFollow() => IsFollowing = false;

    /// <summary>The point at <paramref name="distance"/> metres along the path.</summary>
    public Vector3 PointAt(float distance)
    {
        if (samples.Count == 0) return Transform.Position;
        distance = Math.Clamp(distance, 0f, Length);
        int i = lengths.BinarySearch(distance);
        if (i >= 0) return samples[i];
        i = ~i;
        float span = lengths[i] - lengths[i - 1];
        return Vector3.Lerp(samples[i - 1], samples[i], span > 0f ? (distance - lengths[i - 1]) / span : 0f);
    }

    /// <summary>The parabola through three points at t in [0, 1], passing the middle point at the
    /// fraction of the way its horizontal distance from the start makes.</summary>
    internal static Vector3 Arc(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float d01 = Horizontal(p1 - p0), d12 = Horizontal(p2 - p1);
        float m = d01 + d12 > 1e-6f ? d01 / (d01 + d12) : 0.5f;
        m = Math.Clamp(m, 0.01f, 0.99f);
        // Lagrange quadratic through (0, p0), (m, p1), (1, p2).
        float l0 = (t - m) * (t - 1f) / m;
        float l1 = t * (t - 1f) / (m * (m - 1f));
        float l2 = t * (t - m) / (1f - m);
        return p0 * l0 + p1 * l1 + p2 * l2;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    protected internal override void Start()
    {
        if (samples.Count == 0 && Points.Count >= 3) RefreshTransforms(Speed);
        if (Autostart) FollowParabola();
    }

    protected internal override void Update()
    {
        if (!IsFollowing) return;
        travelled += Speed * Time.DeltaTime;
        if (travelled >= Length)
        {
            if (Loop) travelled -= Length;
            else
            {
                travelled = Length;
                IsFollowing = false;
            }
        }
        Place();
        if (!IsFollowing) OnFinished.Invoke();
    }

    private void Place()
    {
        var target = Object ?? Transform;
        var position = PointAt(travelled);
        if (AlignToPath)
        {
            var ahead = PointAt(travelled + 0.1f) - position;
            if (ahead.LengthSquared() > 1e-8f) target.Rotation = Rotations.LookRotation(ahead);
        }
        target.Position = position;
    }
}
