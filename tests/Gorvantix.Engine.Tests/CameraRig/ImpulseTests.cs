/*
 * Checks a camera shake from its envelope over time to the movement seen on the main camera. The
 * first test asks an Impulse for its strength at chosen times; the others build a brain and a shot
 * with the rig helpers, let an ImpulseSource generate an impulse and read the brain's position
 * after each host step. A shot is shaken only if its object carries an ImpulseListener, and the
 * movement lies on top of the resting pose, which comes back exactly.
 */
using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using static Gorvantix.Engine.Tests.CameraRig.RigFixtures;

namespace Gorvantix.Engine.Tests.CameraRig;

public sealed class ImpulseTests : HeadlessTest
{
    [Theory]
    [InlineData(-0.1, 0f)]
    [InlineData(0.05, 0.5f)]   // half way up the attack (smoothstep)
    [InlineData(0.1, 1f)]
    [InlineData(0.25, 1f)]     // holding
    [InlineData(0.5, 0.25f)]   // half way through the decay: (1 - 0.5)²
    [InlineData(0.7, 0f)]
    [InlineData(3.0, 0f)]
    public void A_shake_rises_holds_and_dies_away(double seconds, float envelope)
    {
        // The shake starts at 10 s with 0.1 s of attack, 0.2 s of hold and 0.4 s of decay, so the
        // decay runs from 0.3 to 0.7 s and 0.5 s is its middle.
        var impulse = new Impulse(10.0, 1f, 1f, 10f, 0.1f, 0.2f, 0.4f);
        Assert.Equal(envelope, impulse.Envelope(10.0 + seconds), 4);
    }

    [Fact]
    public void A_shake_moves_cameras_with_a_listener_within_its_amplitude_and_leaves_them_where_they_were()
    {
        var brain = Brain();
        var shot = Shot("Shot", new Vector3(1f, 2f, 3f));
        shot.SceneObject.AddComponent<ImpulseListener>();
        var source = new SceneObject("Shaker").AddComponent<ImpulseSource>();
        source.Amplitude = 0.2f;
        // One step lets the brain take the shot's pose, so that the resting position is read
        // before the shake starts.
        Host.Step();
        var rest = brain.Transform.Position;

        source.GenerateImpulse();
        float largest = 0f, end = 0f;
        double ends = source.AttackTime + source.SustainTime + source.DecayTime;
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            float away = Vector3.Distance(brain.Transform.Position, rest);
            largest = MathF.Max(largest, away);
            // Only distances after attack, sustain and decay have run out count here, so the 90
            // frames must last longer than their sum.
            if (i * Host.FrameTime > ends) end = MathF.Max(end, away);
        }
        // The upper factor is the square root of 1 + 1 + 0.25, which is 1.5; the lower bound fails
        // if no shake reaches the camera.
        Assert.InRange(largest, 0.05f, 0.2f * 1.5f);   // three axes, each within the amplitude (z at half)
        Assert.Equal(0f, end);
        Assert.Equal(rest, brain.Transform.Position);
        Assert.Equal(0, CameraRigSystem.Current.Impulses.Count);
    }

    [Fact]
    public void A_camera_without_a_listener_stays_steady()
    {
        var brain = Brain();
        Shot("Close-up", Vector3.Zero);
        new SceneObject("Shaker").AddComponent<ImpulseSource>().GenerateImpulse(3f);
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            Assert.Equal(Vector3.Zero, brain.Transform.Position);
        }
    }

    [Fact]
    public void A_stronger_impulse_shakes_harder()
    {
        float Largest(float force)
        {
            // Each force gets a host of its own, as a doubling exact to four decimals needs both
            // runs to start alike.
            using var host = new Hosting.HeadlessHost();
            var brain = Brain();
            Shot("Shot", Vector3.Zero).SceneObject.AddComponent<ImpulseListener>();
            host.Step();
            new SceneObject("Shaker").AddComponent<ImpulseSource>().GenerateImpulse(force);
            float largest = 0f;
            for (int i = 0; i < 30; i++)
            {
                host.Step();
                largest = MathF.Max(largest, brain.Transform.Position.Length());
            }
            return largest;
        }
        Assert.Equal(2f * Largest(1f), Largest(2f), 4);
    }
}
