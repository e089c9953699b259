/*
 * Checks where the navigation indicators put the marker or edge arrow of an objective, and the
 * distance they report. The constructor sets up a main camera at the origin and a layer stretched
 * over the canvas. Target makes an objective at a world position, and Place asks for its placement
 * and turns the position into canvas units from the top-left. Tests that expect no indicator call
 * TryPlace directly, because Place fails when there is none.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.UI;

public sealed class NavigationIndicatorTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly NavigationIndicators indicators;

    public NavigationIndicatorTests()
    {
        // A camera at the origin looking along +z, over the whole 1280 by 720 window.
        new SceneObject("Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        var layer = UiBuilder.Group(ui.Root, "Indicators");
        layer.Stretch();
        indicators = layer.SceneObject.AddComponent<NavigationIndicators>();
        // With a canvas of 1280 by 720, arrows lie on a rectangle from 40 to 1240 across and 40 to
        // 680 down. The expected numbers below depend on it.
        indicators.edgeMargin = 40f;
        // The tests ask for placements without stepping a frame, so the layer needs its size now.
        ui.Ui.Layout();
    }

    public void Dispose() => ui.Dispose();

    private static NavigationTarget Target(Vector3 aim)
    {
        var target = new SceneObject("Objective").AddComponent<NavigationTarget>();
        // With no offset the point aimed at is the object's own position, so the expected numbers
        // follow from it directly.
        target.heightOffset = 0f;
        target.Transform.Position = aim;
        return target;
    }

    /// <summary>The placement, with its position turned from the layer's own space (centred on the
    /// layer) into canvas units from the top-left.</summary>
    private IndicatorPlacement Place(NavigationTarget target)
    {
        Assert.True(indicators.TryPlace(target, out var placement));
        // Only the position is replaced in the copy; the distance, arrow angle and on-screen flag
        // stay as TryPlace gave them.
        return placement with { Position = Vector2.Transform(placement.Position, indicators.Rect.LocalToCanvas) };
    }

    [Fact]
    public void An_objective_in_view_gets_a_marker_where_it_appears()
    {
        var straightAhead = Place(Target(new Vector3(0f, 0f, 10f)));
        Assert.True(straightAhead.OnScreen);
        Assert.Equal(new Vector2(640f, 360f), straightAhead.Position);
        Assert.Equal(10f, straightAhead.Distance, 3);

        var upRight = Place(Target(new Vector3(2f, 1f, 10f)));
        Assert.True(upRight.OnScreen);
        // World y points up but canvas y grows downwards, so a higher objective has a smaller Y.
        Assert.True(upRight.Position.X > 640f && upRight.Position.Y < 360f);
    }

    /// <summary>
    /// Angles run clockwise from pointing right, so 90 is down. For points behind the camera,
    /// dividing by their negative depth would mirror them to the wrong side, which the last two
    /// rows guard against.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 10f, 1240f, 0f)]     // far right ahead: on the right edge, pointing right
    [InlineData(-100f, 0f, 10f, 40f, 180f)]    // far left ahead: the left edge, pointing left
    [InlineData(20f, 0f, -10f, 1240f, 0f)]     // behind and to the right: still the right edge
    [InlineData(0f, -3f, -10f, 640f, 90f)]     // behind and below: the bottom edge, pointing down
    public void An_objective_out_of_view_gets_an_edge_arrow_turned_towards_it(float x, float y, float z, float expectedX, float degrees)
    {
        var at = Place(Target(new Vector3(x, y, z)));
        Assert.False(at.OnScreen);
        Assert.Equal(expectedX, at.Position.X, 1);
        Assert.Equal(degrees, at.ArrowDegrees, 1);
        // The expected X does not show which edge the last row is on, since 640 is the middle;
        // this check puts the arrow on an edge and the 90 degrees tell bottom from top.
        bool onEdge = MathF.Abs(at.Position.X - 40f) < 0.01f || MathF.Abs(at.Position.X - 1240f) < 0.01f
            || MathF.Abs(at.Position.Y - 40f) < 0.01f || MathF.Abs(at.Position.Y - 680f) < 0.01f;
        Assert.True(onEdge, $"arrow at {at.Position} is not on the inner edge");
    }

    [Fact]
    public void Distances_follow_the_player_it_is_given_at_run_time()
    {
        var target = Target(new Vector3(0f, 0f, 30f));
        var walker = new SceneObject("Walker").Transform;
        walker.Position = new Vector3(0f, 0f, 26f);
        var car = new SceneObject("Car").Transform;
        car.Position = new Vector3(3f, 0f, 30f);
        Assert.Equal(30f, Place(target).Distance, 3);   // no player yet: from the camera
        indicators.SetPlayer(walker);
        Assert.Equal(4f, Place(target).Distance, 3);
        // Replaces the walker: the distance is now 3, from (3, 0, 30) to (0, 0, 30), instead of
        // the walker's 30 - 26 = 4.
        indicators.SetPlayer(car);
        Assert.Equal(3f, Place(target).Distance, 3);

        // The car is 3 away, within 5, so the target gets no placement at all.
        target.hideWithin = 5f;
        Assert.False(indicators.TryPlace(target, out _));
        target.Enabled = false;
        Assert.Equal(indicators, NavigationIndicators.Find());
    }

    [Fact]
    public void Targets_can_keep_only_their_marker_or_only_their_arrow()
    {
        var ahead = Target(new Vector3(0f, 0f, 10f));
        var aside = Target(new Vector3(100f, 0f, 10f));
        ahead.showMarker = false;
        aside.showArrow = false;
        // Switching off one kind does not bring up the other: the objective in view gets no arrow
        // and the one out of view no marker.
        Assert.False(indicators.TryPlace(ahead, out _));
        Assert.False(indicators.TryPlace(aside, out _));
    }
}
