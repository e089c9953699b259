namespace Gorvantix.Engine.CameraRig;

/// <summary>The player's look preferences, for every free-look camera of the process: the settings
/// screen sets them (and stores them itself). They act on the input of both orbit axes, whatever
/// device it comes from (mouse, stick, keys, on-screen touchpad). Main thread only.</summary>
public static class LookSettings
{
    private static float sensitivity = 1f;

    /// <summary>Multiplies how fast look input turns the camera: 1 as the scenes set it up, 0.25 to 4.</summary>
    public static float Sensitivity
    {
        get => sensitivity;
        set => sensitivity = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>Pushing up (mouse or stick) looks down instead of up.</summary>
    public static bool InvertY { get; set; }
}
