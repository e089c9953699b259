using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Controls;

/// <summary>Shows and hides the on-screen controls below its object with the device in use, as
/// <see cref="TouchControls.OnScreenMode"/> says: on Auto they fade out once
/// keyboard or gamepad play has gone on for <see cref="hideAfter"/> seconds and fade back in at the
/// next touch or mouse movement. It drives a canvas group of its own (added when missing), so a
/// canvas group above can still fade the same controls for other reasons. Hidden controls let
/// pointers through, so a click meant for the game never lands on an invisible button. Runs on
/// real time: it works while the game is paused.</summary>
public sealed class OnScreenControlsFader : Behaviour
{
    /// <summary>Real seconds of keyboard or gamepad play before the controls fade out.</summary>
    public float hideAfter = 3f;

    /// <summary>Real seconds a full fade takes.</summary>
    public float fadeSeconds = 0.35f;

    private CanvasGroup? group;

    /// <summary>Whether the controls are wanted on screen now (they may still be fading).</summary>
    public bool Shown => TouchControls.OnScreenMode switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Never => false,
        _ => TouchControls.KeyPlaySeconds < hideAfter,
    };

    protected internal override void Awake() => group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected internal override void OnEnable()
    {
        // Enabled in a state the player already sees: no fade in from nothing.
        if (group is not null) Apply(Shown, Shown ? 1f : 0f);
    }

    protected internal override void LateUpdate()
    {
        if (group is null) return;
        bool shown = Shown;
        float step = fadeSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / fadeSeconds;
        Apply(shown, GameMath.MoveTowards(group.alpha, shown ? 1f : 0f, step));
    }

    private void Apply(bool shown, float alpha)
    {
        group!.alpha = alpha;
        group.blocksRaycasts = shown;
    }
}
