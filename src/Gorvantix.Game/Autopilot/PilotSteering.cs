using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Navigation;

namespace Gorvantix.Game.Autopilot;

/// <summary>How the autopilot moves, the way a player does with the stick: it takes the walking
/// route to the goal from the navigation grid, pushes the stick towards the route's next corner as
/// the camera shows it, turns the camera round towards where it goes, and gets itself unstuck (a
/// hop, a step aside) when it stops making way. In a car it steers for the next corner, keeps to a
/// speed the bends allow and backs off an obstacle. Only named axes and buttons are held.</summary>
internal sealed class PilotSteering(PilotView view)
{
    /// <summary>Real seconds between route searches, and how far the goal may move before the next
    /// search comes at once.</summary>
    private const double ReplanSeconds = 0.5;
    private const float ReplanDistance = 1f;

    /// <summary>A corner closer than this (metres) counts as reached: steer for the one after it.</summary>
    private const float CornerReached = 0.8f;

    /// <summary>The camera turns once the way ahead is this far off its view (degrees), at a share
    /// of its turning speed that grows with the angle.</summary>
    private const float CameraSlack = 25f, CameraGain = 1f / 200f, CameraMaxInput = 0.4f;

    /// <summary>Seconds over which a move must make this much way (metres) the way it means to go,
    /// else it is stuck: a walker held up by a wall still slides along it, but not forward. Way
    /// under <see cref="StuckShare"/> of what its own pace should have made counts as stuck too:
    /// pushing a heavy bin along the pavement is slow going, not walking.</summary>
    private const double StuckSeconds = 1.5;
    private const float StuckDistance = 0.5f, StuckShare = 0.4f;

    private readonly NavigationPath route = new();
    private Vector3 routeGoal;
    private double routeAt = double.NegativeInfinity;
    private bool hasRoute;
    private float cameraTurn;

    private Vector3 progressFrom;
    // The ways it meant to go since the last look at its progress, summed, and the way its own
    // pace should have made in them (metres).
    private Vector3 meantHeading;
    private float paceWay;
    private double progressAt;
    private int stuckCount;
    private double unstickUntil = double.NegativeInfinity;
    private Vector3 unstickDirection;

    /// <summary>Forgets the route and the stuck watch, for a new move.</summary>
    public void Reset()
    {
        hasRoute = false;
        routeAt = double.NegativeInfinity;
        stuckCount = 0;
        unstickUntil = double.NegativeInfinity;
        progressAt = Time.UnscaledNow;
        progressFrom = view.PlayerPosition ?? Vector3.Zero;
        meantHeading = Vector3.Zero;
        paceWay = 0f;
    }

    public int StuckCount => stuckCount;

    /// <summary>This frame's stick (and sprint button, and camera) towards <paramref name="goal"/>;
    /// true once the player stands within <paramref name="near"/> metres of it (horizontally).</summary>
    public bool Walk(DrivenControls controls, Vector3 goal, float near, bool sprint)
    {
        if (view.PlayerPosition is not { } position) return false;
        float distance = Flat(goal - position).Length();
        if (distance <= near) return true;
        double now = Time.UnscaledNow;
        var heading = Unstick(now) ?? Flat(NextCorner(position, goal, now) - position);
        if (heading == Vector3.Zero) return false;
        heading = Vector3.Normalize(heading);

        // Ease off close to the goal so the last step does not overshoot it.
        float push = Math.Clamp((distance - near) / 1.5f + 0.45f, 0.45f, 1f);
        var (forward, right) = CameraFrame();
        controls.HoldAxis("Horizontal", Vector3.Dot(heading, right) * push);
        controls.HoldAxis("Vertical", Vector3.Dot(heading, forward) * push);
        if (sprint) controls.HoldButton("Run");
        TurnCamera(controls, forward, heading);
        meantHeading += heading;
        paceWay += MathF.Max(0f, Vector3.Dot(Flat(view.AnimalVelocity), heading)) * Time.UnscaledDeltaTime;
        WatchProgress(controls, now, position);
        return false;
    }

