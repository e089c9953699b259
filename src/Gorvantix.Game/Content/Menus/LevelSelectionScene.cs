/*
 * Builds the level selection scene, where a page of level cards and an animal shop page share one
 * canvas and are swapped by switching their objects on and off. BuildLevelSelection makes the
 * manager, coin handler and loading panel first, because the header, carousel and shop helpers
 * store references to them as they build. The saved play mode decides which page starts visible
 * and whether the shop offers a way back to the cards. Buttons are only wired here; the work
 * behind them is done by the components they call. The catalogue, the spec rows and the animal
 * models are matched by index, so their order must agree.
 */
using System.Globalization;
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.Menus;

public static partial class MenuScenes
{
    /// <summary>The six story levels as the level cards show them.</summary>
    public static readonly string[] LevelNames = ["Welcome to Town", "Trash Day", "Run from the Dog", "Rooftop Leap", "Joy Ride", "Knock-Out"];

    /// <summary>The shop's catalogue: the goat is the player's from the start.</summary>
    public static ItemData Catalogue() => new()
    {
        data =
        [
            new() { ItemName = "Goat", isItemAvailabe = true, itemPrice = 0 },
            new() { ItemName = "Sheep", itemPrice = 200, resetItemPrice = 200 },
            new() { ItemName = "Cow", itemPrice = 500, resetItemPrice = 500 },
            new() { ItemName = "Pig", itemPrice = 800, resetItemPrice = 800 },
            new() { ItemName = "Llama", itemPrice = 1200, resetItemPrice = 1200 },
            new() { ItemName = "Rhino", itemPrice = 2000, resetItemPrice = 2000 },
        ],
    };

    /// <summary>Speed, strength and jump of each animal, 0 to 1, for the shop's bars.</summary>
    private static readonly float[][] Specs =
    [
        [0.6f, 0.5f, 0.8f], [0.5f, 0.4f, 0.6f], [0.35f, 0.8f, 0.3f], [0.55f, 0.55f, 0.45f], [0.7f, 0.45f, 0.7f], [0.4f, 1f, 0.25f],
    ];

    private static void BuildLevelSelection(Scene scene)
    {
        MenuKit.Yard(new Vector3(0f, 2.3f, -7.5f), new Vector3(9f, 0f, 0f));
        MenuKit.Sounds();
        var canvas = MenuKit.Canvas("Canvas");
        // The loading panel and the toasts go on this second canvas, whose higher sort order keeps
        // them above both pages whichever one is active.
        var overlay = MenuKit.Canvas("Overlay Canvas", sortOrder: 10);
        var root = new SceneObject("Level Selection");
        var list = root.AddComponent<Level_Selection_Manager>();
        list.sceneName = GameplayScene;
        list.Delay = 1f;
        list.selectBtn = MenuKit.Chime("Select", 660f, 990f);
        list.Event_System = canvas.SceneObject;
        var handler = root.AddComponent<UIHANDLER>();
        // The panel comes back inactive. The manager and the carousel both get it, while the bar
        // and the percentage label go to the carousel alone.
        var (loading, bar, percent) = MenuKit.LoadingPanel(overlay.Transform);
        list.Loading_Panel = loading;

        // Both pages are stretched over the same canvas area, so exactly one should be active at a
        // time. The mode check below sets the first state and the page buttons swap it.
        var levels = UiBuilder.Group(canvas.Transform, "Levels");
        levels.Stretch();
        var shop = UiBuilder.Group(canvas.Transform, "Shop");
        shop.Stretch();
        // The header hangs from the canvas rather than from a page, so the back button and the
        // coin badge stay when the pages swap. It is added after the pages and so sits above them.
        Header(canvas.Transform, list, handler);
        var carousel = BuildCarousel(levels.Transform, list, bar, percent, loading);
        // The shop needs the levels page too, because the button that opens the shop belongs
        // there. That button comes back without a listener, since only this method holds both page
        // objects.
        var (selection, toShop) = BuildShop(shop.Transform, overlay.Transform, list, levels.Transform);
        // The tour's hints belong to the level cards: they go when the shop opens over them.
        BuildLevelTour(levels.Transform, root);

        // Free roam goes to the shop first (picking an animal starts the game); missions go to the
        // levels, with the shop a button away.
        bool free = PreferenceStore.GetInt(MainMenu_Manager.ModeKey, 1) == 1;
        // Mode 1 is free roam and is also the default when no mode was ever saved, so a player
        // without a stored choice lands in the shop. With a stored 0 the cards show and the shop
        // starts hidden.
        levels.SceneObject.SetActive(!free);
        shop.SceneObject.SetActive(free);
        toShop.onClick.AddListener(() =>
        {
            // The null check lets the page change go ahead without a sound when the scene has no
            // sound manager.
            SoundManager.instance?.PlayButtonSound();
            levels.SceneObject.SetActive(false);
            shop.SceneObject.SetActive(true);
        });
        // BuildShop put ItemSelection and ShopBack on the same page object, so the lookup
        // succeeds. ShopBack needs the levels page to return to, and it must be set before the
        // player can press the Missions button.
        selection.SceneObject.GetComponent<ShopBack>()!.levels = levels.SceneObject;
        _ = carousel;
        // The panel was the overlay's first child and BuildShop has since added its toasts after
        // it. Moving it to the end puts it above them, so a toast still showing cannot cover the
        // loading screen.
        loading.Transform.SetSiblingIndex(loading.Transform.Parent!.ChildCount - 1);
        Log.Info("Level selection ready");
    }

