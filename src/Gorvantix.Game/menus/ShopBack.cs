using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

/// <summary>The way from the animal shop back to the missions, in story mode: a button, and
/// selecting an animal (which in story mode only stores it). The stand shows with the shop.</summary>
public sealed class ShopBack : Behaviour
{
    public SceneObject? levels;
    public SceneObject? stand;

    protected override void OnEnable()
    {
        stand?.SetActive(true);
        Log.Info("Animal shop open");
    }

    protected override void OnDisable() => stand?.SetActive(false);

    public void ToLevels()
    {
        SoundManager.instance?.BackButtonSound();
        levels?.SetActive(true);
        SceneObject.SetActive(false);
        Log.Info("Back to the missions");
    }

    public void AfterSelect()
    {
        if (PreferenceStore.GetInt(MainMenu_Manager.ModeKey, 1) == 0) ToLevels();
    }
}
