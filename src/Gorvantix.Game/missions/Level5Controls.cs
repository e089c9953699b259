using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

/// <summary>Story level 4 starts at the wheel: at the first tick, in story mode with "Activity" 4,
/// the HUD shows its in-car controls instead of the on-foot ones.</summary>
public sealed class Level5Controls : Behaviour
{
    public SceneObject? PlayerControls;
    public SceneObject? CarControls;

    protected override void Start()
    {
        // A missing "Mode" reads as free mode here.
        if (PreferenceStore.GetInt("Activity") != 4 || PreferenceStore.GetInt("Mode", 1) != 0) return;
        CarControls?.SetActive(true);
        PlayerControls?.SetActive(false);
    }
}
