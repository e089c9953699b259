using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Kits;

/// <summary>An objective the navigation indicators point to while this component is enabled.</summary>
public sealed class NavigationTarget : Behaviour
{
    public Color color = UiTheme.Accent;

    /// <summary>An icon shown in the marker's head (white works best); none by default.</summary>
    public Sprite? icon;

    /// <summary>Metres above the object's position that the marker points at.</summary>
    public float heightOffset = 1.5f;

    /// <summary>Show a marker over the objective while it is on screen.</summary>
    public bool showMarker = true;

    /// <summary>Show an arrow at the screen's edge while the objective is off screen or behind.</summary>
    public bool showArrow = true;

    public bool showDistance = true;

    /// <summary>Hide the indicator once the player is within this many metres (0: never).</summary>
    public float hideWithin;

    /// <summary>Where the marker points, in world space.</summary>
    public Vector3 AimPoint => Transform.Position + Vector3.UnitY * heightOffset;

    protected internal override void OnEnable() => NavigationTargetList.Current.Targets.Add(this);
    protected internal override void OnDisable() => NavigationTargetList.Current.Targets.Remove(this);
}

/// <summary>The enabled navigation targets of one game loop, in the order they were enabled.</summary>
internal sealed class NavigationTargetList : IEngineSystem
{
    public SystemOrder Order => SystemOrder.Registries;

    public readonly List<NavigationTarget> Targets = [];

    public static NavigationTargetList Current => GameLoop.Current.GetOrAddSystem(() => new NavigationTargetList());
}

/// <summary>Where an indicator goes: its point in the indicator layer's own space, whether it is
/// the on-screen marker or an edge arrow, the arrow's heading (degrees clockwise from pointing
/// right, as seen) and the distance in metres from the player.</summary>
public readonly record struct IndicatorPlacement(Vector2 Position, bool OnScreen, float ArrowDegrees, float Distance);

/// <summary>The on-screen navigation indicators: a layer of the HUD (usually filling the canvas,
/// under a canvas group so it can fade) that shows, for every enabled <see cref="NavigationTarget"/>,
/// a marker over it while it is in view and an arrow on the screen's edge pointing towards it
/// otherwise, with its distance from the player. The player transform can be changed at run time
/// (a level swaps in a car or another character); without one, distances are from the camera.</summary>
public sealed class NavigationIndicators : UiElement
{
    public Transform? player;

    /// <summary>The camera the objectives are seen through; the main camera when unset.</summary>
    public Camera? worldCamera;

    /// <summary>Gap between arrows and the layer's edge, and the edge of where markers show, in canvas units.</summary>
    public float edgeMargin = 56f;

    public float markerSize = 54f;
    public float arrowSize = 46f;
    public float distanceTextSize = 18f;

    public NavigationIndicators() => raycastTarget = false;

    /// <summary>The scene's indicator layer, or null.</summary>
    public static NavigationIndicators? Find() => SceneObject.FindFirst<NavigationIndicators>();

    /// <summary>For event lists: measure distances from <paramref name="target"/> from now on.</summary>
    public void SetPlayer(Transform? target) => player = target;

    /// <summary>Where <paramref name="target"/>'s indicator goes now (after the last layout pass);
    /// false when it shows none (no camera, hidden by distance or by its settings).</summary>
    public bool TryPlace(NavigationTarget target, out IndicatorPlacement placement)
    {
        placement = default;
        var camera = worldCamera is { IsActiveAndEnabled: true } ? worldCamera : Camera.Main;
        if (camera is null) return false;
        var aim = target.AimPoint;
        var from = player is { IsAlive: true } ? player.Position : camera.Transform.Position;
        float distance = Vector3.Distance(from, target.Transform.Position);
        if (target.hideWithin > 0f && distance <= target.hideWithin) return false;

        var screen = UiSystem.Current.ScreenSize;
        var projected = camera.WorldToScreenPoint(aim, screen.X, screen.Y);
        if (!Rect.ScreenToLocal(new Vector2(projected.X, projected.Y), out var local)) return false;
        var inner = Rect.Rect.Inset(edgeMargin);
        bool behind = projected.Z <= 0f;
        if (!behind && inner.Contains(local))
        {
            if (!target.showMarker) return false;
            placement = new IndicatorPlacement(local, true, 0f, distance);
            return true;
        }
        if (!target.showArrow) return false;
        // A point behind the camera projects mirrored through the centre: turn it back round.
        var direction = local - inner.Center;
        if (behind) direction = -direction;
        if (direction.LengthSquared() < 1e-6f) direction = Vector2.UnitY;
        float half = MathF.Min(inner.Width / 2f / MathF.Max(1e-6f, MathF.Abs(direction.X)), inner.Height / 2f / MathF.Max(1e-6f, MathF.Abs(direction.Y)));
        var edge = inner.Center + direction * half;
        float degrees = MathF.Atan2(direction.Y, direction.X) * GameMath.Rad2Deg;
        placement = new IndicatorPlacement(edge, false, degrees, distance);
        return true;
    }