    /// <summary>This frame's steering, throttle and brake of the car towards <paramref name="goal"/>;
    /// true once the car has stopped within <paramref name="near"/> metres of it.</summary>
    public bool Drive(DrivenControls controls, Vector3 goal, float near)
    {
        if (view.Car is not { } car) return false;
        var position = car.Transform.Position;
        float distance = Flat(goal - position).Length();
        float speed = car.Speed;
        if (distance <= near)
        {
            if (MathF.Abs(speed) < 0.5f) return true;
            controls.HoldButton("Brake");
            return false;
        }
        double now = Time.UnscaledNow;
        var forward = Flat(car.Transform.Forward);
        if (forward == Vector3.Zero) return false;
        var toCorner = Flat(NextCorner(position, goal, now) - position);
        float angle = toCorner == Vector3.Zero ? 0f : GameMath.SignedAngle(forward, toCorner, Vector3.UnitY);

        if (now < unstickUntil)
        {
            // Backing away from what stopped the car, wheels turned the other way.
            controls.HoldAxis("Vertical", -1f);
            controls.HoldAxis("Horizontal", -MathF.Sign(angle));
            return false;
        }
        controls.HoldAxis("Horizontal", Math.Clamp(angle / 35f, -1f, 1f));
        // Slow for the goal ahead and for sharp turns; the car rolls on a little when let go.
        float wanted = MathF.Min(14f, 2f + distance * 0.45f);
        if (MathF.Abs(angle) > 45f) wanted = MathF.Min(wanted, 5f);
        if (speed < wanted) controls.HoldAxis("Vertical", speed < wanted - 2f ? 1f : 0.5f);
        else if (speed > wanted + 1.5f) controls.HoldButton("Brake");

        if (now - progressAt >= StuckSeconds)
        {
            if (Flat(position - progressFrom).Length() < StuckDistance)
            {
                stuckCount++;
                unstickUntil = now + 1.2;
                hasRoute = false;
            }
            progressAt = now;
            progressFrom = position;
        }
        return false;
    }

    /// <summary>The camera's view flattened onto the ground: forward, and right of it.</summary>
    private (Vector3 Forward, Vector3 Right) CameraFrame()
    {
        var camera = view.Camera;
        var forward = camera is null ? Vector3.UnitZ : Flat(camera.Forward);
        forward = forward == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(forward);
        return (forward, new Vector3(forward.Z, 0f, -forward.X));
    }

    private void TurnCamera(DrivenControls controls, Vector3 cameraForward, Vector3 heading)
    {
        float off = GameMath.SignedAngle(cameraForward, heading, Vector3.UnitY);
        if (MathF.Abs(off) < CameraSlack)
        {
            cameraTurn = 0f;
            return;
        }
        // Nearly behind, either way round will do: keep turning the way it began, or the sign of a
        // wobbling angle near 180 degrees would swing the camera back and forth and get nowhere.
        if (cameraTurn == 0f || MathF.Abs(off) < 150f) cameraTurn = MathF.Sign(off);
        controls.HoldAxis("Mouse X", cameraTurn * MathF.Min(MathF.Abs(off) * CameraGain, CameraMaxInput));
    }

    /// <summary>The route's next corner from <paramref name="position"/> towards <paramref name="goal"/>,
    /// searched again every half second; the goal itself when the grid has no route.</summary>
    private Vector3 NextCorner(Vector3 position, Vector3 goal, double now)
    {
        if (!hasRoute || now - routeAt >= ReplanSeconds || Vector3.Distance(goal, routeGoal) > ReplanDistance)
        {
            hasRoute = NavigationWorld.CalculatePath(position, goal, route);
            routeGoal = goal;
            routeAt = now;
        }
        if (!hasRoute) return goal;
        // The first corner is where the route leaves the grid: the walkable point nearest the
        // player, which may lie behind it (beside a wall the grid keeps clear of).
        var corners = route.Corners;
        for (int i = 1; i < corners.Count; i++)
            if (Flat(corners[i] - position).Length() > CornerReached) return corners[i];
        return goal;
    }

    /// <summary>Every 1.5 s of pushing: when the player has made less than half a metre of way in
    /// the direction it meant to go, it is stuck against something, and tries, in turn, a hop
    /// (where the HUD offers a jump) and a step to the side, with a fresh route after.</summary>
    private void WatchProgress(DrivenControls controls, double now, Vector3 position)
    {
        if (now - progressAt < StuckSeconds) return;
        var meant = meantHeading == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(meantHeading);
        float way = Vector3.Dot(Flat(position - progressFrom), meant);
        bool stuck = way < StuckDistance || way < StuckShare * paceWay;
        progressAt = now;
        progressFrom = position;
        meantHeading = Vector3.Zero;
        paceWay = 0f;
        if (!stuck) return;
        stuckCount++;
        hasRoute = false;
        if (stuckCount % 2 == 1 && view.Shows("Jump")) controls.HoldButton("Jump");
        else
        {
            var (forward, _) = CameraFrame();
            // Alternate sides, so a step that did not help is not tried again at once.
            unstickDirection = stuckCount % 4 < 2 ? new Vector3(forward.Z, 0f, -forward.X) : new Vector3(-forward.Z, 0f, forward.X);
            unstickUntil = now + 0.6;
        }
    }

    private Vector3? Unstick(double now) => now < unstickUntil ? unstickDirection : null;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
