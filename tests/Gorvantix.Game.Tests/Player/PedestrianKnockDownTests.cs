/*
 * Puts a bare strike component in front of pedestrians and follows what the blow does to them. A
 * strike acts during the frame step after it is created, so the tests place the pedestrian, let it
 * settle, create the strike, step and then read the ragdoll switch. The first test goes through
 * the whole cycle from blow to walking again, and the others cover reach, force and the rope
 * variant, which leaves the person untouched.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>The animal's strike on pedestrians and the pedestrians' ragdoll switch.</summary>
public sealed class PedestrianKnockDownTests : HeadlessTest
{
    private readonly PlayStreet street;

    /// <summary>
    /// The player starts 20 m behind the origin, where the strikes are placed, so it takes no part
    /// in the tests.
    /// </summary>
    public PedestrianKnockDownTests() => street = new PlayStreet(Host, new Vector3(0f, 0f, -20f));

    /// <summary>A strike (the component alone) at 1 m height facing +Z, switched on.</summary>
    private static AnimalAttack Strike(bool sprint = false)
    {
        var o = new SceneObject("Strike");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        var strike = o.AddComponent<AnimalAttack>();
        strike.SprintAttack = sprint;
        return strike;
    }

    /// <summary>
    /// Leaves out the person's own body and counts inactive limbs too. An empty result means the
    /// ragdoll has not been built yet.
    /// </summary>
    private static RigidBody[] Limbs(SceneObject person) =>
        [.. person.GetComponentsInChildren<RigidBody>(true).Where(b => b.SceneObject != person)];

    [Fact]
    public void A_struck_pedestrian_falls_limp_is_counted_and_stands_up_walking_where_it_first_stood()
    {
        var home = new Vector3(0f, 0f, 1.5f);
        var person = PlayStreet.Pedestrian(home);
        Host.Step(3);
        var ragdoll = person.GetComponent<RagdollToggle>()!;
        Assert.Empty(Limbs(person));   // made only when first needed

        var strike = Strike();
        Host.Step();
        // The strike is switched off after one frame because the pedestrian gets up 1.5 m away,
        // within its reach, and would be knocked down again.
        strike.Enabled = false;
        Assert.Equal(Layers.Default, person.Layer);
        Assert.True(ragdoll.isDied);
        Assert.False(person.GetComponent<Animator>()!.Enabled);
        Assert.False(person.GetComponent<PedestrianWalker>()!.Enabled);
        var limbs = Limbs(person);
        Assert.True(limbs.Length >= 10);
        Assert.All(limbs, l => Assert.False(l.IsKinematic));
        Assert.True(street.Hud.ScoreBoard!.ActiveInHierarchy);
        Assert.EndsWith("1", street.Hud.ScoreBoard.GetComponentInChildren<TextLabel>(true)!.text);

        street.Run(2.0);
        var hips = limbs[0].Transform.Position;
        Assert.True(hips.Y < 0.5f, $"the body is down ({hips})");
        Assert.True(hips.Z > home.Z + 0.3f, "thrown by the blow");

        // About 6.2 s after the blow the person is back at its first position, although the limp
        // body was thrown past it.
        street.Run(4.2);
        Assert.Equal(home.X, person.Transform.Position.X, 2);
        Assert.Equal(home.Z, person.Transform.Position.Z, 2);
        Assert.Equal(GameLayers.Index(GameLayers.Graple), person.Layer);
        Assert.False(ragdoll.isDied);
        Assert.True(person.GetComponent<Animator>()!.Enabled);
        Assert.True(person.GetComponent<PedestrianWalker>()!.Enabled);
        Assert.True(person.GetComponent<CapsuleCollider>()!.Enabled);
        // The limbs are kept after standing up, but made kinematic with their colliders off, so
        // they neither fall nor collide.
        Assert.All(Limbs(person), l => Assert.True(l.IsKinematic));
        Assert.All(person.GetComponentsInChildren<Collider>(true).Where(c => c.SceneObject != person), c => Assert.False(c.Enabled));

        person.GetComponent<PedestrianWalker>()!.Target = home + new Vector3(5f, 0f, 0f);
        street.Run(1.0);
        Assert.True(person.Transform.Position.X > home.X + 0.8f, "walking again");
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void The_strike_reaches_two_metres(float distance, bool struck)
    {
        // The capsule's side, 0.3 m out from its middle, is what the strike's ray meets.
        var person = PlayStreet.Pedestrian(new Vector3(0f, 0f, 0.3f + distance));
        // The person's middle is at 2.2 or 2.4, which puts the near side at 1.9 or 2.1, just
        // inside and just outside the reach.
        Host.Step(2);
        Strike();
        Host.Step();
        Assert.Equal(struck, person.GetComponent<RagdollToggle>()!.isDied);
    }

    [Theory]
    [InlineData(0f, 0f, 0.2f)]
    [InlineData(100f, 5f, 20f)]
    public void The_sprint_strike_throws_as_hard_as_the_sprint_meter_is_full(float meter, float minSpeed, float maxSpeed)
    {
        var person = PlayStreet.Pedestrian(new Vector3(0f, 0f, 1.5f));
        Host.Step(2);
        street.Hud.sprintSlider!.Value = meter;
        Strike(sprint: true);
        Host.Step();
        Assert.True(person.GetComponent<RagdollToggle>()!.isDied, "knocked down whatever the meter");
        // Speeds are read one frame after the blow, and the fastest limb counts. The limit of 0.2
        // for an empty meter leaves room for the first step of gravity: 9.81 × 0.02 is about
        // 0.196.
        float speed = Limbs(person).Max(l => l.Velocity.Length());
        Assert.InRange(speed, minSpeed, maxSpeed);
    }

    [Fact]
    public void A_ragdoll_switch_for_the_rope_changes_nothing()
    {
        var person = PlayStreet.Pedestrian(new Vector3(3f, 0f, 3f));
        Host.Step(2);
        // The second argument marks the call as meant for the rope. It must return without
        // building limbs or turning off the animator and capsule.
        person.GetComponent<RagdollToggle>()!.RagdollActive(true, true);
        Host.Step();
        Assert.True(person.GetComponent<Animator>()!.Enabled);
        Assert.True(person.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Empty(Limbs(person));
    }
}