    /// <summary>
    /// Fills the strip shared by both pages. The coin label is handed to the handler, which gets an
    /// array because it can update several labels; this scene has one.
    /// </summary>
    private static void Header(Transform canvas, Level_Selection_Manager list, UIHANDLER handler)
    {
        var back = UiBuilder.IconButton(canvas, "Back", Icons.Arrow, UiTheme.Secondary, 60f);
        back.Rect.Place(MenuKit.TopLeft, new Vector2(60f), new Vector2(28f, 26f));
        // The arrow icon points right, and child 0 of an icon button is its icon, so a half turn
        // about Z makes it point back without a second sprite.
        back.Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        back.onClick.AddListener(list.Back);
        handler.Coins = [MenuKit.CoinBadge(canvas, new Vector2(-28f, 30f), out var plus)];
        // This scene builds no reward panel for the plus button to open, so the button is disabled
        // and hidden and the badge only shows the amount.
        plus.interactable = false;
        plus.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the row of level cards with its dots and page arrows, and connects the scroll view's
    /// events to the SnapScrolling component on the content. Dots and arrows are children of the
    /// page, not of the content, so the content's children are the cards alone, in level order.
    /// </summary>
    private static SnapScrolling BuildCarousel(Transform page, Level_Selection_Manager list, Slider bar, TextLabel percent, SceneObject loading)
    {
        MenuKit.Title(page, "Choose a mission", 40f, new Vector2(0f, 28f), 700f, TextAlignment.Center, Color.White).shadowColor = new Color(0.1f, 0.15f, 0.4f, 0.35f);
        var view = UiBuilder.ScrollView(page, "Carousel", out var content, horizontal: true, vertical: false);
        view.Rect.Place(new Vector2(0.5f, 0f), new Vector2(1280f, 400f), new Vector2(0f, 110f), new Vector2(0.5f, 0f));
        // The view must not hold the content inside its own bounds, as the first and last cards
        // also have to reach the centre. Where the content comes to rest is left to SnapScrolling.
        view.movementType = ScrollMovement.Unrestricted;
        // With the mask off, card shadows and anything else that reaches beyond the 400 unit high
        // view are still drawn.
        view.SceneObject.GetComponent<RectMask>()!.Enabled = false;
        // The content's origin sits at the view's centre, so panel 0 starts centred.
        content.Place(new Vector2(0.5f), new Vector2(300f, 340f), Vector2.Zero);
        list.Level_Container = content.Transform;
        var snap = content.SceneObject.AddComponent<SnapScrolling>();
        snap.scrollRect = view;
        snap.panOffset = 60;
        snap.UseSlider = snap.UseText = true;
        snap.Loading_Slider = bar;
        snap.loading_text = percent;
        snap.Loading_Panel = loading;
        // The snap component is told when a drag starts and ends, so it can tell the player's
        // movement from its own. Checked_Locked runs on every scroll change.
        view.onBeginDrag.AddListener(() => snap.Scrolling(true));
        view.onEndDrag.AddListener(() => snap.Scrolling(false));
        view.onValueChanged.AddListener(snap.Checked_Locked);

        // One face colour per level, read by index. A seventh level name without a seventh colour
        // would fail with an index out of range while the scene builds.
        Color[] colours = [UiTheme.Primary, UiTheme.Secondary, UiTheme.Accent, UiTheme.Success, UiTheme.Gold, Color.FromBytes(0x8E, 0x6B, 0xE8)];
        var panels = new SceneObject[LevelNames.Length];
        var dots = new Image[LevelNames.Length];
        for (int i = 0; i < LevelNames.Length; i++)
        {
            // A for loop has one variable that all its lambdas would share, so without this copy
            // every Play button would pass 6. With it the card titled "Level 3" passes 2, as
            // levels count from zero.
            int level = i;
            var panel = UiBuilder.Panel(content.Transform, $"Level {i + 1}", UiTheme.Panel, 28f);
            // All cards are placed on the same spot, the content's centre. Spreading them out is
            // left to SnapScrolling.
            panel.Rect.Place(new Vector2(0.5f), new Vector2(300f, 340f), Vector2.Zero);
            panels[i] = panel.SceneObject;
            // Child 0: the card's face; child 1: the lock overlay; the first button below: play.
            var face = UiBuilder.Panel(panel.Transform, "Face", colours[i], 22f, shadow: false);
            face.Rect.Place(new Vector2(0.5f, 0f), new Vector2(268f, 170f), new Vector2(0f, 16f), new Vector2(0.5f, 0f));
            UiBuilder.Label(face.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 96f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold).Rect.Stretch(0f, 10f, 0f, 10f);
            var lockOverlay = UiBuilder.Panel(panel.Transform, "Lock", new Color(0.17f, 0.18f, 0.3f, 0.6f), 28f, shadow: false);
            lockOverlay.Rect.Stretch();
            // The overlay covers the whole card, so it must not catch the pointer, or drags and
            // presses would stop at it.
            lockOverlay.raycastTarget = false;
            UiBuilder.Icon(lockOverlay.Transform, "Icon", Icons.Lock, Color.White, 70f).Rect.Place(new Vector2(0.5f, 0f), new Vector2(70f), new Vector2(0f, 66f), new Vector2(0.5f, 0f));
            var name = UiBuilder.Label(panel.Transform, "Name", LevelNames[i], 24f, UiTheme.Ink, TextAlignment.Center, FontStyle.Bold);
            name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(270f, 34f), new Vector2(0f, 196f), new Vector2(0.5f, 0f));
            name.shrinkToFit = true;
            var play = MenuKit.Button(panel.Transform, "Play", "Play", UiTheme.Primary, new Vector2(200f, 62f), new Vector2(0f, -18f), Icons.Play, 26f, new Vector2(0.5f, 1f));
            // The pivot on the bottom edge makes the offset a margin: the button ends 18 above the
            // card's bottom, so it spans 260 to 322 on a 340 high card, clear of the name that
            // ends at 230.
            play.Rect.pivot = new Vector2(0.5f, 1f);
            // Each card starts in its locked look, with Play disabled and the overlay showing. No
            // progress is read here.
            play.interactable = false;
            play.focusFirst = true;   // the focus starts on the leftmost level in view
            play.onClick.AddListener(() => list.Select_Level(level));
            // Whatever was added before, the overlay ends as child 1, giving the order face, lock,
            // name, Play. It therefore shades the face and leaves the name and the button on top
            // readable.
            lockOverlay.Transform.SetSiblingIndex(panel.Transform.ChildCount - 1);
            lockOverlay.Transform.SetSiblingIndex(1);

            var dot = UiBuilder.Panel(page, $"Dot {i + 1}", Color.White, 0f, shadow: false);
            dot.shape = ImageShape.Ellipse;
            // Centres the row for any number of levels. With six, the factor runs from -2.5 to
            // 2.5, so the dots sit at -75, -45, -15, 15, 45 and 75.
            dot.Rect.Place(new Vector2(0.5f, 0f), new Vector2(18f), new Vector2((i - (LevelNames.Length - 1) / 2f) * 30f, 526f), new Vector2(0.5f, 0f));
            dots[i] = dot;
        }
        // Cards and dots share the level index, so entry i of both arrays must mean the same
        // level.
        snap.instPans = panels;
        snap.panPrefab = panels[0];
        snap.dots = dots;
        snap.dot_Colors = [new Color(1f, 1f, 1f, 0.6f), UiTheme.Primary];

        // The page arrows for the keyboard, the gamepad and the mouse wheel's stepless cousin.
        for (int side = -1; side <= 1; side += 2)
        {
            // Declared inside the loop so that each arrow's listener keeps its own direction, -1
            // for previous and 1 for next. The arrows stand 160 either side of the centre, outside
            // the outermost dots at 75.
            int step = side;
            var arrow = UiBuilder.IconButton(page, side < 0 ? "Previous level" : "Next level", Icons.Arrow, UiTheme.Secondary, 64f);
            arrow.Rect.Place(new Vector2(0.5f, 0f), new Vector2(56f), new Vector2(side * 160f, 508f), new Vector2(0.5f, 0f));
            if (side < 0) arrow.Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            arrow.onClick.AddListener(() => snap.Page(step));
        }
        return snap;
    }

