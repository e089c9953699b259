/*
 * Checks the arithmetic of the rope's spring on its own, in fixed steps of 0.02 s.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Game.Tests.Player;

public sealed class GrapplingRopeTests : HeadlessTest
{
    [Fact]
    public void The_spring_steps_its_velocity_first_then_its_value()
    {
        var spring = new Spring();
        spring.SetStrength(800f);
        spring.SetDamper(14f);
        spring.SetVelocity(5f);
        spring.Update(0.02f);
        // velocity 5 - 5 * 14 * 0.02 = 3.6; value 3.6 * 0.02.
        Assert.Equal(0.072f, spring.Value, 5);

        spring.SetTarget(1f);
        // Reset must clear value and velocity but keep strength and target: the next step gives
        // velocity 800 * 0.02 = 16 and value 0.32, with nothing left over from before.
        spring.Reset();
        spring.Update(0.02f);
        Assert.Equal(800f * 0.02f * 0.02f, spring.Value, 5);   // pulled towards a target above

        // Left alone it dies out at its target.
        for (int i = 0; i < 500; i++) spring.Update(0.02f);
        Assert.Equal(1f, spring.Value, 3);
    }
}
