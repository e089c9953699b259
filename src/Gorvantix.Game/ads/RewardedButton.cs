using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>A button that unlocks an item for a watched rewarded ad: the preference key
/// <see cref="prefName"/> records the unlock, and the button goes away once the item is unlocked.</summary>
public sealed class RewardedButton : Behaviour
{
    public bool isItemUnlocked;

    /// <summary>The preference key that holds 1 once the item is unlocked.</summary>
    public string prefName = "";

    private Button? _itemButton;

    protected override void OnEnable()
    {
        if (isItemUnlocked)
        {
            SceneObject.SetActive(false);
            return;
        }
        // Once for the component's life: a listener added at every enable would ask for one more
        // video per click each time the panel reopened.
        if (_itemButton is null)
        {
            _itemButton = GetComponent<Button>();
            if (_itemButton is null) Log.Warning("RewardedButton needs a button on its object", this);
            else _itemButton.onClick.AddListener(ShowRewardAd);
        }
        if (PreferenceStore.GetInt(prefName, 0) > 0)
        {
            isItemUnlocked = true;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Asks for a rewarded ad (a provider with none loads one for next time).</summary>
    public void ShowRewardAd()
    {
        if (AdsManager.Instance is { } manager) manager.ShowRewardAd(UnlockItem, null, null);
        else Log.Info("No ads manager: no rewarded video", this);
    }

    /// <summary>The rewarded ad's complete callback; <paramref name="status"/> is not read.</summary>
    public void UnlockItem(string status)
    {
        PreferenceStore.SetInt(prefName, 1);
        isItemUnlocked = true;
        SceneObject.SetActive(false);
    }
}
