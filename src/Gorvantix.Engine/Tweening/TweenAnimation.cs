using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates, and which of its end values it uses.</summary>
public enum TweenProperty
{
    /// <summary>World position to <see cref="TweenAnimation.endValue"/>.</summary>
    Move,
    LocalMove,

    /// <summary>A UI object's anchored position to the x and y of <see cref="TweenAnimation.endValue"/>.</summary>
    AnchoredPosition,

    /// <summary>World rotation to the Euler angles of <see cref="TweenAnimation.endValue"/>, through
    /// them as given (so a turn of 720 degrees spins twice).</summary>
    Rotate,
    LocalRotate,
    Scale,

    /// <summary>A UI object's size to the x and y of <see cref="TweenAnimation.endValue"/>.</summary>
    Size,

    /// <summary>A graphic's colour to <see cref="TweenAnimation.endColor"/>.</summary>
    Color,

    /// <summary>A canvas group's alpha (or else a graphic's colour alpha) to <see cref="TweenAnimation.endFloat"/>.</summary>
    Fade,

    /// <summary>An image's fill amount to <see cref="TweenAnimation.endFloat"/>.</summary>
    Fill,

    /// <summary>World position to <see cref="TweenAnimation.endValue"/> in hops of <see cref="TweenAnimation.jumpPower"/>.</summary>
    Jump,
}

/// <summary>A tween set up in scene data: entrances of panels, banners that slide in, pulsing
/// icons, fades. It is made from its fields when the component wakes (inside a scene load every
/// field is set by then; code adding one to a live object sets the fields inside a creation batch)
/// and is kept after completing so it can be restarted or played backwards, by the component or by
/// its <see cref="id"/> through <see cref="Tweens"/>. The target defaults to what this object
/// carries for the property (its transform, rect, graphic, canvas group or image).</summary>
public sealed class TweenAnimation : Behaviour
{
    public string id = "";
    public TweenProperty property = TweenProperty.Move;
    public Component? target;

    public Vector3 endValue;
    public Color endColor = Color.White;
    public float endFloat = 1f;

    /// <summary>Start from the from-values (shown at once) instead of the values at the start.</summary>
    public bool useFrom;
    public Vector3 fromValue;
    public Color fromColor = Color.White;
    public float fromFloat;

    /// <summary>End values are offsets from the start.</summary>
    public bool relative;

    public float duration = 1f;
    public float delay;
    public Ease ease = Easing.Default;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool ignoreTimeScale;

    /// <summary>Play as soon as it is made; otherwise wait for a restart or play call.</summary>
    public bool autoPlay = true;

    public float jumpPower = 1f;
    public int numJumps = 1;

    public EventList onComplete = new();
    public EventList onRewind = new();

    /// <summary>The tween made from the fields; null if the target was missing.</summary>
    public Tween? Tween { get; private set; }

    protected internal override void Awake()
    {
        Tween = Make();
        if (Tween is null) return;
        Tween.SetId(string.IsNullOrEmpty(id) ? null : id)
            .SetEase(ease)
            .SetDelay(delay)
            .SetLoops(loops, loopType)
            .SetRealTime(ignoreTimeScale)
            .SetAutoKill(false)
            .SetLink(this)
            .OnComplete(onComplete.Invoke)
            .OnRewind(onRewind.Invoke);
        if (!autoPlay) Tween.Pause();
    }

    protected internal override void OnDestroy() => Tween?.Kill();

    public void Restart() => Tween?.Restart();
    public void PlayForward() => Tween?.PlayForward();
    public void PlayBackwards() => Tween?.PlayBackwards();
    public void Pause() => Tween?.Pause();
    public void Rewind() => Tween?.Rewind();
    public void Complete() => Tween?.Complete();

    /// <summary>For event lists: every tween with the id, wherever it is.</summary>
    public void RestartById(string tweenId) => Tweens.Restart(tweenId);
    public void PlayBackwardsById(string tweenId) => Tweens.PlayBackwards(tweenId);
    public void PlayForwardById(string tweenId) => Tweens.PlayForward(tweenId);

    private Tween? Make()
    {
        var t = target as Transform ?? target?.Transform ?? Transform;
        switch (property)
        {
            case TweenProperty.Move: return Vector(t.TweenPosition(endValue, duration));
            case TweenProperty.LocalMove: return Vector(t.TweenLocalPosition(endValue, duration));
            case TweenProperty.Scale: return Vector(t.TweenScale(endValue, duration));
            case TweenProperty.Rotate: return Vector(t.TweenEulerAngles(endValue, duration));
            case TweenProperty.LocalRotate: return Vector(t.TweenLocalEulerAngles(endValue, duration));
            case TweenProperty.Jump: return Vector(t.TweenJump(endValue, jumpPower, numJumps, duration));
            case TweenProperty.AnchoredPosition:
            case TweenProperty.Size:
                var rect = Find<RectLayout>();
                if (rect is null) return Missing("rect layout");
                var end2 = new Vector2(endValue.X, endValue.Y);
                var v2 = property == TweenProperty.Size ? rect.TweenSize(end2, duration) : rect.TweenAnchoredPosition(end2, duration);
                if (relative) v2.SetRelative();
                if (useFrom) v2.From(new Vector2(fromValue.X, fromValue.Y));
                return v2;
            case TweenProperty.Color:
                var graphic = Find<Graphic>();
                if (graphic is null) return Missing("graphic");
                var c = graphic.TweenColor(endColor, duration);
                if (useFrom) c.From(fromColor);
                return c;
            case TweenProperty.Fade:
                var group = Find<CanvasGroup>();
                var faded = group is not null ? group.TweenAlpha(endFloat, duration) : Find<Graphic>()?.TweenAlpha(endFloat, duration);
                return faded is null ? Missing("canvas group or graphic") : Number(faded);
            case TweenProperty.Fill:
                var image = Find<Image>();
                return image is null ? Missing("image") : Number(image.TweenFill(endFloat, duration));
            default:
                return Missing(property.ToString());
        }
    }

    private ValueTween<Vector3> Vector(ValueTween<Vector3> tween)
    {
        if (relative) tween.SetRelative();
        if (useFrom) tween.From(fromValue);
        return tween;
    }

    private ValueTween<float> Number(ValueTween<float> tween)
    {
        if (relative) tween.SetRelative();
        if (useFrom) tween.From(fromFloat);
        return tween;
    }

    private T? Find<T>() where T : class => target as T ?? (target is null ? GetComponent<T>() : target.GetComponent<T>());

    private Tween? Missing(string what)
    {
        Log.Error($"Tween \"{id}\" ({property}) has no {what} to animate", this);
        return null;
    }
}
