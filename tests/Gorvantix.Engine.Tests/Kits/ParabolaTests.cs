/*
 * Builds a parabola follower from marker objects in a headless scene and checks the path it
 * traces, its length and duration, its finish event and looping. The points are added first,
 * RefreshTransforms then takes in their positions together with a speed, and FollowParabola starts
 * the motion that the host's frames carry on.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Parabola;

namespace Gorvantix.Engine.Tests.Kits;

public sealed class ParabolaTests : HeadlessTest
{
    private static ParabolaFollower Follower(params Vector3[] points)
    {
        var follower = new SceneObject("dog").AddComponent<ParabolaFollower>();
        foreach (var p in points)
        {
            var marker = new SceneObject("point");
            marker.Transform.Position = p;
            follower.Points.Add(marker.Transform);
        }
        return follower;
    }

    [Fact]
    public void The_follower_arcs_through_the_top_point_at_its_speed_and_stops_at_the_end()
    {
        var follower = Follower(Vector3.Zero, new Vector3(5f, 4f, 0f), new Vector3(10f, 0f, 0f));
        int finished = 0;
        follower.OnFinished.AddListener(() => finished++);
        follower.RefreshTransforms(6f);
        follower.FollowParabola();

        float highest = 0f, xAtHighest = 0f;
        Host.RunUntil(() =>
        {
            var p = follower.Transform.Position;
            // Sampled once a frame, so the peak can fall between two samples. The arc is flat
            // there: 0.3 m off in x costs only 0.16 × 0.3² ≈ 0.014 m of height, hence the wider
            // tolerance for x.
            if (p.Y > highest) (highest, xAtHighest) = (p.Y, p.X);
            return !follower.IsFollowing;
        }, timeoutSeconds: 10);

        Assert.Equal(4f, highest, 0.05f);
        Assert.Equal(5f, xAtHighest, 0.3f);
        Assert.Equal(new Vector3(10f, 0f, 0f), follower.Transform.Position);
        Assert.Equal(1, finished);
        // y = 4 − 0.16 (x − 5)² over 0 … 10 is 13.33 m long: 2.2 s at 6 m/s.
        Assert.Equal(13.335f, follower.Length, 0.01f);
        Assert.Equal(follower.Duration, (float)Time.Now, 0.1f);
    }

    [Fact]
    public void Refreshing_takes_the_points_where_they_are_now_and_five_points_make_two_arcs()
    {
        var follower = Follower(Vector3.Zero, new Vector3(5f, 4f, 0f), new Vector3(10f, 0f, 0f), new Vector3(12f, 1f, 0f), new Vector3(14f, 0f, 0f));
        // Moved after it was added but before the refresh, so the second arc must end at x = 20,
        // not 14.
        follower.Points[4].Position = new Vector3(20f, 0f, 0f);
        follower.RefreshTransforms(50f);

        Assert.Equal(new Vector3(20f, 0f, 0f), follower.PointAt(follower.Length));
        Assert.Equal(new Vector3(10f, 0f, 0f), ParabolaFollower.Arc(Vector3.Zero, new Vector3(5f, 4f, 0f), new Vector3(10f, 0f, 0f), 1f));
        follower.Loop = true;
        follower.FollowParabola();
        // 100 m at 50 m/s, several times the length of both arcs, so only looping keeps it going.
        Host.RunFor(2);
        Assert.True(follower.IsFollowing);
    }
}
