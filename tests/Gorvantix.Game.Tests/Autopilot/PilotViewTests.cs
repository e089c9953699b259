using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Autopilot;

namespace Gorvantix.Game.Tests.Autopilot;

/// <summary>What the autopilot counts as a control on screen: only what a player could see and
/// press. A HUD button under a canvas group faded out entirely (as the on-screen controls fade in
/// keyboard play, still interactable) is not there for the player.</summary>
public sealed class PilotViewTests : HeadlessTest
{
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0.3f, true, true)]
    [InlineData(0f, true, false)]     // faded out
    [InlineData(1f, false, false)]    // not interactable
    public void A_control_is_shown_only_while_a_player_can_see_and_press_it(float alpha, bool interactable, bool shown)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var group = new SceneObject("Controls", canvas.Transform);
        group.AddComponent<RectLayout>();
        var fade = group.AddComponent<CanvasGroup>();
        var control = new SceneObject("Action", group.Transform);
        control.AddComponent<Button>();
        control.AddComponent<ButtonShortcut>().buttonName = "Action";
        Host.Step();
        var view = new PilotView();
        Assert.True(view.Shows("Action"));

        fade.alpha = alpha;
        fade.interactable = interactable;
        Host.Step();
        Assert.Equal(shown, view.Shows("Action"));
        Assert.False(view.Shows("Jump"));
    }
}