    /// <summary>
    /// Builds the shop page: the turning models in the world, and on the canvas the card whose
    /// controls are stored in ItemSelection. The result is that component, and the button on the
    /// levels page that the caller still has to connect.
    /// </summary>
    private static (ItemSelection Shop, Button ToShop) BuildShop(Transform page, Transform overlay, Level_Selection_Manager list, Transform levels)
    {
        // The turning stand with the six animals, in the yard beside the cards.
        var stand = MenuKit.Shape("Stand", PrimitiveShape.Cylinder, new Vector3(1.6f, 0.2f, 0f), new Vector3(3.2f, 0.4f, 3.2f), Color.FromBytes(0xF3, 0xEA, 0xDC));
        // The turntable is a separate object on the stand's top at 0.4, not a child of it. As a
        // child, the models would inherit the stand's flattened scale of 3.2 by 0.4 by 3.2.
        var turning = new SceneObject("Turntable");
        turning.Transform.Position = new Vector3(1.6f, 0.4f, 0f);
        var rotation = turning.AddComponent<GarageRotation>();
        rotation.speed = 90f;

        var selection = page.SceneObject.AddComponent<ItemSelection>();
        // The stand is a world object, so hiding the canvas page does not hide it. ShopBack is
        // given a reference to it for that reason, and it must be added before the listeners below
        // look it up.
        page.SceneObject.AddComponent<ShopBack>().stand = stand;
        // Catalogue returns new data on each call, so changes made to it in one visit to the scene
        // are not carried into the next through this object.
        selection.ref_ItemData = Catalogue();
        selection.level = list;
        selection.leftRightClip = MenuKit.Chime("Page", 440f, 560f);

        var card = MenuKit.Card(page, "Shop card", new Vector2(430f, 480f), new Vector2(28f, 110f), MenuKit.TopLeft);
        MenuKit.Title(card.Transform, "Animal shop", 34f, new Vector2(0f, 18f), 380f);
        var name = UiBuilder.Label(card.Transform, "Animal", "Goat", 44f, UiTheme.Primary, TextAlignment.Center, FontStyle.Bold);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(240f, 60f), new Vector2(0f, 74f), new Vector2(0.5f, 0f));
        selection.itemName = name;
        var left = UiBuilder.IconButton(card.Transform, "Left", Icons.Arrow, UiTheme.Secondary, 56f);
        left.Rect.Place(new Vector2(0f, 0f), new Vector2(56f), new Vector2(22f, 76f));
        left.Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        left.onClick.AddListener(selection.LeftBtn);
        var right = UiBuilder.IconButton(card.Transform, "Right", Icons.Arrow, UiTheme.Secondary, 56f);
        right.Rect.Place(new Vector2(1f, 0f), new Vector2(56f), new Vector2(-22f, 76f), new Vector2(1f, 0f));
        right.onClick.AddListener(selection.RightBtn);
        selection.leftBtn = left.SceneObject;
        selection.rightBtn = right.SceneObject;

