using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after the 3D scene.</summary>
    ScreenOverlay,

    /// <summary>Drawn in front of the camera: right after the 3D scene and under every overlay canvas.</summary>
    CameraSpace,
}

/// <summary>The root of a UI tree. It covers the window and scales its content with the window
/// from a reference resolution: at the reference size one canvas unit is one pixel, and otherwise
/// the scale lies between the width ratio and the height ratio as <see cref="matchWidthOrHeight"/>
/// says (0 follows the width, 1 the height), so layouts keep their proportions. A canvas below
/// another canvas is laid out as a plain part of the outer one.</summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenOverlay;

    /// <summary>Canvases of the same render mode draw in rising order (later ones on top).</summary>
    public int sortOrder;

    /// <summary>The window size every layout of the game is made for, in pixels: at this size one
    /// canvas unit is one pixel, and world-space labels are sized for this height.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    /// <summary>The window size, in pixels, the layout was made for.</summary>
    public Vector2 referenceResolution = ReferenceSize;

    public float matchWidthOrHeight = 0.5f;

    /// <summary>The keyboard and a gamepad move a focus between this canvas's buttons (menus; off
    /// for the in-game HUD, whose keys steer the player).</summary>
    public bool navigation;

    /// <summary>Window pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, as of the last layout pass.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Window pixels per canvas unit for a window of <paramref name="screen"/> pixels: the
    /// geometric blend of the width and height ratios.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
        float w = MathF.Log2(MathF.Max(1f, screen.X) / referenceResolution.X);
        float h = MathF.Log2(MathF.Max(1f, screen.Y) / referenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * GameMath.Clamp01(matchWidthOrHeight));
    }

    internal void SetLayout(float scale, Vector2 size)
    {
        ScaleFactor = scale;
        Size = size;
    }

    protected internal override void Awake() => _ = GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();
    protected internal override void OnEnable() => UiSystem.Current.AddCanvas(this);
    protected internal override void OnDisable() => UiSystem.Current.RemoveCanvas(this);
}
