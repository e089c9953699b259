using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>The UI of one game loop: the canvases, the layout of every UI object under them, the
/// draw order, hit testing and pointer dispatch. It lays out at the start of each frame (then
/// dispatches the pointers, before any behaviour runs), after LateUpdate (then advances the
/// widgets' looks) and when the renderer draws. Without a window the screen is 1280 by 720 pixels
/// unless a test sets another size. Main thread only; steady-state frames allocate nothing.</summary>
public sealed partial class UiSystem : IFrameInputSystem, ILateFrameSystem
{
    public SystemOrder Order => SystemOrder.Ui;

    private readonly List<Canvas> canvases = [];
    private readonly List<UiElement> elements = [];
    private readonly List<Rect> clips = [];
    private readonly List<UiInputDispatcher> dispatchers = [];

    public static UiSystem Current => GameLoop.Current.GetOrAddSystem(() => new UiSystem());

    /// <summary>The window's size in pixels, as the host last reported it.</summary>
    public Vector2 ScreenSize { get; private set; } = Canvas.ReferenceSize;

    /// <summary>Every UI element on an active object under an enabled canvas, enabled or not, in
    /// draw order (first drawn first), as of the last layout pass.</summary>
    public IReadOnlyList<UiElement> Elements => elements;

    /// <summary>Whether pointers reach the UI: an enabled <see cref="UiInputDispatcher"/> exists.</summary>
    public bool InputEnabled => dispatchers.Count > 0;

    /// <summary>Sets the window size; the renderer calls it before it draws.</summary>
    public void SetScreenSize(float width, float height) => ScreenSize = new Vector2(MathF.Max(1f, width), MathF.Max(1f, height));

    /// <summary>The clip rectangle, in window pixels, that applies to <paramref name="element"/>;
    /// false when no mask lies above it.</summary>
    public bool TryGetClip(UiElement element, out Rect clip)
    {
        bool has = element.ClipIndex >= 0 && element.ClipIndex < clips.Count;
        clip = has ? clips[element.ClipIndex] : default;
        return has;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddDispatcher(UiInputDispatcher dispatcher)
    {
        if (!dispatchers.Contains(dispatcher)) dispatchers.Add(dispatcher);
    }

    internal void RemoveDispatcher(UiInputDispatcher dispatcher) => dispatchers.Remove(dispatcher);

    private float DragThreshold => dispatchers.Count > 0 ? dispatchers[0].dragThreshold : 10f;

    /// <summary>The buttons the devices clicked this frame (a pointer released over them, the
    /// keyboard or gamepad focus submitted), in order: the touch-control layer hands them to its
    /// recorder, so a replay clicks them again.</summary>
    internal List<Button> DeviceClicks { get; } = [];

    public void AfterInput()
    {
        DeviceClicks.Clear();
        Layout();
        DispatchPointers();
        Navigate();
    }

    public void AfterLateUpdate()
    {
        Layout();
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!element.IsAlive) continue;
            try { element.UpdateLook(dt); }
            catch (Exception e) { Log.Error($"UI look failed: {e}", element); }
        }
    }

    // ----- layout -----

    /// <summary>Lays out every canvas for the current screen size and rebuilds the draw order.</summary>
    public void Layout()
    {
        elements.Clear();
        clips.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            float scale = canvas.ScaleFor(ScreenSize);
            var size = ScreenSize / scale;
            canvas.SetLayout(scale, size);
            var root = canvas.GetComponent<RectLayout>();
            if (root is not null)
            {
                // The canvas covers the window: its own space has the origin at the top-left.
                root.Rect = new Rect(Vector2.Zero, size);
                root.LocalToCanvas = Matrix3x2.Identity;
                root.LocalToScreen = Matrix3x2.CreateScale(scale);
                root.Canvas = canvas;
            }
            Visit(canvas.SceneObject, canvas, new Rect(Vector2.Zero, size), Matrix3x2.Identity, scale, 1f, true, true, -1, isRoot: true);
        }
    }

    /// <summary>Camera-space canvases first, then by sort order; equal ones keep their order of enabling.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }

        static bool DrawsAfter(Canvas a, Canvas b)
        {
            int layerA = a.renderMode == CanvasRenderMode.CameraSpace ? 0 : 1;
            int layerB = b.renderMode == CanvasRenderMode.CameraSpace ? 0 : 1;
            return layerA != layerB ? layerA > layerB : a.sortOrder > b.sortOrder;
        }
    }

    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private void Visit(SceneObject node, Canvas canvas, Rect parentRect, Matrix3x2 parentToCanvas, float scale,
        float alpha, bool blocks, bool interactable, int clip, bool isRoot)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        RectLayout? layout = null;
        RectMask? mask = null;
        bool hasElement = false;
        float pressScale = 1f;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectLayout r: layout = r; break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.alpha;
                    blocks &= group.blocksRaycasts;
                    interactable &= group.interactable;
                    break;
                case RectMask { IsActiveAndEnabled: true } m: mask = m; break;
                case UiElement e:
                    hasElement = true;
                    pressScale *= e.LayoutScale;
                    break;
            }
        }
        if (layout is null && hasElement) layout = node.AddComponent<RectLayout>();

        Rect rect = parentRect;
        Matrix3x2 toCanvas = parentToCanvas;
        if (layout is not null && !isRoot)
        {
            var (local, pivotAt) = layout.Calculate(parentRect);
            var toParent = layout.LocalToParent(pivotAt);
            if (pressScale != 1f) toParent = Matrix3x2.CreateScale(pressScale, local.Center) * toParent;
            toCanvas = toParent * parentToCanvas;
            rect = local;
            layout.Rect = local;
            layout.LocalToCanvas = toCanvas;
            layout.LocalToScreen = toCanvas * Matrix3x2.CreateScale(scale);
            layout.Canvas = canvas;
        }

        if (hasElement)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiElement e) continue;
                e.GroupAlpha = alpha;
                e.GroupBlocksRaycasts = blocks;
                e.GroupInteractable = interactable;
                e.ClipIndex = clip;
                elements.Add(e);
            }
        }

        if (mask is not null)
        {
            var box = Rect.Bounds(rect, toCanvas * Matrix3x2.CreateScale(scale));
            if (clip >= 0) box = box.Intersect(clips[clip]);
            clips.Add(box);
            clip = clips.Count - 1;
        }

        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, canvas, rect, toCanvas, scale, alpha, blocks, interactable, clip, isRoot: false);
    }

    // ----- hit testing -----

    /// <summary>The topmost raycast target under a window point, as of the last layout pass: enabled,
    /// not under a canvas group that lets pointers through, inside its masks. Null over empty space.</summary>
    public UiElement? Raycast(Vector2 screen)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.raycastTarget || !e.GroupBlocksRaycasts || !e.IsActiveAndEnabled) continue;
            if (e.ClipIndex >= 0 && !clips[e.ClipIndex].Contains(screen)) continue;
            if (e.Rect.ScreenToLocal(screen, out var local) && e.HitTest(local)) return e;
        }
        return null;
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on the object of
    /// <paramref name="hit"/> or above it, up to its canvas: the widget that takes a pointer event.</summary>
    public static T? FindHandler<T>(UiElement? hit) where T : class
    {
        if (hit is null) return null;
        var root = hit.Rect.Canvas?.Transform;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i] is Behaviour { IsActiveAndEnabled: true }) return handler;
            if (t == root) break;
        }
        return null;
    }
}