        string[] specNames = ["Speed", "Strength", "Jump"];
        var fills = new Image[specNames.Length];
        // Rows are 44 apart, so the labels start at 160, 204 and 248, with each bar 6 lower to
        // line up with its text.
        for (int s = 0; s < specNames.Length; s++)
        {
            UiBuilder.Label(card.Transform, specNames[s], specNames[s], 20f, UiTheme.InkSoft, TextAlignment.Left, FontStyle.Bold).Rect.Place(Vector2.Zero, new Vector2(120f, 28f), new Vector2(30f, 160f + s * 44f));
            var track = UiBuilder.Panel(card.Transform, specNames[s] + " bar", UiTheme.PanelShade, 9f, shadow: false);
            track.Rect.Place(Vector2.Zero, new Vector2(240f, 18f), new Vector2(160f, 166f + s * 44f));
            var fill = UiBuilder.Panel(track.Transform, "Fill", s == 0 ? UiTheme.Secondary : s == 1 ? UiTheme.Accent : UiTheme.Success, 9f, shadow: false);
            // The fill image covers the whole track, and its fill amount decides how much of it is
            // drawn. The size of the rectangle stays the same for every animal.
            fill.type = ImageType.Filled;
            fill.Rect.Stretch();
            fills[s] = fill;
        }

