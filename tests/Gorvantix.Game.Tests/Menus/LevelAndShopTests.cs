/*
 * Covers the level list, the animal shop and the level selection scene that holds both. List and
 * Shop build small scenes by hand with just the objects their component refers to, and the tests
 * then call the component's methods as its buttons would. Choices and purchases pass through
 * PreferenceStore, so starting values are stored before the component wakes and results are read
 * back by key. The last class loads the game's own scene instead, to check how the shop and the
 * tour hints overlap.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.Menus;
using Gorvantix.TestSupport;

namespace Gorvantix.Game.Tests.Menus;

/// <summary>
/// Tests which entries the list opens, what choosing a level stores, and the easing used for
/// scrolling.
/// </summary>
public sealed class LevelListTests : MenuTest
{
    /// <summary>A list of <paramref name="entries"/> locked entries: child 1 the lock, then a button.</summary>
    private Level_Selection_Manager List(int entries) => Open<Level_Selection_Manager>("Levels", l =>
    {
        l.sceneName = "Env";
        l.Delay = 0.2f;
        var canvas = UiBuilder.Canvas("Canvas").Transform;
        var container = UiBuilder.Group(canvas, "Container");
        for (int i = 0; i < entries; i++)
        {
            // The order of creation matters: the lock has to be child 1, because Open below looks
            // for it by index. Entries start locked, with the lock showing and the button off, so
            // an open entry is the work of the manager.
            var entry = UiBuilder.Group(container.Transform, $"Entry {i}");
            new SceneObject("Face", entry.Transform);
            new SceneObject("Lock", entry.Transform);
            UiBuilder.Button(entry.Transform, "Play", "Play", UiTheme.Primary).interactable = false;
        }
        l.Level_Container = container.Transform;
    });

    /// <summary>
    /// An entry counts as open when its lock is hidden and its button can be pressed; one without
    /// the other is still closed.
    /// </summary>
    private static bool Open(Transform entry) => !entry.GetChild(1).SceneObject.ActiveSelf && entry.SceneObject.GetComponentInChildren<Button>()!.interactable;

    /// <summary>
    /// Stored levels count from 0, so 2 opens entries 0, 1 and 2. A stored 9 would open ten, but
    /// six is the limit; the list has eight entries so that the limit shows, and not the length of
    /// the list. A stored -1 opens none.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]   // a fresh install: only the first level
    [InlineData(2, 3)]
    [InlineData(9, 6)]      // the list opens six entries at most
    [InlineData(-1, 0)]
    public void Entries_up_to_the_highest_unlocked_level_open(int? unlocked, int open)
    {
        if (unlocked is int u) PreferenceStore.SetInt("Unlocked_Level", u);
        var list = List(8);
        Host.Step();
        for (int i = 0; i < 8; i++) Assert.Equal(i < open, Open(list.Level_Container!.GetChild(i)));
    }

    [Fact]
    public void Choosing_a_level_stores_it_and_loads_the_gameplay_scene()
    {
        var list = List(6);
        Host.Step();
        list.Select_Level(0);
        // Well past the 0.2 s delay set in List, so the load has run.
        Host.RunFor(1.5);
        Assert.Equal("Env", Active);
        // The fallback of -1 tells a stored 0 apart from a key that was not written.
        Assert.Equal((0, 0), (PreferenceStore.GetInt("Level", -1), PreferenceStore.GetInt("Activity", -1)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(2f, 4f, 0.5f)]
    public void Smooth_step_eases_from_one_value_to_another(float from, float to, float t)
    {
        // The curve is 3t² - 2t³: at t = 0.5 it gives 0.75 - 0.25 = 0.5, so going from 2 to 4
        // yields 3.
        float expected = from + (to - from) * (3f * t * t - 2f * t * t * t);
        Assert.Equal(expected, SnapScrolling.SmoothStep(from, to, t), 5);
        // A t beyond 1 has to stop at the target. Unclamped, t = 7 would give 147 - 686 = -539
        // times the distance.
        Assert.Equal(to, SnapScrolling.SmoothStep(from, to, 7f));
    }
}

/// <summary>
/// Tests buying, paging and selecting in a shop of six animals.
/// </summary>
public sealed class ShopTests : MenuTest
{
    /// <summary>
    /// Negative coins leave the balance unwritten, as on a fresh install, so the starting 200
    /// applies. The toast and the video notice start hidden, so finding one active means that the
    /// shop showed it.
    /// </summary>
    private ItemSelection Shop(int coins) => Open<ItemSelection>("Shop", s =>
    {
        if (coins >= 0) PreferenceStore.SetInt("COINS", coins);
        s.ref_ItemData = MenuScenes.Catalogue();
        s.allItems = [.. Enumerable.Range(0, 6).Select(i => new SceneObject($"Animal {i}"))];
        s.leftBtn = new SceneObject("Left");
        s.rightBtn = new SceneObject("Right");
        s.priceBox = new SceneObject("Price");
        // The label is child 0 of the price box, which is where the paging test reads the price.
        UiBuilder.Label(s.priceBox.Transform, "Amount", "");
        s.nextBtn = new SceneObject("Select");
        s.purchaseBtn = new SceneObject("Buy");
        s.purchaseBtnWithVideo = new SceneObject("Video");
        s.NotEnoughCoins = new SceneObject("Toast");
        s.NotEnoughCoins.AddComponent<NotEnoughCoins>();
        s.NotEnoughCoins.SetActive(false);
        s.NoVideo = new SceneObject("No video");
        s.NoVideo.SetActive(false);
    });

    [Theory]
    [InlineData(-1, 1, true, 0)]      // a fresh install's 200 buys the sheep (200), leaving 0
    [InlineData(500, 2, true, 0)]     // a price of exactly the balance
    [InlineData(499, 2, false, 499)]  // one short: the toast, nothing else
    public void Buying_with_coins(int coins, int animal, bool bought, int left)
    {
        var shop = Shop(coins);
        Host.Step();
        // Purchase_Current_Item buys whatever is current, so the animal has to be chosen first.
        shop.SelectSpider(animal);
        shop.Purchase_Current_Item();
        Assert.Equal(bought, shop.ref_ItemData.data[animal].isItemAvailabe);
        Assert.Equal(left, PreferenceStore.GetInt("COINS", 200));
        Assert.Equal(!bought, shop.NotEnoughCoins!.ActiveSelf);
        Assert.Equal(bought, shop.nextBtn!.ActiveSelf);
        Assert.Equal(bought ? 1 : 0, PreferenceStore.GetInt($"ItemData{animal}", 0));
        if (bought) return;
        // The toast hides itself again within 2.1 s, without a further call from the test.
        Host.RunFor(2.1);
        Assert.False(shop.NotEnoughCoins.ActiveSelf);
    }

    [Fact]
    public void An_animal_bought_once_stays_owned_after_a_restart()
    {
        var shop = Shop(1000);
        Host.Step();
        shop.SelectSpider(2);
        shop.Purchase_Current_Item();
        // After this a fresh catalogue must still show the animal as locked, which proves that the
        // purchase is not kept in a shared object. SetData then brings it back from the stored
        // preferences.
        TempDataFolders.Restart();
        var catalogue = MenuScenes.Catalogue();
        Assert.False(catalogue.data[2].isItemAvailabe);
        catalogue.SetData();
        Assert.True(catalogue.data[2].isItemAvailabe);
    }

    [Fact]
    public void Paging_stops_at_both_ends_and_hides_the_arrow_there_even_after_reopening()
    {
        var shop = Shop(200);
        Host.Step();
        Assert.False(shop.leftBtn!.ActiveSelf);
        // Eight presses over six animals: the first five reach index 5 and the other three must
        // change nothing.
        for (int i = 0; i < 8; i++) shop.RightBtn();
        Assert.Equal(5, shop.CurrentItem);
        Assert.False(shop.rightBtn!.ActiveSelf);
        Assert.True(shop.allItems[5].ActiveSelf);
        Assert.True(shop.priceBox!.ActiveSelf);
        Assert.Equal("2000", shop.priceBox.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.text);

        // Reopening starts at the first animal again, with the way right open.
        shop.SceneObject.SetActive(false);
        shop.SceneObject.SetActive(true);
        Assert.Equal(0, shop.CurrentItem);
        Assert.True(shop.rightBtn.ActiveSelf);
        // One step right and one back returns to index 0, where the left arrow has to hide again
        // after having been shown.
        shop.RightBtn();
        shop.LeftBtn();
        Assert.False(shop.leftBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Selecting_stores_the_animal_and_in_free_roam_starts_the_game(int mode, bool plays)
    {
        PreferenceStore.SetInt("Mode", mode);
        var shop = Shop(200);
        // This list has no entries; the shop needs it for the scene name and the delay when free
        // roam starts the game.
        var list = new SceneObject("List").AddComponent<Level_Selection_Manager>();
        list.sceneName = "Env";
        list.Delay = 0.2f;
        shop.level = list;
        Host.Step();
        shop.SelectSpider(0);
        shop.SelectItem();
        // Animal 0 is stored in both modes, and the fallback of -1 shows that the key was really
        // written.
        Assert.Equal(0, PreferenceStore.GetInt("ANIMAL", -1));
        Host.RunFor(1.5);
        Assert.Equal(plays ? "Env" : "Shop", Active);
    }

    [Fact]
    public void Without_a_video_ready_the_notice_shows_and_the_animal_stays_locked()
    {
        var shop = Shop(0);
        Host.Step();
        shop.SelectSpider(4);
        shop.OnWatchVideoBtnClick();
        Assert.True(shop.NoVideo!.ActiveSelf);
        Assert.False(shop.ref_ItemData.data[4].isItemAvailabe);
    }
}

/// <summary>The level selection as the game builds it.</summary>
public sealed class LevelSelectionSceneTests : HeadlessTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so the temporary folders are created
    /// before HeadlessTest sets up its host.
    /// </summary>
    private readonly TempDataFolders folders = new();

    [Fact]
    public void The_tours_hints_about_the_level_cards_go_when_the_shop_opens_over_them()
    {
        // Both values are stored before the scene loads, since its objects read them as they
        // start.
        PreferenceStore.SetInt("IsTutorialDone", 1);
        PreferenceStore.SetInt("Mode", 0);
        GameContent.Configure(Host.Loop);
        Host.Loop.LoadSceneNow(MenuScenes.LevelSelectionScene);
        Host.Step();
        var levels = SceneObject.Find("Levels")!.Transform;
        // The hints are looked up while the level cards are in front, and the same two objects are
        // checked again after the shop opens. ActiveInHierarchy also counts a hint as gone when a
        // parent is switched off.
        var hints = new[] { levels.Find("Tour hint")!.SceneObject, levels.Find("Tour shop hint")!.SceneObject };
        Assert.All(hints, h => Assert.True(h.ActiveInHierarchy));

        levels.Find("Animals")!.SceneObject.GetComponent<Button>()!.Click();
        Host.Step();
        Assert.All(hints, h => Assert.False(h.ActiveInHierarchy));   // the shop's Select and Buy lie under them
    }

    protected override void Dispose(bool disposing)
    {
        folders.Dispose();
        base.Dispose(disposing);
    }
}
