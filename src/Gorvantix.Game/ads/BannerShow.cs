using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

/// <summary>Shows or hides ad objects by preference keys at its first tick: its own object goes when
/// <see cref="prefstring"/> holds 1 (the player has switched that ad off), else <see cref="AD"/> is
/// shown once the player has unlocked a level beyond the second.</summary>
public sealed class BannerShow : Behaviour
{
    public string prefstring = "";
    public SceneObject? AD;

    protected override void Start()
    {
        if (PreferenceStore.GetInt(prefstring, 0) == 1)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (PreferenceStore.GetInt("Unlocked_Level", 0) > 1) AD?.SetActive(true);
    }
}
