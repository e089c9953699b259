using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.CameraRig;

/// <summary>One input axis of a free-look camera: a value the player turns with an input, within
/// limits (wrapping round for a heading), with speed, acceleration and recentering. Every frame the
/// camera is shown, <see cref="InputAxisValue"/> (−1 to 1; read from the touch controls by itself
/// when <see cref="InputAxisName"/> is set) drives the value at up to <see cref="MaxSpeed"/>.</summary>
public sealed class OrbitAxis
{
    private float speed;
    private float idleSeconds;

    /// <summary>The axis's value: degrees for a heading, 0 to 1 for the orbit height.</summary>
    public float Value { get; set; }

    /// <summary>A touch-control axis ("Mouse X") the camera reads into <see cref="InputAxisValue"/>
    /// each update; empty when code feeds the value instead.</summary>
    public string InputAxisName { get; set; } = "";

    /// <summary>This update's input, −1 to 1.</summary>
    public float InputAxisValue { get; set; }

    /// <summary>Value units per second at full input (degrees per second for a heading).</summary>
    public float MaxSpeed { get; set; } = 300f;

    /// <summary>Seconds from rest to full speed, and from full speed to rest; 0 is at once.</summary>
    public float AccelTime { get; set; } = 0.1f;
    public float DecelTime { get; set; } = 0.1f;

    /// <summary>Turns the value the other way for the same input.</summary>
    public bool Invert { get; set; }

    public float MinValue { get; set; } = -180f;
    public float MaxValue { get; set; } = 180f;

    /// <summary>Past one limit the value comes round from the other (a heading); off, it stops there.</summary>
    public bool Wrap { get; set; } = true;

    public AxisRecentering Recentering { get; set; } = new();

    /// <summary>A heading in degrees, −180 to 180, wrapping, 300°/s at full input.</summary>
    public static OrbitAxis Heading() => new();

    /// <summary>An orbit height from 0 (bottom) to 1 (top), starting in the middle, the whole range in
    /// half a second at full input. Inverted, so pushing up (looking up) lowers the camera.</summary>
    public static OrbitAxis Height() => new() { Value = 0.5f, MinValue = 0f, MaxValue = 1f, Wrap = false, MaxSpeed = 2f, Invert = true };

    /// <summary>One update: reads the input, ramps the speed, moves and limits the value;
    /// <paramref name="restart"/> drops the speed left from before. The player's look sensitivity
    /// and inverted look come with the input: the bindings apply them.</summary>
    internal void Update(float deltaTime, bool restart)
    {
        if (InputAxisName.Length > 0) InputAxisValue = TouchControls.GetAxisRaw(InputAxisName);
        if (restart) speed = 0f;
        float input = Math.Clamp(InputAxisValue, -1f, 1f) * (Invert ? -1f : 1f);
        float target = input * MaxSpeed;
        bool speedingUp = MathF.Abs(target) > MathF.Abs(speed) && MathF.Sign(target) * MathF.Sign(speed) >= 0f;
        float ramp = speedingUp ? AccelTime : DecelTime;
        speed = ramp > 0f ? GameMath.MoveTowards(speed, target, MathF.Abs(MaxSpeed) * deltaTime / ramp) : target;
        idleSeconds = MathF.Abs(InputAxisValue) > 0.01f ? 0f : idleSeconds + deltaTime;
        if (speed == 0f) return;
        SetLimited(Value + speed * deltaTime);
    }

    /// <summary>Eases the value back to <paramref name="center"/> once the input has rested for the
    /// recentering's wait (for a wrapping axis the short way round).</summary>
    internal void Recenter(float center, float deltaTime)
    {
        var r = Recentering;
        if (!r.Enabled || idleSeconds < r.WaitTime) return;
        float gap = Wrap ? GameMath.DeltaAngle(Value, center) : center - Value;
        float keep = r.RecenteringTime > 0f ? MathF.Exp(-3f * deltaTime / r.RecenteringTime) : 0f;
        SetLimited(Value + gap * (1f - keep));
    }

    private void SetLimited(float value)
    {
        float range = MaxValue - MinValue;
        if (Wrap && range > 0f)
        {
            Value = MinValue + GameMath.Repeat(value - MinValue, range);
            return;
        }
        Value = Math.Clamp(value, MinValue, MaxValue);
        if (Value != value) speed = 0f;
    }
}

/// <summary>Bringing an axis back to its centre (behind the target, the middle orbit) once the
/// player has left it alone for <see cref="WaitTime"/> seconds, over about <see cref="RecenteringTime"/>.</summary>
public sealed class AxisRecentering
{
    public bool Enabled { get; set; }
    public float WaitTime { get; set; } = 1f;
    public float RecenteringTime { get; set; } = 2f;
}