        // Index i means the same animal in AnimalModels.All, in Specs and in the catalogue. Adding
        // a model without a row in Specs fails here, and a different order would show one animal
        // with another's name, price or bars.
        var models = new SceneObject[AnimalModels.All.Count];
        for (int i = 0; i < models.Length; i++)
        {
            // The holder carries the Item component, the scale and the active state, so the model
            // below it stays as it was built apart from its local position.
            var holder = new SceneObject(AnimalModels.All[i].ToString(), turning.Transform);
            var animal = AnimalModels.Build(AnimalModels.All[i], holder.Transform);
            MenuKit.StillPose(animal);
            animal.Transform.LocalPosition = Vector3.Zero;
            holder.Transform.LocalScale = new Vector3(1.5f);
            var item = holder.AddComponent<Item>();
            // The three fill images are shared by all animals and only the values differ: index 5,
            // the Rhino, gets 0.4, 1 and 0.25. The spread runs the query at once, so the lambda
            // reads the current i and needs no copy.
            item.ref_Sepcs = [.. Enumerable.Range(0, specNames.Length).Select(s => new Spacification { Name = specNames[s], imageFill = fills[s], ImagefillValue = Specs[i][s] })];
            // Every model starts hidden, since they all stand on the same spot of the turntable.
            holder.SetActive(false);
            models[i] = holder;
        }
        selection.allItems = models;

