using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tweening;

public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Fast,

    /// <summary>Through the Euler angles as given, so (0, 720, 0) turns twice round.</summary>
    FastBeyond360,
}

/// <summary>Making tweens, and controlling every tween of the current loop that has an id: ids are
/// global, so "restart all with id X" reaches the tweens of every object and component alike. The
/// by-id operations return how many tweens they reached.</summary>
public static class Tweens
{
    public static int Restart(string id) => ForId(id, static t => t.Restart());
    public static int PlayBackwards(string id) => ForId(id, static t => t.PlayBackwards());
    public static int PlayForward(string id) => ForId(id, static t => t.PlayForward());
    public static int Pause(string id) => ForId(id, static t => t.Pause());
    public static int Play(string id) => ForId(id, static t => t.Play());
    public static int Rewind(string id) => ForId(id, static t => t.Rewind());
    public static int Complete(string id) => ForId(id, static t => t.Complete());
    public static int Kill(string id, bool complete = false) => complete ? ForId(id, static t => t.Kill(true)) : ForId(id, static t => t.Kill());

    /// <summary>Whether a live tween with this id is playing.</summary>
    public static bool IsTweening(string id)
    {
        var all = TweenSystem.Current.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActive && all[i].IsPlaying && all[i].Id == id) return true;
        return false;
    }

    private static int ForId(string id, Action<Tween> action)
    {
        // Over the tweens that exist now: ones made by the action wait for a later call.
        var all = TweenSystem.Current.All;
        int count = all.Count, reached = 0;
        for (int i = 0; i < count && i < all.Count; i++)
        {
            var t = all[i];
            if (!t.IsActive || t.Id != id) continue;
            action(t);
            reached++;
        }
        return reached;
    }

    // ----- arbitrary values -----

    public static ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        new(get, set, end, duration, Lerp.Float, static (a, b) => a + b);

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        new(get, set, end, duration, Lerp.Vector2, static (a, b) => a + b);

    public static ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        new(get, set, end, duration, Lerp.Vector3, static (a, b) => a + b);

    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        new(get, set, end, duration, Lerp.Colour);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="set"/> each frame.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> set) =>
        To(() => from, set, to, duration).From(from);

    /// <summary>Unclamped interpolations, so back and elastic eases overshoot.</summary>
    internal static class Lerp
    {
        public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
        public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
        public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
        public static readonly Func<Color, Color, float, Color> Colour = static (a, b, t) =>
            new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
        public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
    }
}

/// <summary>Tweens of the engine's components, each linked to its component (killed with it).</summary>
public static class TweenExtensions
{
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Link(Tweens.To(() => t.Position, v => t.Position = v, end, duration), t);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Link(Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration), t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Link(Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration), t);

    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation to <paramref name="endEuler"/> (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Link(new ValueTween<Quaternion>(() => t.Rotation, q => t.Rotation = q, Rotations.FromEuler(endEuler), duration, Tweens.Lerp.Rotation), t)
            : t.TweenEulerAngles(endEuler, duration);

    /// <summary>Turns the local rotation to <paramref name="endEuler"/> (degrees).</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Link(new ValueTween<Quaternion>(() => t.LocalRotation, q => t.LocalRotation = q, Rotations.FromEuler(endEuler), duration, Tweens.Lerp.Rotation), t)
            : t.TweenLocalEulerAngles(endEuler, duration);

    /// <summary>Turns through the world Euler angles as given: (0, 720, 0) from zero spins twice.</summary>
    public static ValueTween<Vector3> TweenEulerAngles(this Transform t, Vector3 endEuler, float duration) =>
        Link(Tweens.To(() => t.EulerAngles, v => t.EulerAngles = v, endEuler, duration), t);

    public static ValueTween<Vector3> TweenLocalEulerAngles(this Transform t, Vector3 endEuler, float duration) =>
        Link(Tweens.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration), t);

    /// <summary>Moves the object to the world point <paramref name="end"/> in
    /// <paramref name="jumps"/> hops, each a parabola rising <paramref name="power"/> metres above
    /// the straight line, landing exactly on <paramref name="end"/>. The easing shapes the time of
    /// the whole jump, hops included.</summary>
    public static ValueTween<Vector3> TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration)
    {
        int hops = Math.Max(1, jumps);
        return Link(new ValueTween<Vector3>(() => t.Position, v => t.Position = v, end, duration, (a, b, u) =>
        {
            float along = u * hops;
            float s = u >= 1f ? 0f : along - MathF.Floor(along);
            return a + (b - a) * u + Vector3.UnitY * (power * 4f * s * (1f - s));
        }, static (a, b) => a + b), t);
    }

    public static ValueTween<Vector2> TweenAnchoredPosition(this RectLayout r, Vector2 end, float duration) =>
        Link(Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, end, duration), r);

    public static ValueTween<Vector2> TweenSize(this RectLayout r, Vector2 end, float duration) =>
        Link(Tweens.To(() => r.sizeDelta, v => r.sizeDelta = v, end, duration), r);

    public static ValueTween<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Link(Tweens.To(() => g.color, c => g.color = c, end, duration), g);

    /// <summary>Fades the graphic's colour alpha.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic g, float end, float duration) =>
        Link(Tweens.To(() => g.color.A, a => g.color = g.color.WithAlpha(a), end, duration), g);

    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Link(Tweens.To(() => group.alpha, a => group.alpha = a, end, duration), group);

    public static ValueTween<float> TweenFill(this Image image, float end, float duration) =>
        Link(Tweens.To(() => image.fillAmount, f => image.fillAmount = f, end, duration), image);

    private static T Link<T>(T tween, Component target) where T : Tween
    {
        tween.Link = target;
        return tween;
    }
}
