/*
 * Checks which element a point in the window hits, and how a layout rectangle comes out in pixels.
 * The constructor builds one scene of overlapping, hidden, turned, round and masked elements, and
 * the tests ask ui.HitName for the name found at a point. Later siblings lie on top, so the order
 * in which the constructor makes them is part of the test. Floor comes first and fills the window,
 * which makes its name the answer wherever the other elements are missed.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.UI;

public sealed class HitTestingTests : IDisposable
{
    private readonly UiFixture ui = new();

    public HitTestingTests()
    {
        ui.Panel("Floor", 0, 0, 1280, 720);
        ui.Panel("Back", 0, 0, 400, 300);
        // Covers x 200 to 600 and so overlaps Back from 200 to 400; the point at x = 300 decides
        // between them.
        ui.Panel("Front", 200, 0, 400, 300);
        var label = UiBuilder.Label(ui.Root, "Label over front", "text", 20f);
        label.Rect.Place(Vector2.Zero, new Vector2(200f, 100f), new Vector2(250f, 50f));

        var group = UiBuilder.Group(ui.Root, "Pass-through group");
        group.Stretch();
        // The setting reaches the group's children: the panel below is passed over although
        // nothing is set on it.
        group.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        ui.Panel("Under pass-through group", 700, 0, 200, 200, group.Transform);

        ui.Panel("Hidden", 700, 400, 200, 200).SceneObject.SetActive(false);

        var diamond = ui.Panel("Diamond", 1000, 0, 200, 200);
        // Placed again with its pivot in the middle, so that the turn is about (1100, 100) and
        // leaves the centre where it was.
        diamond.Rect.Place(Vector2.Zero, new Vector2(200f), new Vector2(1100f, 100f), new Vector2(0.5f));
        // Turned by 45 degrees, the square reaches 141 from its centre along the axes. The point
        // (1010, 10) is 90 + 90 = 180 away, counted along both axes, and so falls outside.
        diamond.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        var round = ui.Panel("Round", 0, 400, 200, 200);
        // The radius is 100 around (100, 500). The point (10, 410) is about 127 away, outside the
        // ellipse but inside its box.
        round.shape = ImageShape.Ellipse;

        var view = UiBuilder.ScrollView(ui.Root, "View", out var content);
        // The view itself must not take the pointer, or points inside it would give its name
        // instead of Floor.
        view.raycastTarget = false;
        view.Rect.Place(Vector2.Zero, new Vector2(200f, 200f), new Vector2(300f, 400f));
        content.sizeDelta = new Vector2(600f, 200f);
        // The card starts at 300 + 250 = 550 in the window, beyond the viewport's right edge at
        // 500.
        ui.Panel("Masked card", 250, 0, 100, 100, content.Transform);
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(100, 100, "Back")]
    [InlineData(300, 150, "Front")]                       // later sibling on top; the label lets pointers through
    [InlineData(800, 100, "Floor")]                       // a group that does not block passes pointers to what lies behind
    [InlineData(800, 500, "Floor")]                       // inactive objects are not hit
    [InlineData(1100, 100, "Diamond")]                    // the turned square still covers its centre ...
    [InlineData(1010, 10, "Floor")]                       // ... but no longer its corner
    [InlineData(100, 500, "Round")]
    [InlineData(10, 410, "Floor")]                        // an ellipse misses the corners of its box
    [InlineData(320, 420, "Floor")]                       // inside the viewport, left of the card
    [InlineData(560, 420, "Floor")]                       // the card at 550 lies outside the viewport's mask
    public void The_topmost_target_under_a_point_takes_it(float x, float y, string expected) =>
        Assert.Equal(expected, ui.HitName(x, y));

    [Fact]
    public void Scrolling_the_content_brings_a_masked_card_under_the_pointer()
    {
        Assert.Equal("Floor", ui.HitName(420, 420));
        var content = SceneObject.Find("Content")!.GetComponent<RectLayout>()!;
        // Moves the card from 550 to 350, so it spans 350 to 450 inside the viewport and the point
        // at x = 360 is on it.
        content.anchoredPosition = new Vector2(-200f, 0f);
        Assert.Equal("Masked card", ui.HitName(360, 420));
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_hit_first_whatever_the_order_of_creation()
    {
        // Top is made before Middle, so creation order alone would put Middle in front.
        var top = UiBuilder.Canvas("Top", sortOrder: 5);
        UiBuilder.Panel(top.Transform, "Top panel", Color.White).Rect.Stretch();
        var middle = UiBuilder.Canvas("Middle", sortOrder: 2);
        UiBuilder.Panel(middle.Transform, "Middle panel", Color.White).Rect.Stretch();
        Assert.Equal("Top panel", ui.HitName(640, 360));
        // Changed after the first hit test, so the order has to be taken anew and not kept from
        // before.
        top.sortOrder = 1;
        Assert.Equal("Middle panel", ui.HitName(640, 360));
    }

    [Fact]
    public void Turning_a_group_to_block_again_makes_its_elements_hit()
    {
        SceneObject.Find("Pass-through group")!.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        Assert.Equal("Under pass-through group", ui.HitName(800, 100));
    }

    [Fact]
    public void Layout_follows_anchors_pivot_and_the_window_scale()
    {
        var bar = UiBuilder.Group(ui.Root, "Bar");
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(-40f, 80f);
        bar.anchoredPosition = new Vector2(0f, -10f);
        // In canvas units the bar is 1280 - 40 = 1240 wide from x = 20. Its bottom is 10 above the
        // canvas bottom, at 710, and its top at 630. Two pixels per unit give 40, 1260, 2480 and
        // 160.
        ui.Ui.SetScreenSize(2560f, 1440f);   // twice the reference: two pixels per unit
        ui.Ui.Layout();
        var box = Rect.Bounds(bar.Rect, bar.LocalToScreen);
        Assert.Equal(new Rect(40f, 1260f, 2480f, 160f), box);
    }
}