        var price = UiBuilder.Panel(card.Transform, "Price", UiTheme.PanelShade, 22f, shadow: false);
        price.Rect.Place(new Vector2(0.5f, 0f), new Vector2(220f, 56f), new Vector2(0f, 300f), new Vector2(0.5f, 0f));
        var priceText = UiBuilder.Label(price.Transform, "Amount", "0", 30f, UiTheme.Ink, TextAlignment.Center, FontStyle.Bold);
        priceText.Rect.Stretch(50f, 4f, 10f, 4f);
        UiBuilder.Icon(price.Transform, "Coin", Icons.Coin, null, 40f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(40f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        selection.priceBox = price.SceneObject;

        // Buy and Video share one row, 180 wide and centred at -95 and 95, which leaves a gap of
        // 10. Select is 372 wide on that same row, so it must not be visible together with them.
        var buy = MenuKit.Button(card.Transform, "Buy", "Buy", UiTheme.Primary, new Vector2(180f, 70f), new Vector2(-95f, 374f), Icons.Coin, 28f, new Vector2(0.5f, 0f));
        buy.Rect.pivot = new Vector2(0.5f, 0f);
        buy.onClick.AddListener(selection.Purchase_Current_Item);
        buy.focusFirst = true;
        var video = MenuKit.Button(card.Transform, "Buy with video", "Video", UiTheme.Success, new Vector2(180f, 70f), new Vector2(95f, 374f), Icons.Play, 28f, new Vector2(0.5f, 0f));
        video.Rect.pivot = new Vector2(0.5f, 0f);
        video.onClick.AddListener(selection.OnWatchVideoBtnClick);
        var select = MenuKit.Button(card.Transform, "Select", "Select", UiTheme.Success, new Vector2(372f, 76f), new Vector2(0f, 374f), Icons.Check, 30f, new Vector2(0.5f, 0f));
        select.Rect.pivot = new Vector2(0.5f, 0f);
        select.onClick.AddListener(selection.SelectItem);
        // Buy and Select both ask for the first focus, which works because they take turns on the
        // row.
        select.focusFirst = true;
        // Added after SelectItem, so the page reacts once the choice has been handed over.
        select.onClick.AddListener(page.SceneObject.GetComponent<ShopBack>()!.AfterSelect);
        selection.purchaseBtn = buy.SceneObject;
        selection.purchaseBtnWithVideo = video.SceneObject;
        selection.nextBtn = select.SceneObject;
        // The starting state fits the goat, which is owned from the start: no price and no buying,
        // just Select.
        buy.SceneObject.SetActive(false);
        video.SceneObject.SetActive(false);
        price.SceneObject.SetActive(false);

        // Toasts belong to the overlay, so they show above the shop card and do not depend on the
        // page they were raised from.
        selection.NotEnoughCoins = MenuKit.Toast(overlay, "Not Enough Coins", "Not enough coins yet: play missions to earn more", UiTheme.Danger);
        selection.NoVideo = MenuKit.Toast(overlay, "No Video", "No video right now: try again later", UiTheme.Ink);

        var toShop = MenuKit.Button(levels, "Animals", "Animals", UiTheme.Accent, new Vector2(220f, 64f), new Vector2(28f, -28f), Icons.Star, 26f, new Vector2(0f, 1f));
        toShop.Rect.pivot = new Vector2(0f, 1f);
        var toLevels = MenuKit.Button(page, "Missions", "Missions", UiTheme.Secondary, new Vector2(220f, 64f), new Vector2(-28f, -28f), Icons.Star, 26f, Vector2.One);
        toLevels.Rect.pivot = Vector2.One;
        toLevels.onClick.AddListener(page.SceneObject.GetComponent<ShopBack>()!.ToLevels);
        // The way back to the cards exists only in mission mode. The default of 1 must match the
        // one in BuildLevelSelection, or an unsaved mode would open the shop as free roam and
        // still offer the missions.
        toLevels.SceneObject.SetActive(PreferenceStore.GetInt(MainMenu_Manager.ModeKey, 1) == 0);
        return (selection, toShop);
    }

    /// <summary>
    /// The tour component sits on the scene's root object, so it keeps running when the levels page
    /// is hidden, while its two hints belong to that page and vanish with it.
    /// </summary>
    private static void BuildLevelTour(Transform levels, SceneObject root)
    {
        var tour = root.AddComponent<levelselectiontutorial>();
        var hint = MenuKit.Card(levels, "Tour hint", new Vector2(440f, 120f), new Vector2(-28f, -110f), Vector2.One, UiTheme.Ink.WithAlpha(0.92f));
        UiBuilder.Label(hint.Transform, "Text", "Swipe the cards or use the arrows; unlocked missions have a Play button.", 20f, Color.White, TextAlignment.Center).Rect.Stretch(20f, 12f, 20f, 12f);
        var shopHint = MenuKit.Card(levels, "Tour shop hint", new Vector2(360f, 90f), new Vector2(28f, -110f), new Vector2(0f, 1f), UiTheme.Ink.WithAlpha(0.92f));
        UiBuilder.Label(shopHint.Transform, "Text", "New animals wait in the shop.", 20f, Color.White, TextAlignment.Center).Rect.Stretch(20f, 12f, 20f, 12f);
        // Despite its name, this component is what makes a toast hide itself after a short time.
        // The hints use it in the same way.
        hint.SceneObject.AddComponent<NotEnoughCoins>();
        shopHint.SceneObject.AddComponent<NotEnoughCoins>();
        hint.SceneObject.SetActive(false);
        shopHint.SceneObject.SetActive(false);
        tour.Tutorial = hint.SceneObject;
        tour.Tutorial2 = shopHint.SceneObject;
    }
}
