using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>A closed polyline walked by distance: position and heading at any distance along it,
/// corners rounded off by taking the heading over a short stretch.</summary>
public sealed class LoopPath
{
    private readonly Vector3[] corners;
    private readonly float[] startOf;

    public LoopPath(Vector3[] corners)
    {
        if (corners.Length < 2) throw new ArgumentException("A loop needs at least two corners", nameof(corners));
        this.corners = corners;
        startOf = new float[corners.Length + 1];
        for (int i = 0; i < corners.Length; i++)
            startOf[i + 1] = startOf[i] + Vector3.Distance(corners[i], corners[(i + 1) % corners.Length]);
    }

    /// <summary>Total length in metres.</summary>
    public float Length => startOf[^1];

    public Vector3 PointAt(float distance)
    {
        distance = GameMath.Repeat(distance, Length);
        int i = 0;
        while (i < corners.Length - 1 && startOf[i + 1] < distance) i++;
        float span = startOf[i + 1] - startOf[i];
        return Vector3.Lerp(corners[i], corners[(i + 1) % corners.Length], span > 0f ? (distance - startOf[i]) / span : 0f);
    }

    /// <summary>Position and unit heading at <paramref name="distance"/>; the heading looks
    /// <paramref name="smoothing"/> metres back and ahead, so corners turn gradually.</summary>
    public void Sample(float distance, float smoothing, out Vector3 position, out Vector3 heading)
    {
        var back = PointAt(distance - smoothing);
        var ahead = PointAt(distance + smoothing);
        position = (back + ahead) * 0.5f;
        heading = GameMath.NormalizeOrZero(ahead - back);
    }

    /// <summary>The corners moved <paramref name="distance"/> metres to the right of the direction
    /// of travel (a driving lane beside the road's centre line).</summary>
    public static Vector3[] Offset(Vector3[] corners, float distance)
    {
        var result = new Vector3[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            var incoming = corners[i] - corners[(i + corners.Length - 1) % corners.Length];
            var outgoing = corners[(i + 1) % corners.Length] - corners[i];
            result[i] = corners[i] + (Right(incoming) + Right(outgoing)) * distance;
        }
        return result;

        // +X is right of +Z in the engine's left-handed axes.
        static Vector3 Right(Vector3 direction) => GameMath.NormalizeOrZero(new Vector3(direction.Z, 0f, -direction.X));
    }
}

/// <summary>Drives a car round its loop at a steady speed and spins its wheels.</summary>
public sealed class BenchmarkDriver : Behaviour
{
    public LoopPath path = new([Vector3.Zero, Vector3.UnitZ]);

    /// <summary>Metres per second, and metres travelled along the loop.</summary>
    public float speed = 10f;
    public float distance;

    public Transform[] wheels = [];

    private float wheelAngle;

    protected override void Update()
    {
        distance += speed * Time.DeltaTime;
        path.Sample(distance, 4f, out var position, out var heading);
        Transform.SetPositionAndRotation(position, Rotations.LookRotation(heading));
        wheelAngle = GameMath.Repeat(wheelAngle + speed * Time.DeltaTime / 0.36f * GameMath.Rad2Deg, 360f);
        foreach (var wheel in wheels) wheel.LocalEulerAngles = new Vector3(wheelAngle, 0f, 0f);
    }
}

/// <summary>Walks a pedestrian round its block, swinging legs and arms in step.</summary>
public sealed class BenchmarkWalker : Behaviour
{
    public LoopPath path = new([Vector3.Zero, Vector3.UnitZ]);

    /// <summary>Metres per second, and metres walked along the loop.</summary>
    public float speed = 1.4f;
    public float distance;

    /// <summary>Left leg, right leg, left arm, right arm pivots.</summary>
    public Transform[] limbs = [];

    protected override void Update()
    {
        distance += speed * Time.DeltaTime;
        path.Sample(distance, 0.8f, out var position, out var heading);
        Transform.SetPositionAndRotation(position, Rotations.LookRotation(heading));
        // One stride (two steps) per 1.3 m.
        float swing = MathF.Sin(distance / 1.3f * MathF.Tau) * 28f;
        for (int i = 0; i < limbs.Length; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float arm = i >= 2 ? -0.8f : 1f;
            limbs[i].LocalEulerAngles = new Vector3(swing * side * arm, 0f, 0f);
        }
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class BenchmarkSpinner : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f), Space.World);
}

/// <summary>Rides behind and above its target, looking a little ahead of it; smoothed so turns
/// sweep rather than snap.</summary>
public sealed class BenchmarkChaseCamera : Behaviour
{
    public Transform? target;

    /// <summary>Metres behind and above the target, and how fast the camera catches up (per second).</summary>
    public float distance = 9f;
    public float height = 4.2f;
    public float sharpness = 4f;

    private Vector3 smoothedForward;

    protected override void LateUpdate()
    {
        if (target is null) return;
        var forward = target.Forward;
        smoothedForward = smoothedForward == Vector3.Zero
            ? forward
            : GameMath.NormalizeOrZero(Vector3.Lerp(smoothedForward, forward, 1f - MathF.Exp(-sharpness * Time.DeltaTime)));
        var focus = target.Position;
        Transform.Position = focus - smoothedForward * distance + new Vector3(0f, height, 0f);
        Transform.LookAt(focus + smoothedForward * 7f + new Vector3(0f, 1.2f, 0f));
    }
}

/// <summary>Lays a guide line on the road ahead of a car and makes it pulse through its
/// material's "_Alpha".</summary>
public sealed class BenchmarkGuideLine : Behaviour
{
    public BenchmarkDriver? leader;

    /// <summary>Metres of road covered, point spacing and height above the road.</summary>
    public float length = 34f;
    public float spacing = 2f;
    public float lift = 0.045f;

    private Vector3[] points = [];
    private LineRenderer? line;

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>();
        points = new Vector3[(int)(length / spacing) + 1];
    }

    protected override void LateUpdate()
    {
        if (leader is null || line is null) return;
        for (int i = 0; i < points.Length; i++)
        {
            leader.path.Sample(leader.distance + 6f + i * spacing, 2f, out var p, out _);
            points[i] = p + new Vector3(0f, lift, 0f);
        }
        line.SetPositions(points);
        line.material?.SetFloat(Material.AlphaProperty, 0.6f + 0.3f * MathF.Sin((float)Time.Now * 3f));
    }
}
