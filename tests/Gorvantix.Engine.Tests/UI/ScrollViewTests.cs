/*
 * Drives a scroll view with simulated mouse presses, drags and releases, then steps the headless
 * loop and reads where the content rests and how fast it moves. The constructor builds a fresh
 * view for each test and records its drag events, and Fling supplies the gesture that most glide
 * tests start from. Movement type and inertia have to be set before the gesture, because they
 * decide how the content follows the pointer and what happens after release.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly ScrollView view;
    private readonly RectLayout content;
    private readonly List<string> events = [];

    public ScrollViewTests()
    {
        view = UiBuilder.ScrollView(ui.Root, "View", out content);
        view.Rect.Place(Vector2.Zero, new Vector2(600f, 200f), new Vector2(100f, 100f));
        // Content 3000 wide in a view 600 wide leaves 2400 units of travel, so anchored X runs
        // from 0 at the start to -2400 at the end.
        content.sizeDelta = new Vector2(3000f, 200f);
        view.onBeginDrag.AddListener(() => events.Add("begin"));
        view.onEndDrag.AddListener(() => events.Add("end"));
    }

    public void Dispose() => ui.Dispose();

    /// <summary>Drags 300 units left over five frames (a fling of 3600 units per second) and lets go.</summary>
    private void Fling()
    {
        ui.Press(new Vector2(600f, 200f));
        ui.Drag(new Vector2(300f, 200f), steps: 5);
        ui.Release();
    }

    [Fact]
    public void A_fling_glides_on_slowing_every_frame_and_comes_to_rest()
    {
        view.movementType = ScrollMovement.Unrestricted;
        Fling();
        Assert.Equal(["begin", "end"], events);
        float released = content.anchoredPosition.X;
        float speed = MathF.Abs(view.Velocity.X);
        Assert.True(speed > 1000f, $"fling speed {speed}");
        int frames = 0;
        // The cap of 600 frames, ten seconds, ends the loop even if the glide does not; the range
        // check below then fails at 600.
        while (view.Velocity != Vector2.Zero && frames < 600)
        {
            ui.Host.Step();
            float now = MathF.Abs(view.Velocity.X);
            Assert.True(now < speed || now == 0f, $"speed rose from {speed} to {now}");
            speed = now;
            frames++;
        }
        Assert.InRange(frames, 60, 599);
        float rest = content.anchoredPosition.X;
        Assert.True(rest < released - 300f, $"glided from {released} to {rest}");
        // Half a second more shows that the content has really settled and does not creep on.
        ui.Host.Step(30);
        Assert.Equal(rest, content.anchoredPosition.X);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void Without_inertia_the_content_stops_where_it_is_let_go()
    {
        view.movementType = ScrollMovement.Unrestricted;
        view.inertia = false;
        Fling();
        float released = content.anchoredPosition.X;
        ui.Host.Step(30);
        Assert.Equal(released, content.anchoredPosition.X);
        Assert.Equal(-300f, released, 1);
    }

    [Fact]
    public void Glides_keep_going_while_the_game_is_paused()
    {
        view.movementType = ScrollMovement.Unrestricted;
        Time.TimeScale = 0f;
        Fling();
        float released = content.anchoredPosition.X;
        ui.Host.Step(10);
        Assert.True(content.anchoredPosition.X < released);
    }

    [Fact]
    public void Elastic_content_pulled_past_its_start_springs_back_to_it()
    {
        // The movement type is left as the builder sets it, so this test also relies on that being
        // the elastic one.
        ui.Press(new Vector2(300f, 200f));
        ui.Drag(new Vector2(700f, 200f), steps: 4);
        float stretched = content.anchoredPosition.X;
        Assert.InRange(stretched, 1f, 399f);   // follows less than the pointer past the bound
        ui.Release();
        ui.Host.Step(120);
        Assert.Equal(0f, content.anchoredPosition.X, 2);
        Assert.Equal(0f, content.anchoredPosition.Y);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_bounds()
    {
        view.movementType = ScrollMovement.Clamped;
        ui.Press(new Vector2(300f, 200f));
        ui.Drag(new Vector2(700f, 200f), steps: 4);
        Assert.Equal(0f, content.anchoredPosition.X);
        ui.Release();
        // Twelve drags of 300 units add up to 3600, more than the 2400 of travel, so the far bound
        // is reached even without any glide.
        for (int i = 0; i < 12; i++) Fling();
        ui.Host.Step(300);
        Assert.Equal(-2400f, content.anchoredPosition.X, 1);   // 3000 wide in a 600 view
    }
}
