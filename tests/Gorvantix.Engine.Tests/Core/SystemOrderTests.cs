/*
 * Checks that the loop runs its systems in the order of their SystemOrder values and not in the
 * order in which a scene first needed them. Each maker creates something that brings in a system;
 * SystemsAfterMaking runs the makers in a fresh host and reads the resulting order. The test does
 * this forwards and backwards and compares both with the full expected list.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.Core;

public sealed class SystemOrderTests
{
    /// <summary>Scene pieces that each bring an engine system into the loop when first made.</summary>
    private static readonly Action[] Makers =
    [
        () => new SceneObject("Sparks").AddComponent<ParticleSystem>(),
        () => new SceneObject("Crate").AddComponent<BoxCollider>().SceneObject.AddComponent<RigidBody>(),
        () => new SceneObject("Goat").AddComponent<Animator>(),
        () => new SceneObject("Cut-scene").AddComponent<Director>(),
        () => new SceneObject("Ears").AddComponent<AudioListener>(),
        () => UiBuilder.Canvas("HUD"),
        () => new SceneObject("Sign").Transform.TweenPosition(Vector3.One, 1f),
        () => new SceneObject("Walker").AddComponent<NavigationAgent>(),
        () => new SceneObject("Button zone").AddComponent<BoxCollider2D>(),
        () => TouchControls.GetAxisRaw("Horizontal"),
        () => new SceneObject("Shot").AddComponent<FixedCamera>(),
    ];

    /// <summary>The systems of a fresh loop in which <paramref name="makers"/> ran in that order.</summary>
    private static List<SystemOrder> SystemsAfterMaking(IEnumerable<Action> makers)
    {
        // A new host for each run, so no system from the forward run is present in the backward
        // one.
        using var host = new Hosting.HeadlessHost();
        foreach (var make in makers) make();
        host.Step(2);
        // Copied into a list here, before the host is disposed on return.
        return [.. host.Loop.Systems.Select(s => s.Order)];
    }

    [Fact]
    public void Systems_run_in_their_declared_order_whatever_order_the_scene_made_them_in()
    {
        var forwards = SystemsAfterMaking(Makers);
        var backwards = SystemsAfterMaking(Makers.Reverse());

        Assert.Equal(forwards, backwards);
        // Sorting by enum value must change nothing. This alone would also pass with a system
        // missing, which the explicit list below rules out; a maker for a new system needs its
        // entry there, at its sorted place.
        Assert.Equal(forwards.Order(), forwards);
        SystemOrder[] made =
        [
            SystemOrder.Ui, SystemOrder.Controls, SystemOrder.Physics, SystemOrder.Physics2D, SystemOrder.Navigation,
            SystemOrder.Animation, SystemOrder.Tweens, SystemOrder.Sequencer, SystemOrder.CameraRig, SystemOrder.RenderWorld, SystemOrder.Audio,
        ];
        Assert.Equal(made, forwards);
    }
}
