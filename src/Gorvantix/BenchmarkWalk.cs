using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix;

/// <summary>The benchmark walk (<c>--bench-walk</c>): the devices as the window reads them, plus a
/// gamepad whose left stick is held forward and whose right stick turns the view toward the next
/// point of a route. The animal goes the way the camera looks, so in "Env" it walks from the
/// farmyard through the city gate, along the ring road and up the street east of the market, with
/// the camera behind it, as a player would; a benchmark then measures a view that moves as in play.
/// Past the last point it walks straight on. A scene without the player (a free camera) flies the
/// same way.</summary>
internal sealed class BenchmarkWalk(IInputSource devices) : IInputSource
{
    /// <summary>The route in "Env", on the ground (X east, Y here for Z north), metres: out of the
    /// farm gate, to the corner of the ring road, and north along the sidewalk for two blocks.</summary>
    public static readonly Vector2[] EnvRoute = [new(0f, -176f), new(18.5f, -166f), new(18.5f, -30f)];

    /// <summary>A point counts as reached this near (metres), and the walk turns to the next.</summary>
    private const float ReachedRadius = 4f;

    /// <summary>The turn asked for is the heading error over this many degrees, at most
    /// <see cref="MaxTurnStick"/>: a gentle turn, as a player's thumb would make it.</summary>
    private const float FullTurnDegrees = 45f, MaxTurnStick = 0.3f;

    private int next;

    public void Poll(InputState state)
    {
        devices.Poll(state);
        state.GamepadConnected = true;
        state.GamepadAxes[(int)GamepadAxis.LeftX] = 0f;
        state.GamepadAxes[(int)GamepadAxis.LeftY] = 1f;
        state.GamepadAxes[(int)GamepadAxis.RightX] = Turn();
        state.GamepadAxes[(int)GamepadAxis.RightY] = 0f;
    }

    /// <summary>The right stick's push (raw, dead zone included) that turns the view toward the
    /// next point of the route; 0 when there is no camera or the route is done.</summary>
    private float Turn()
    {
        if (Camera.Main is not { } camera) return 0f;
        var t = camera.Transform;
        var at = new Vector2(t.Position.X, t.Position.Z);
        while (next < EnvRoute.Length && Vector2.Distance(at, EnvRoute[next]) < ReachedRadius) next++;
        if (next == EnvRoute.Length) return 0f;
        var forward = new Vector2(t.Forward.X, t.Forward.Z);
        var toward = EnvRoute[next] - at;
        if (forward.LengthSquared() < 1e-6f) return 0f;
        // Positive when the point lies to the right of the view (clockwise seen from above).
        float error = MathF.Atan2(forward.Y * toward.X - forward.X * toward.Y, Vector2.Dot(forward, toward)) * GameMath.Rad2Deg;
        float push = Math.Clamp(error / FullTurnDegrees, -1f, 1f) * MaxTurnStick;
        if (MathF.Abs(push) < 0.01f) return 0f;
        float deadZone = TouchControls.Bindings.GamepadDeadZone;
        return MathF.Sign(push) * (deadZone + MathF.Abs(push) * (1f - deadZone));
    }
}
