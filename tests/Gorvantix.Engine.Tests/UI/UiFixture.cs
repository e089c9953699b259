using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.UI;

/// <summary>A headless loop with one 1280 by 720 canvas (one canvas unit per pixel), its input
/// dispatcher, and mouse and finger gestures that each take whole frames.</summary>
internal sealed class UiFixture : IDisposable
{
    public HeadlessHost Host { get; } = new(frameTime: 1f / 60f);
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;
    public UiSystem Ui => UiSystem.Current;

    public UiFixture()
    {
        Canvas = UiBuilder.Canvas("Canvas");
        Ui.SetScreenSize(1280f, 720f);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>An image placed by its top-left corner, in canvas units.</summary>
    public Image Panel(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var image = UiBuilder.Panel(parent ?? Root, name, Color.White, shadow: false);
        image.Rect.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return image;
    }

    public string? HitName(float x, float y)
    {
        Ui.Layout();
        return Ui.Raycast(new Vector2(x, y))?.SceneObject.Name;
    }

    public void Press(Vector2 at)
    {
        Host.Input.SetMouse(at);
        Host.Input.PressMouse(0);
        Host.Step();
    }

    /// <summary>Moves the held mouse to <paramref name="to"/> in <paramref name="steps"/> frames.</summary>
    public void Drag(Vector2 to, int steps = 1)
    {
        var from = Engine.Core.Input.MousePosition;
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.SetMouse(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
    }

    public void Release()
    {
        Host.Input.ReleaseMouse(0);
        Host.Step();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }
}
