using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Navigation;

/// <summary>Walks its scene object along paths on the navigation grid: asked for a destination it
/// plans a path (pending until the navigation system's next frame update), then steers along the
/// corners at up to <see cref="Speed"/>, speeding up and slowing down at
/// <see cref="Acceleration"/>, and stops within <see cref="StoppingDistance"/> of the end. It can
/// move and turn its transform itself or, with <see cref="UpdatePosition"/> and
/// <see cref="UpdateRotation"/> off, only simulate (a locomotion controller then follows
/// <see cref="DesiredVelocity"/>). Distances in metres, speeds in m/s, angles in degrees.
/// Updated once per frame after Update, on the main thread.</summary>
public sealed class NavigationAgent : Behaviour
{
    /// <summary>A destination moved less than this from where the path was planned to, and still
    /// in sight of the path's last turn, moves the path's end instead of planning anew.</summary>
    public const float ReplanDistance = 2f;

    private readonly NavigationPath path = new();
    private PathStatus lastStatus = PathStatus.Invalid;
    private Vector3 destination;
    private Vector3 plannedDestination;
    private Vector3 position;
    private Vector3 velocity;
    private int cornerIndex;
    private bool hasPath;
    private bool placed;
    private bool warnedOffGrid;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down ahead of the path's end so as to stop there rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;
    public float Radius { get; set; } = 0.4f;
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Halts the agent (it slows down at its acceleration) while keeping its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>The velocity the agent wants, towards its next corner (zero when stopped or arrived).</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The agent's own velocity, reaching exactly zero when it comes to a stop.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Distance along the path from the agent to its end; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    public bool PathPending { get; private set; }
    public bool HasPath => hasPath;

    /// <summary>Status of the last path planned.</summary>
    public PathStatus PathStatus => lastStatus;

    public NavigationPath Path => path;

    /// <summary>The corner the agent heads for.</summary>
    public Vector3 SteeringTarget => hasPath ? path.Corners[cornerIndex] : position;

    /// <summary>The simulated position (the transform's too while <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition
    {
        get => position;
        set => position = value;
    }

    /// <summary>Whether the agent stands on the navigation grid.</summary>
    public bool IsOnNavigation => placed;

