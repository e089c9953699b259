using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.CameraRig;

/// <summary>How the brain moves from one live virtual camera to the next. The numbers are what
/// scene data and code pass: 0 is a cut, 1 eases in and out.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jumps to the new camera at once.</summary>
    Cut = 0,
    /// <summary>Starts and ends gently (smoothstep).</summary>
    EaseInOut = 1,
    /// <summary>Starts gently, arrives at full speed.</summary>
    EaseIn = 2,
    /// <summary>Leaves at full speed, arrives gently.</summary>
    EaseOut = 3,
    /// <summary>Even speed all the way.</summary>
    Linear = 4,
    /// <summary>Follows <see cref="CameraBlend.CustomCurve"/>: progress 0 to 1 in, weight out.</summary>
    Custom = 5,
}

/// <summary>A blend definition: its style, how long it takes (seconds) and, for
/// <see cref="CameraBlendStyle.Custom"/>, the curve that shapes it. A value type, so handing one to
/// the brain copies it: changing the brain's default blend never changes the definition it came from.</summary>
public struct CameraBlend
{
    public CameraBlendStyle Style;

    /// <summary>Seconds; 0 or less is a cut whatever the style.</summary>
    public float Time;

    /// <summary>Weight of the new camera over the blend's progress (both 0 to 1), for the custom style;
    /// a custom blend without one runs linearly.</summary>
    public FloatCurve? CustomCurve;

    public CameraBlend(CameraBlendStyle style, float time, FloatCurve? customCurve = null)
    {
        Style = style;
        Time = time;
        CustomCurve = customCurve;
    }

    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    public static CameraBlend EaseInOut(float seconds) => new(CameraBlendStyle.EaseInOut, seconds);

    /// <summary>Whether the switch happens at once.</summary>
    public readonly bool IsCut => Style == CameraBlendStyle.Cut || !(Time > 0f);

    /// <summary>The new camera's weight at <paramref name="progress"/> (0 at the start, 1 at the
    /// end; clamped): 0 then 1 for every style, shaped in between.</summary>
    public readonly float Evaluate(float progress)
    {
        float t = Math.Clamp(progress, 0f, 1f);
        if (IsCut) return 1f;
        return Style switch
        {
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            CameraBlendStyle.Custom when CustomCurve is { keys.Length: > 0 } curve => t >= 1f ? 1f : curve.Evaluate(t),
            _ => t,
        };
    }
}