    protected internal override void Paint(UiPainter painter)
    {
        var targets = NavigationTargetList.Current.Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (!TryPlace(target, out var at)) continue;
            if (at.OnScreen) PaintMarker(painter, target, at);
            else PaintArrow(painter, target, at);
        }
    }

    private void PaintMarker(UiPainter painter, NavigationTarget target, IndicatorPlacement at)
    {
        // The pin's point sits on the objective; its head and the distance stand above it.
        var pin = new Rect(at.Position.X - markerSize / 2f, at.Position.Y - markerSize, markerSize, markerSize);
        painter.Shadow(ImageShape.Ellipse, pin.Inset(markerSize * 0.12f).Offset(new Vector2(0f, 3f)), 0f, 6f, UiTheme.ShadowColour);
        painter.Sprite(Icons.Marker, pin, Fill.Full, target.color);
        if (target.icon is not null)
        {
            float s = markerSize * 0.36f;
            painter.Sprite(target.icon, new Rect(at.Position.X - s / 2f, pin.Y + markerSize * 0.375f - s / 2f, s, s), Fill.Full, Color.White);
        }
        if (target.showDistance) PaintDistance(painter, at.Distance, new Vector2(at.Position.X, pin.Y - distanceTextSize * 1.1f));
    }

    private void PaintArrow(UiPainter painter, NavigationTarget target, IndicatorPlacement at)
    {
        var badge = new Rect(at.Position.X - arrowSize / 2f, at.Position.Y - arrowSize / 2f, arrowSize, arrowSize);
        painter.Shadow(ImageShape.Ellipse, badge.Offset(new Vector2(0f, 3f)), 0f, 6f, UiTheme.ShadowColour);
        painter.FillShape(ImageShape.Ellipse, badge, 0f, 0f, Fill.Full, target.color);
        painter.Sprite(Icons.Arrow, badge.Inset(arrowSize * 0.2f), Fill.Full, Color.White, at.ArrowDegrees);
        if (!target.showDistance) return;
        // The distance sits on the inner side of the arrow, away from the screen's edge.
        var inward = Vector2.Normalize(Rect.Rect.Center - at.Position);
        PaintDistance(painter, at.Distance, at.Position + inward * (arrowSize * 0.95f) - new Vector2(0f, distanceTextSize / 2f));
    }

    /// <summary>"42 m" centred on <paramref name="top"/>, formatted on the stack (no allocation).</summary>
    private void PaintDistance(UiPainter painter, float metres, Vector2 top)
    {
        Span<char> text = stackalloc char[16];
        ((int)MathF.Round(metres)).TryFormat(text, out int n, provider: System.Globalization.CultureInfo.InvariantCulture);
        text[n++] = ' ';
        text[n++] = 'm';
        var line = text[..n];
        float width = painter.Measure(line, distanceTextSize, FontStyle.Bold);
        var at = new Vector2(top.X - width / 2f, top.Y);
        painter.Text(line, at + new Vector2(0f, 1.5f), distanceTextSize, FontStyle.Bold, new Color(0f, 0f, 0f, 0.45f));
        painter.Text(line, at, distanceTextSize, FontStyle.Bold, Color.White);
    }
}
