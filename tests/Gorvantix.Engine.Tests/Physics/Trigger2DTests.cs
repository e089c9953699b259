/*
 * Checks 2D trigger reports on a prize wheel turning under a fixed pointer, and the overlap test
 * between circles and other shapes. The wheel test goes through the host: it turns the wheel a
 * little, steps, and reads the names that the pointer collected on entering and leaving wedges.
 * The overlap test instead calls the simulation's check directly and refreshes the shapes itself
 * after each move.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Tests.Physics;

public sealed class Trigger2DTests : HeadlessTest
{
    /// <summary>
    /// The order matters: the index sets a wedge's place on the wheel, counted counter-clockwise
    /// from the top.
    /// </summary>
    private static readonly string[] Rewards = ["2x", "3x", "4x", "100", "200", "300"];

    private sealed class Pointer : Behaviour, ITriggerListener2D
    {
        public readonly List<string> Entered = [];
        public readonly List<string> Exited = [];
        public void OnTriggerEnter2D(Collider2D other) => Entered.Add(other.Name);
        public void OnTriggerExit2D(Collider2D other) => Exited.Add(other.Name);
    }

    /// <summary>A wheel of six 60° wedges of radius 100 around the origin, segment i centred at
    /// 90° + 60°·i (counter-clockwise from the top), and a small pointer trigger above the centre, inside the wedges.</summary>
    private (SceneObject Wheel, Pointer Pointer) Wheel()
    {
        var wheel = new SceneObject("wheel");
        for (int i = 0; i < Rewards.Length; i++)
        {
            var segment = new SceneObject(Rewards[i], wheel.Transform);
            float from = (60f + 60f * i) * GameMath.Deg2Rad, to = (120f + 60f * i) * GameMath.Deg2Rad;
            // Each wedge is a triangle, not an arc, so along its middle it reaches only 100·cos
            // 30° ≈ 86.6. The pointer covers y = 68 to 72 and stays inside that.
            segment.AddComponent<PolygonCollider2D>().Points =
                [Vector2.Zero, new(100f * MathF.Cos(from), 100f * MathF.Sin(from)), new(100f * MathF.Cos(to), 100f * MathF.Sin(to))];
        }
        var pointerObject = new SceneObject("pointer");
        pointerObject.Transform.Position = new Vector3(0f, 70f, 0f);
        var trigger = pointerObject.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(4f, 4f);
        trigger.IsTrigger = true;
        return (wheel, pointerObject.AddComponent<Pointer>());
    }

    [Theory]
    [InlineData(0f, "2x")]
    [InlineData(-60f, "3x")]      // turning clockwise brings the next segment under the pointer
    [InlineData(-300f, "300")]
    [InlineData(-320f, "300")]    // 10° short of the edge of "300"
    public void The_pointer_reports_the_segment_the_wheel_stops_under(float turnDegrees, string expected)
    {
        var (wheel, pointer) = Wheel();
        Time.TimeScale = 0f;   // the result panel pauses the game; UI volumes keep working
        const int frames = 30;
        for (int frame = 0; frame < frames; frame++)
        {
            // The turn is spread over 30 frames, at most about 10.7° each, so the 60° wedges pass
            // under the pointer one after another instead of being jumped over.
            wheel.Transform.Rotate(Vector3.UnitZ, turnDegrees / frames, Space.World);
            Host.Step();
        }

        Assert.Equal(expected, pointer.Entered[^1]);
        // Every wedge entered except the last must also have been left, so the pointer ends up in
        // just one.
        Assert.Equal(pointer.Entered.Count - 1, pointer.Exited.Count);
    }

    [Fact]
    public void Circles_overlap_polygons_and_circles_by_distance()
    {
        var a = new SceneObject("a").AddComponent<CircleCollider2D>();
        a.Radius = 1f;
        a.IsTrigger = true;
        var b = new SceneObject("b").AddComponent<CircleCollider2D>();
        var c = new SceneObject("c").AddComponent<BoxCollider2D>();
        Host.Step();

        b.Transform.Position = new Vector3(1.4f, 0f, 0f);
        c.Transform.Position = new Vector3(0f, 1.6f, 0f);
        // No step follows the moves, so the world shapes are brought up to date by hand before
        // Overlap is asked.
        foreach (var collider in new Collider2D[] { a, b, c }) collider.UpdateWorldShape();
        Assert.True(Physics2DSimulation.Overlap(a, b));
        // The box's lower side is at 1.6 - 0.5 = 1.1, just outside the radius of 1.
        Assert.False(Physics2DSimulation.Overlap(a, c));

        c.Transform.Position = new Vector3(1.3f, 1.3f, 0f);   // the corner (0.8, 0.8) is 1.13 away
        c.UpdateWorldShape();
        // Comparing bounds alone would report an overlap here, since 0.8 is less than 1 on both
        // axes; only the true distance to the corner rules it out.
        Assert.False(Physics2DSimulation.Overlap(a, c));
        c.Transform.Position = new Vector3(1.2f, 0f, 0f);
        c.UpdateWorldShape();
        // Now the box's left side is at 0.7, inside the circle.
        Assert.True(Physics2DSimulation.Overlap(a, c));
    }
}
