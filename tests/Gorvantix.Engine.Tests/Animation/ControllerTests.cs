/*
 * Checks what an animator controller refuses. Faults in how states, transitions and parameters
 * refer to each other come to light in Validate, while duplicate names are refused as they are
 * added. Validate also closes a controller that passes to further change.
 */
using Gorvantix.Engine.Animation;

namespace Gorvantix.Engine.Tests.Animation;

public sealed class ControllerTests
{
    /// <summary>
    /// Each entry pairs part of the expected message with the steps that build the fault, so
    /// rewording a message means changing it here too.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> Faults => new()
    {
        { "has no state", _ => { } },
        { "reads \"Speed\", which is not a parameter", c => c.AddState("Walk", null).AddTransition(c.AddState("Run", null)).Greater("Speed", 1f) },
        { "reads \"Run\", a Float parameter", c => { c.AddFloat("Run"); c.AddState("Walk", null).AddTransition(c.AddState("Run", null)).If("Run"); } },
        { "reads \"Jump\", a Trigger parameter", c => { c.AddTrigger("Jump"); c.AddState("Air", new BlendTree("Air", "Jump").Add(Rig.ArmAt("Up", 0f), 0f)); } },
        { "reads \"Pace\", which is not a parameter", c => c.AddState("Walk", null).SpeedParameter = "Pace" },
        { "has no child", c => { c.AddFloat("Run"); c.AddState("Move", new BlendTree("Move", "Run")); } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_controller_is_refused_with_a_message_naming_the_fault(string fault, Action<AnimatorController> build)
    {
        var c = new AnimatorController("Faulty");
        // Must not throw itself: a parameter may be named before it is declared, and only Validate
        // judges the whole.
        build(c);
        var error = Assert.Throws<InvalidOperationException>(c.Validate);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_controller_in_use_can_no_longer_change_and_names_stay_unique()
    {
        var c = new AnimatorController("Frozen").AddBool("Jump");
        var idle = c.AddState("Idle", null);
        Assert.Throws<ArgumentException>(() => c.AddState("Idle", null));
        // Names are shared across kinds: "Jump" is already a bool, so it cannot also be a float.
        Assert.Throws<ArgumentException>(() => c.AddFloat("Jump"));
        // Two children of a blend tree may not both sit at the value 1.
        Assert.Throws<ArgumentException>(() => new BlendTree("Move", "Run").Add(Rig.ArmAt("A", 0f), 1f).Add(Rig.ArmAt("B", 0f), 1f));
        // From here on the controller is frozen, including states obtained earlier, such as idle.
        c.Validate();
        Assert.Throws<InvalidOperationException>(() => c.AddState("Run", null));
        Assert.Throws<InvalidOperationException>(() => idle.AddTransition(idle));
        Assert.Throws<InvalidOperationException>(() => idle.Speed = 2f);
    }
}
