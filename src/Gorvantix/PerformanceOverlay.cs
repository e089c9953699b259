using System.Globalization;
using Raylib_cs;

namespace Gorvantix;

/// <summary>F3's small box in the top-left corner: frame time (and the rate it makes), simulation
/// time, draw calls and triangles of the last frame. Times are smoothed over about half a second so
/// they can be read; the text is rebuilt a few times a second, not every frame.</summary>
internal sealed class PerformanceOverlay
{
    private const float Smoothing = 0.05f;
    private const double RefreshSeconds = 0.25;

    private double frameMs = 16.7, simulationMs;
    private double lastTime = -1, lastText = -1;
    private string text = "";

    public bool Visible { get; set; }

    public void Draw(double simulationMilliseconds, int drawCalls, int triangles)
    {
        double now = Raylib.GetTime();
        if (lastTime >= 0) frameMs += ((now - lastTime) * 1000.0 - frameMs) * Smoothing;
        simulationMs += (simulationMilliseconds - simulationMs) * Smoothing;
        lastTime = now;
        if (!Visible) return;
        if (now - lastText >= RefreshSeconds)
        {
            lastText = now;
            text = string.Create(CultureInfo.InvariantCulture,
                $"frame {frameMs:0.0} ms ({1000.0 / Math.Max(0.01, frameMs):0} fps)\nsimulation {simulationMs:0.00} ms\ndraw calls {drawCalls}\ntriangles {triangles:N0}");
        }
        Raylib.DrawRectangleRounded(new Rectangle(8, 8, 250, 92), 0.2f, 6, new Color(20, 24, 48, 200));
        Raylib.DrawText(text, 18, 16, 18, new Color(255, 255, 255, 255));
    }
}
