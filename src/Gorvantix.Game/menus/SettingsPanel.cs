using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

/// <summary>The sound switch of the settings panel, showing the icon of the state it is in.</summary>
public sealed class SettingsPanel : Behaviour
{
    public SceneObject? OnSprite, OffSprite;

    protected override void OnEnable()
    {
        bool on = PreferenceStore.GetInt(MainMenu_Manager.SoundKey, 1) == 1;
        OnSprite?.SetActive(on);
        OffSprite?.SetActive(!on);
    }

    public void TurnOn() => MainMenu_Manager.SetSound(true);

    public void TurnOff() => MainMenu_Manager.SetSound(false);
}