    /// <summary>Asks for a path to <paramref name="target"/>. False when the agent is disabled or
    /// not on the grid.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Error("SetDestination can only be called on an active agent", this);
            return false;
        }
        var system = NavigationSystem.Current;
        var grid = system.Grid;
        if (grid is null || !EnsurePlaced(grid))
        {
            if (!warnedOffGrid) Log.Error("SetDestination can only be called on an agent placed on the navigation grid", this);
            warnedOffGrid = true;
            return false;
        }
        destination = target;
        if (TryMoveEnd(grid, target)) return true;
        if (!PathPending)
        {
            PathPending = true;
            system.Request(this);
        }
        return true;
    }

    /// <summary>A destination close to the planned one, in sight of the last turn, just moves the end.</summary>
    private bool TryMoveEnd(NavigationGrid grid, Vector3 target)
    {
        if (!hasPath || PathPending || lastStatus != PathStatus.Complete) return false;
        if (Vector3.Distance(target, plannedDestination) > ReplanDistance) return false;
        var corners = path.CornerList;
        var turn = corners.Count >= 2 ? corners[^2] : position;
        if (!grid.SamplePosition(target, NavigationGrid.SampleDistance, out var end) || !grid.LineOfSight(turn, end)) return false;
        corners[^1] = end;
        if (cornerIndex >= corners.Count) cornerIndex = corners.Count - 1;
        return true;
    }

    /// <summary>Drops the path; the agent slows to a halt.</summary>
    public void ResetPath()
    {
        hasPath = false;
        PathPending = false;
        path.Clear();
        cornerIndex = 0;
        RemainingDistance = 0f;
    }

    /// <summary>Moves the agent onto the grid at <paramref name="target"/> at once, dropping its
    /// path and speed. False when no walkable ground is near.</summary>
    public bool Warp(Vector3 target)
    {
        var grid = NavigationSystem.Current.Grid;
        if (grid is null || !grid.SamplePosition(target, NavigationGrid.SampleDistance, out var onGrid)) return false;
        ResetPath();
        velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
        position = onGrid;
        placed = true;
        if (UpdatePosition) Transform.Position = onGrid;
        return true;
    }

    protected internal override void OnEnable()
    {
        placed = false;
        position = Transform.Position;
        NavigationSystem.Current.Add(this);
    }

    protected internal override void OnDisable()
    {
        NavigationSystem.Current.Remove(this);
        ResetPath();
        velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
    }

    private bool EnsurePlaced(NavigationGrid grid)
    {
        if (placed) return true;
        var start = UpdatePosition ? Transform.Position : position;
        if (!grid.SamplePosition(start, NavigationGrid.SampleDistance, out var onGrid)) return false;
        position = onGrid;
        placed = true;
        return true;
    }

    internal void ComputePath(NavigationGrid grid)
    {
        PathPending = false;
        if (UpdatePosition) position = Transform.Position;
        grid.CalculatePath(position, destination, path);
        lastStatus = path.Status;
        plannedDestination = destination;
        hasPath = path.Corners.Count > 0;
        cornerIndex = Math.Min(1, path.Corners.Count - 1);
    }

    /// <summary>One frame of movement, <paramref name="dt"/> seconds.</summary>
    internal void Simulate(NavigationGrid grid, float dt)
    {
        // Code may have moved the object (an NPC keeps its agent on its body): start from there.
        if (UpdatePosition) position = Transform.Position;
        if (!EnsurePlaced(grid)) return;

        var desired = Vector3.Zero;
        if (hasPath)
        {
            AdvanceCorners(dt);
            RemainingDistance = Remaining();
            if (!IsStopped && RemainingDistance > StoppingDistance)
            {
                var toCorner = Flat(path.Corners[cornerIndex] - position);
                float speed = Speed;
                if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * (RemainingDistance - StoppingDistance)));
                desired = GameMath.NormalizeOrZero(toCorner) * speed;
            }
        }
        DesiredVelocity = desired;
        velocity = GameMath.MoveTowards(velocity, desired, Acceleration * dt);
        if (velocity == Vector3.Zero) return;

        position = Step(grid, position, velocity * dt);
        if (UpdatePosition) Transform.Position = position;
        if (UpdateRotation && Flat(velocity).LengthSquared() > 0.01f)
        {
            var heading = Rotations.LookRotation(Flat(velocity));
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, heading, AngularSpeed * dt);
        }
    }

    /// <summary>Moves on to the next corner once this one is reached (or passed this frame).</summary>
    private void AdvanceCorners(float dt)
    {
        var corners = path.Corners;
        float reach = MathF.Max(0.1f, velocity.Length() * dt);
        while (cornerIndex < corners.Count - 1 && Flat(corners[cornerIndex] - position).Length() <= reach) cornerIndex++;
    }

    private float Remaining()
    {
        var corners = path.Corners;
        float remaining = Flat(corners[cornerIndex] - position).Length();
        for (int i = cornerIndex + 1; i < corners.Count; i++) remaining += Vector3.Distance(corners[i - 1], corners[i]);
        return remaining;
    }

    /// <summary>Moves by <paramref name="delta"/> on walkable ground, sliding along an edge when
    /// the full move would leave it, and sets the height from the grid.</summary>
    private Vector3 Step(NavigationGrid grid, Vector3 from, Vector3 delta)
    {
        float ground = grid.HeightAt(from) ?? from.Y;
        Span<Vector3> tries = [from + Flat(delta), from + new Vector3(delta.X, 0f, 0f), from + new Vector3(0f, 0f, delta.Z)];
        foreach (var candidate in tries)
        {
            if (grid.HeightAt(candidate) is not float height || MathF.Abs(height - ground) > grid.Settings.MaxStepHeight) continue;
            return candidate with { Y = height };
        }
        velocity = Vector3.Zero;
        return from;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
