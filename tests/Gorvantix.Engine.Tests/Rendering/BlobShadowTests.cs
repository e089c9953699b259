/*
 * Checks where BlobShadow.TryPlace puts a shadow patch, how dark and wide it is, and how the
 * patches reach the frame. The Shadow helper builds an object with fixed size, opacity and fade
 * height, and the expected numbers follow from those. The ground comes from groundHeight or, when
 * one is installed, from the static BlobShadow.Probe. That probe is shared by all shadows, so the
 * constructor clears it before each test and the test that installs one clears it again.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

public sealed class BlobShadowTests : RenderFixture
{
    /// <summary>
    /// The expected values rest on these settings: 2 m wide, 4 m long, opacity 0.5, gone above 4 m.
    /// </summary>
    private static BlobShadow Shadow(Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject("Car");
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var shadow = o.AddComponent<BlobShadow>();
        shadow.size = new Vector2(2f, 4f);
        shadow.opacity = 0.5f;
        shadow.fadeHeight = 4f;
        return shadow;
    }

    public BlobShadowTests() => BlobShadow.Probe = null;

    /// <summary>
    /// Darkness falls linearly with height: at 2 m of the 4 m fade height, 0.5 * (1 - 2/4) = 0.25.
    /// The width there is 2 * 1.3 = 2.6. A negative height counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 2f)]       // standing: full darkness, its own size
    [InlineData(2f, 0.25f, 2.6f)]    // half-way up: half as dark, 30 % wider
    [InlineData(-0.5f, 0.5f, 2f)]    // sunk into the ground: as if standing
    public void The_patch_lies_on_the_ground_fainter_and_wider_the_higher_the_object(float height, float alpha, float width)
    {
        var shadow = Shadow(new Vector3(3f, 1f + height, 5f));
        shadow.groundHeight = 1f;
        Assert.True(shadow.TryPlace(out var world, out float a));
        Assert.Equal(alpha, a, 4);
        Near(new Vector3(3f, 1f + BlobShadow.Lift, 5f), world.Translation);
        // The matrix works on row vectors, so its first row is where local X lands and the row's
        // length is the patch's width.
        Assert.Equal(width, new Vector3(world.M11, world.M12, world.M13).Length(), 4);
    }

    [Fact]
    public void Too_high_above_the_ground_there_is_no_patch()
    {
        // 4.5 m up is beyond the fade height of 4 m, so TryPlace returns false.
        var shadow = Shadow(new Vector3(0f, 4.5f, 0f));
        Assert.False(shadow.TryPlace(out _, out _));
    }

    [Fact]
    public void The_patch_turns_with_the_object_and_shifts_by_its_offset()
    {
        var shadow = Shadow(new Vector3(0f, 0f, 0f), yaw: 90f);
        shadow.offset = new Vector2(0f, 1f);   // 1 m ahead
        Assert.True(shadow.TryPlace(out var world, out _));
        // A yaw of 90 degrees turns local +Z to world +X, so the offset of 1 m ahead ends at x =
        // 1.
        Near(new Vector3(1f, BlobShadow.Lift, 0f), world.Translation);
        // The patch's length (local Z, 4 m) now runs along world X.
        Near(new Vector3(4f, 0f, 0f), Vector3.TransformNormal(Vector3.UnitZ, world));
    }

    [Fact]
    public void An_installed_probe_finds_the_ground_and_the_frame_draws_all_patches_at_once()
    {
        BlobShadow.Probe = (Vector3 origin, float maxDistance, out float ground) =>
        {
            ground = origin.X > 0f ? 2f : 0f;   // a step 2 m high on the right
            return true;
        };
        try
        {
            // Stands at y = 2 on the step, so its height above the probed ground is 0 and it keeps
            // the full opacity of 0.5.
            var right = Shadow(new Vector3(1f, 2f, 10f));
            Shadow(new Vector3(-1f, 0f, 10f));
            Assert.True(right.TryPlace(out var world, out float alpha));
            Assert.Equal(2f + BlobShadow.Lift, world.Translation.Y, 4);
            Assert.Equal(0.5f, alpha, 4);
            Build();
            var draw = Assert.NotNull(Frame.Shadows);
            // Two objects but one draw: the patches are instances of it.
            Assert.Equal(2, draw.InstanceCount);
            Assert.True(draw.Material.IsTransparent);
        }
        finally
        {
            // In a finally block, because the static probe would outlive a failed assertion and
            // move the ground for later tests.
            BlobShadow.Probe = null;
        }
    }
}
