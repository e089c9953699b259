/*
 * Pages through the animals in a shared catalogue and decides, for the one on show, whether it can
 * be bought or chosen. The index of that animal drives everything: paging changes it, then the
 * display and the buttons are redrawn from it. Ownership is read from the preference store each
 * time the shop is enabled, and both ways of buying end in the same step, which marks the animal
 * owned in memory and in the store. Choosing an animal stores its index and, in free mode, starts
 * the level load.
 */
using System.Globalization;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>The animal shop: one animal on show at a time, paged left and right; an animal not yet
/// owned shows its price and can be bought with coins or a rewarded video; an owned one can be
/// selected, which in free mode goes straight to play.</summary>
public sealed class ItemSelection : Behaviour
{
    /// <summary>
    /// Preference key that SelectItem writes the chosen index under.
    /// </summary>
    public const string AnimalKey = "ANIMAL";

    public TextLabel? itemName;
    public ItemData ref_ItemData = new();
    /// <summary>
    /// Runs parallel to ref_ItemData.data: one index picks the object here and its name, price and
    /// ownership there.
    /// </summary>
    public SceneObject[] allItems = [];
    public SceneObject? leftBtn, rightBtn;
    public SceneObject? priceBox;
    public SceneObject? nextBtn;
    public SceneObject? purchaseBtn;
    public SceneObject? purchaseBtnWithVideo;
    public SceneObject? NotEnoughCoins;
    public Level_Selection_Manager? level;
    public SceneObject? rewardedPanel, ConfirmationPanel, NoVideo;
    public AudioClip? leftRightClip;

    private int currentItemIndex;

    /// <summary>The animal on show.</summary>
    public int CurrentItem => currentItemIndex;

    protected override void OnEnable()
    {
        // Must come before the status check below, which reads the ownership flags this call
        // restores from the store.
        ref_ItemData.SetData();
        currentItemIndex = 0;
        UpdateItem(0);
        // Paging starts at the first animal: there is nothing to the left of it.
        leftBtn?.SetActive(false);
        rightBtn?.SetActive(allItems.Length > 1);
        CheckItemStatus(ref_ItemData.data.Length > 0 && ref_ItemData.data[0].isItemAvailabe);
    }

    /// <summary>
    /// Leaves the next button on, undoing what an unowned animal did to it, and hides the animals
    /// along with the buying controls.
    /// </summary>
    protected override void OnDisable()
    {
        priceBox?.SetActive(false);
        purchaseBtn?.SetActive(false);
        purchaseBtnWithVideo?.SetActive(false);
        nextBtn?.SetActive(true);
        foreach (var item in allItems) item?.SetActive(false);
    }

    public void LeftBtn()
    {
        SoundManager.instance?.PlayAnySound(leftRightClip);
        // Stops at the first animal: from index 1 this gives 0, and the left arrow goes.
        currentItemIndex = Math.Max(currentItemIndex - 1, 0);
        if (currentItemIndex == 0) leftBtn?.SetActive(false);
        rightBtn?.SetActive(true);
        CheckStatusAgain();
    }

    public void RightBtn()
    {
        SoundManager.instance?.PlayAnySound(leftRightClip);
        currentItemIndex = Math.Min(currentItemIndex + 1, allItems.Length - 1);
        // With three animals, stepping from 1 to 2 reaches the last one, so the right arrow goes.
        if (currentItemIndex == allItems.Length - 1) rightBtn?.SetActive(false);
        leftBtn?.SetActive(true);
        CheckStatusAgain();
    }

    public void SelectSpider(int i)
    {
        currentItemIndex = i;
        CheckStatusAgain();
    }

    public void CheckStatusAgain()
    {
        UpdateItem(currentItemIndex);
        CheckItemStatus(ref_ItemData.data[currentItemIndex].isItemAvailabe);
    }

    public void UpdateItem(int ind)
    {
        // The catalogue and the scene objects are separate arrays, so each is checked against its
        // own length.
        if (ind >= 0 && ind < ref_ItemData.data.Length)
        {
            var item = ref_ItemData.data[ind];
            if (itemName is not null) itemName.text = item.ItemName;
            Log.Info(item.isItemAvailabe ? $"Shop: the {item.ItemName}, owned" : $"Shop: the {item.ItemName}, {item.itemPrice} coins");
        }
        // Everything is hidden first, so the animal shown before does not stay visible beside the
        // new one.
        foreach (var item in allItems) item?.SetActive(false);
        if (ind >= 0 && ind < allItems.Length) allItems[ind]?.SetActive(true);
    }

    /// <summary>
    /// Owned shows the next button alone; not owned shows the price and both ways to buy.
    /// </summary>
    public void CheckItemStatus(bool status)
    {
        nextBtn?.SetActive(status);
        purchaseBtn?.SetActive(!status);
        purchaseBtnWithVideo?.SetActive(!status);
        priceBox?.SetActive(!status);
        // The price label is looked for on the price box's first child; without one the text is
        // left alone.
        if (!status && priceBox is { } box && box.Transform.ChildCount > 0
            && box.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>() is { } price)
            price.text = ref_ItemData.data[currentItemIndex].itemPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void Purchase_Current_Item()
    {
        int balance = PreferenceStore.GetInt(UIHANDLER.CoinsKey, UIHANDLER.StartingCoins);
        int price = ref_ItemData.data[currentItemIndex].itemPrice;
        // An exact balance is enough: 500 coins for a price of 500 leaves 0.
        if (balance < price)
        {
            NotEnoughCoins?.SetActive(true);
            Log.Info($"Shop: {balance} coins are not enough for the {ref_ItemData.data[currentItemIndex].ItemName}");
            return;
        }
        PreferenceStore.SetInt(UIHANDLER.CoinsKey, balance - price);
        Log.Info($"Shop: bought the {ref_ItemData.data[currentItemIndex].ItemName} for {price} coins, {balance - price} left");
        SceneObject.FindFirst<UIHANDLER>()?.SetCoins();
        MarkOwned();
    }

    public void OnWatchVideoBtnClick()
    {
        if (!MenuAds.RewardReady) NoVideo?.SetActive(true);
        else MenuAds.ShowReward(Purchase_Current_WithVideo);
    }

    /// <summary>
    /// Runs as the reward callback, whose string argument is not used; no coins are taken.
    /// </summary>
    public void Purchase_Current_WithVideo(string obj)
    {
        rewardedPanel?.SetActive(false);
        MarkOwned();
        ConfirmationPanel?.SetActive(false);
    }

    public void SelectItem()
    {
        ref_ItemData.itemSelectedIndex = currentItemIndex;
        PreferenceStore.SetInt(AnimalKey, currentItemIndex);
        // Mode 1 is free mode, and an unset mode counts as free too. In story mode the choice is
        // only stored.
        if (PreferenceStore.GetInt(MainMenu_Manager.ModeKey, 1) == 1) level?.LoadNewScene(level.sceneName);
    }

    /// <summary>
    /// The flag in memory lets paging back show the animal as owned at once; SaveData keeps it for
    /// later runs.
    /// </summary>
    private void MarkOwned()
    {
        ref_ItemData.data[currentItemIndex].isItemAvailabe = true;
        purchaseBtn?.SetActive(false);
        purchaseBtnWithVideo?.SetActive(false);
        nextBtn?.SetActive(true);
        priceBox?.SetActive(false);
        ref_ItemData.SaveData(currentItemIndex);
    }
}
