/*
 * Adds the splash, main menu and level selection to the scene catalogue, and builds the first two.
 * Control passes from scene to scene by name: each builder stores the next scene's constant in its
 * manager component, from splash to main menu to level selection to gameplay. BuildMainMenu
 * creates one object with all the menu's components, then lets its helpers build the header,
 * buttons, panels and tour and store what they make in those components. The helpers find some of
 * the components by lookup, so these must be added first. The order of children on the overlay
 * canvas decides which panel covers which, and is corrected at the end.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Scenes;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.Menus;

/// <summary>The splash and the main menu, built by code from the menu components and their scene
/// data. Layouts are in canvas units at 1280 by 720.</summary>
public static partial class MenuScenes
{
    /// <summary>
    /// These names are both the catalogue keys and the values the managers load by, so the
    /// constants should be used everywhere in place of the text.
    /// </summary>
    public const string SplashScene = "Splash";
    public const string MainMenuScene = "Main_Menu";
    public const string LevelSelectionScene = "Level_Selection";
    /// <summary>
    /// Register does not add this scene. The name has to match the one under which the gameplay
    /// scene is put in the catalogue.
    /// </summary>
    public const string GameplayScene = "Env";

    /// <summary>The chime of a new tutorial step, as the gameplay scene names it.</summary>
    public const string TutorialStepClip = "Tutorial step";

    /// <summary>
    /// Kept so that a second call to Register reuses the clip instead of building its sound again.
    /// </summary>
    private static Engine.Audio.AudioClip? tutorialStep;

    /// <summary>Adds the menu scenes at the front of the build order: the splash (index 0), the main
    /// menu (index 1, which the ads manager loads by index) and the level selection; and the sound
    /// the tutorial in the gameplay scene plays.</summary>
    public static void Register(SceneCatalog catalog)
    {
        // The position in the catalogue follows from the order of these calls, so the indexes hold
        // only if Register runs before any other scene is added. What is handed over are the
        // builder methods; no scene is built at this point.
        catalog.Add(SplashScene, new CodeSceneSource(BuildSplash));
        catalog.Add(MainMenuScene, new CodeSceneSource(BuildMainMenu));
        catalog.Add(LevelSelectionScene, new CodeSceneSource(BuildLevelSelection));
        // Registered by name because the gameplay scene asks for the clip by that name. This has
        // to happen before that scene needs it.
        Assets.Register(TutorialStepClip, tutorialStep ??= MenuKit.Chime(TutorialStepClip, 660f, 1320f));
    }

    // ----- splash -----

    private static void BuildSplash(Scene scene)
    {
        MenuKit.Yard(new Vector3(0f, 2.2f, -9f), new Vector3(6f, 0f, 0f));
        var canvas = MenuKit.Canvas("Canvas").Transform;
        var badge = UiBuilder.Icon(canvas, "Logo", MenuKit.BadgeSprite, null, 220f);
        badge.Rect.Place(new Vector2(0.5f), new Vector2(220f), new Vector2(0f, -70f));
        // The logo grows from 0.3 to full size. The OutBack easing goes a little past 1 before it
        // settles, which gives the bounce.
        var pop = badge.SceneObject.AddComponent<TweenAnimation>();
        pop.property = TweenProperty.Scale;
        pop.useFrom = true;
        pop.fromValue = new Vector3(0.3f);
        pop.endValue = Vector3.One;
        pop.duration = 0.7f;
        pop.ease = Ease.OutBack;
        // A title is 1.4 times its text size high, so this one takes 100.8 units from 430 and ends
        // just where the tagline starts at 530.
        var name = MenuKit.Title(canvas, "GORVANTIX", 72f, new Vector2(0f, 430f), 900f, TextAlignment.Center, Color.White);
        name.shadowColor = new Color(0.1f, 0.15f, 0.4f, 0.35f);
        name.shadowOffset = new Vector2(0f, 4f);
        var tagline = MenuKit.Title(canvas, "a goat, a city, no rules", 26f, new Vector2(0f, 530f), 900f, TextAlignment.Center, UiTheme.Ink);
        // MenuKit.Title makes every label bold, so the lighter style has to be set afterwards.
        tagline.fontStyle = FontStyle.Regular;

        // The ads manager lives in the first scene of the build and survives every later load.
        if (Assets.TryGet<Template>("Ads", out var ads)) ads.Instantiate();
        else Log.Warning("The Ads template is missing: the game runs without ads");

        var splash = new SceneObject("Splash").AddComponent<Splash>();
        splash.sceneName = MainMenuScene;
        splash.Delay = 3f;
        Log.Info("Splash ready");
    }

    // ----- main menu -----

    private static void BuildMainMenu(Scene scene)
    {
        MenuKit.Yard(new Vector3(0f, 2.4f, -8f), new Vector3(8f, -6f, 0f));
        Stage(new Vector3(2.6f, 0f, 0.5f));
        MenuKit.Sounds();
        // The manager, the handler, the exit component and the tour handler all share this object.
        // BuildMenuButtons looks two of them up on it without a null check, so they must be added
        // before that call.
        var manager = new SceneObject("Main Menu").AddComponent<MainMenu_Manager>();
        manager.sceneName = LevelSelectionScene;
        manager.Delay = 1f;
        manager.modeSelectBtn = MenuKit.Chime("Mode", 520f, 880f);
        var handler = manager.SceneObject.AddComponent<UIHANDLER>();
        handler.btnClip = manager.modeSelectBtn;
        handler.moreGamesUrl = "https://store.gorvantix.example/developer?id=Gorvantix";
        handler.rateUsUrl = "market://details?id=";
        handler.privacyPolicyUrl = "https://gorvantix.example/privacy";
        manager.SceneObject.AddComponent<exit>();

        // The sort orders stack the canvases: menu at 0, tour at 5, overlay at 10. The tour
        // therefore covers the menu, while the mode panel, the settings and the loading screen
        // still appear above the tour.
        var menu = MenuKit.Canvas("Menu Canvas");
        var overlay = MenuKit.Canvas("Overlay Canvas", sortOrder: 10);
        var tour = MenuKit.Canvas("Tour Canvas", sortOrder: 5);
        // The tour starts hidden. Its handler gets both canvases, so that it can put one in place
        // of the other.
        tour.SceneObject.SetActive(false);
        var tourHandler = manager.SceneObject.AddComponent<tutorialhandler>();
        tourHandler.OringalCanvas = menu.SceneObject;
        tourHandler.TutorialCanvas = tour.SceneObject;

        // Only the panel is needed here. The bar and the percentage label stay in it but are not
        // handed to the manager.
        var (loading, _, _) = MenuKit.LoadingPanel(overlay.Transform);
        manager.Loading_Panel = loading;
        BuildMenuHeader(menu.Transform, manager, handler);
        // Runs after the components are in place and gives back the settings screen, which this
        // method needs for the stacking order below.
        BuildMenuButtons(menu.Transform, manager, overlay.Transform, out var settings);
        BuildModePanel(overlay.Transform, manager);
        BuildRewardPanel(overlay.Transform, manager, handler);
        BuildTour(tour.Transform, manager);
        // The settings screen and the loading panel stay above the mode panel.
        settings.Transform.SetSiblingIndex(settings.Transform.Parent!.ChildCount - 1);
        // Each move puts its panel last, so the later one ends on top. The overlay's children
        // begin as loading, settings, mode panel, reward panel and toast, and end as mode panel,
        // reward panel, toast, settings and loading.
        loading.Transform.SetSiblingIndex(loading.Transform.Parent!.ChildCount - 1);
        Log.Info("Main menu ready");
    }

    /// <summary>The animal the player picked, on a round stand to the right of the buttons.</summary>
    private static void Stage(Vector3 at)
    {
        // The stand is 0.3 high and centred 0.15 above the given point, so its top lies at 0.3,
        // which is the height the animal is placed at.
        MenuKit.Shape("Stand", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.15f, 0f), new Vector3(3f, 0.3f, 3f), Color.FromBytes(0xF3, 0xEA, 0xDC));
        // The saved index is clamped so that an old or damaged value cannot break the menu: with
        // six models, a stored 9 gives index 5 and a stored -1 gives 0. Without a saved choice the
        // first animal is shown.
        var kind = AnimalModels.All[Math.Clamp(Engine.Platform.PreferenceStore.GetInt(ItemSelection.AnimalKey, 0), 0, AnimalModels.All.Count - 1)];
        var animal = AnimalModels.Build(kind);
        // The animator must be off, because its clips' events expect a player object and this
        // scene has none. GarageRotation turns the model as a whole instead.
        MenuKit.StillPose(animal);
        animal.Transform.Position = at + new Vector3(0f, 0.3f, 0f);
        animal.Transform.LocalScale = new Vector3(1.5f);
        animal.Transform.EulerAngles = new Vector3(0f, 210f, 0f);
        var turn = animal.AddComponent<GarageRotation>();
        turn.speed = 40f;
    }

    /// <summary>
    /// Builds the title plate, the coin badge and the sound switch along the top edge, and gives
    /// the handler and the manager the parts they have to update.
    /// </summary>
    private static void BuildMenuHeader(Transform canvas, MainMenu_Manager manager, UIHANDLER handler)
    {
        var title = UiBuilder.Panel(canvas, "Title", UiTheme.Panel, 30f);
        title.Rect.Place(MenuKit.TopLeft, new Vector2(420f, 96f), new Vector2(28f, 24f));
        UiBuilder.Icon(title.Transform, "Badge", MenuKit.BadgeSprite, null, 72f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(72f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        // The margins split the 96 high plate between two lines: the name runs from 10 to 60 and
        // the tagline from 60 to 88. Both start to the right of the badge, which ends at 86.
        UiBuilder.Label(title.Transform, "Name", "GORVANTIX", 42f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold).Rect.Stretch(100f, 10f, 12f, 36f);
        UiBuilder.Label(title.Transform, "Tagline", "a goat, a city, no rules", 18f, UiTheme.InkSoft).Rect.Stretch(102f, 60f, 12f, 8f);

        // The badge is moved 96 in from the right edge to leave room for the sound button, which
        // takes the space from 28 to 84. Unlike in the level selection, the plus button stays
        // active and opens the reward panel.
        handler.Coins = [MenuKit.CoinBadge(canvas, new Vector2(-96f, 30f), out var plus)];
        plus.onClick.AddListener(manager.ShowRewardedPanel);

        // On and off are two buttons on the same spot, and only one should be visible at a time.
        // The manager gets both objects, so it can show the one that fits the sound setting.
        var soundOn = UiBuilder.IconButton(canvas, "Sound on", Icons.SoundOn, UiTheme.Secondary, 56f);
        soundOn.Rect.Place(new Vector2(1f, 0f), new Vector2(56f), new Vector2(-28f, 28f), new Vector2(1f, 0f));
        var soundOff = UiBuilder.IconButton(canvas, "Sound off", Icons.SoundOff, UiTheme.InkSoft, 56f);
        soundOff.Rect.Place(new Vector2(1f, 0f), new Vector2(56f), new Vector2(-28f, 28f), new Vector2(1f, 0f));
        manager.OnSprite = soundOn.SceneObject;
        manager.OffSprite = soundOff.SceneObject;
        // The manager changes the sound first, then the buttons trade places. Each one shows the
        // present state, so pressing "Sound on" turns the sound off.
        soundOn.onClick.AddListener(() => { manager.Sound_OFF(); soundOn.SceneObject.SetActive(false); soundOff.SceneObject.SetActive(true); });
        soundOff.onClick.AddListener(() => { manager.Sound_On(); soundOff.SceneObject.SetActive(false); soundOn.SceneObject.SetActive(true); });
    }

    /// <summary>
    /// Builds the column of main buttons and the settings screen they open. The manager's object
    /// must already carry the exit and UIHANDLER components.
    /// </summary>
    private static void BuildMenuButtons(Transform canvas, MainMenu_Manager manager, Transform overlay, out SceneObject settings)
    {
        var column = MenuKit.Card(canvas, "Buttons", new Vector2(420f, 392f), new Vector2(28f, 140f), MenuKit.TopLeft);
        var play = MenuKit.Button(column.Transform, "Play", "PLAY", UiTheme.Primary, new Vector2(372f, 100f), new Vector2(0f, 74f), Icons.Play, 44f, new Vector2(0.5f, 0f));
        // With the pivot in its middle, the 100 high button at 74 spans 24 to 124. The buttons
        // below are placed by their top edge instead: Settings from 144 to 216 and Quit from 232
        // to 304.
        play.Rect.pivot = new Vector2(0.5f);   // the pulse scales it about its middle
        play.onClick.AddListener(manager.Play);
        play.focusFirst = true;
        // The pulse breathes in from the resting size, so the button never grows past the column
        // of buttons (and the card) it lines up with.
        var pulse = play.SceneObject.AddComponent<TweenAnimation>();
        pulse.property = TweenProperty.Scale;
        // Shrinks the 372 wide button to about 357 and back, endlessly, as the loop count of -1
        // sets no end and Yoyo plays every second pass in reverse.
        pulse.endValue = new Vector3(0.96f);
        pulse.duration = 0.8f;
        pulse.loops = -1;
        pulse.loopType = LoopType.Yoyo;
        pulse.ease = Ease.InOutSine;

        var settingsButton = MenuKit.Button(column.Transform, "Settings", "Settings", UiTheme.Secondary, new Vector2(372f, 72f), new Vector2(0f, 144f), Icons.Gear, 28f, new Vector2(0.5f, 0f));
        settingsButton.Rect.pivot = new Vector2(0.5f, 0f);
        var quit = MenuKit.Button(column.Transform, "Quit", "Quit", UiTheme.Danger, new Vector2(372f, 72f), new Vector2(0f, 232f), Icons.Close, 28f, new Vector2(0.5f, 0f));
        quit.Rect.pivot = new Vector2(0.5f, 0f);
        // The lookup fails at once, while the menu is being built, if the exit component has not
        // been added to the manager's object.
        quit.onClick.AddListener(manager.SceneObject.GetComponent<exit>()!.Q);

        var links = UiBuilder.Group(column.Transform, "Links");
        links.Place(new Vector2(0.5f, 1f), new Vector2(372f, 40f), new Vector2(0f, -18f), new Vector2(0.5f, 1f));
        var handler = manager.SceneObject.GetComponent<UIHANDLER>()!;
        string[] names = ["Rate us", "More games", "Privacy"];
        // Each link calls the manager first and then the handler's method for the same link.
        // Entries must stay in the order of the names array, as the loop pairs them by index.
        Action[] actions = [() => { manager.RateUs(); handler.RateUs(); }, () => { manager.MoreGames(); handler.MoreGames(); }, () => { manager.Privacy_policy(); handler.PrivacyPolicy(); }];
        for (int i = 0; i < names.Length; i++)
        {
            var link = UiBuilder.Button(links.Transform, names[i], names[i], UiTheme.PanelShade, null, 17f);
            // Three links, each 116 wide and 128 apart, start at 0, 128 and 256 and end at 372,
            // exactly the width of the group. A fourth would stick out of it.
            link.Rect.Place(new Vector2(0f, 0.5f), new Vector2(116f, 40f), new Vector2(i * 128f, 0f), new Vector2(0f, 0.5f));
            // These buttons have no icon, so child 0 is the text label. It is recoloured to stand
            // out on the pale panel shade.
            link.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.color = UiTheme.Ink;
            // The array element is read when the listener is added, not when the link is pressed,
            // so the loop variable needs no copy here.
            link.onClick.AddListener(actions[i]);
        }

        settings = SettingsScreen.Build(overlay);
        // A lambda cannot capture an out parameter in C#, so the listener uses this local, which
        // refers to the same object.
        var screen = settings;
        settingsButton.onClick.AddListener(() =>
        {
            SoundManager.instance?.PlayButtonSound();
            screen.SetActive(true);
        });
    }

    /// <summary>
    /// Builds the choice between story and free roam as a modal that starts hidden. The manager
    /// gets the modal and the free roam button; picking a mode calls straight into the manager.
    /// </summary>
    private static void BuildModePanel(Transform overlay, MainMenu_Manager manager)
    {
        var (modal, card) = MenuKit.Modal(overlay, "Mode Selection", new Vector2(760f, 420f), "How do you want to play?");
        manager.Mode_Selection = modal;
        // MenuKit.Modal already put the opening animation on the card. It only receives an id
        // here, by which other code can address it.
        card.SceneObject.GetComponent<TweenAnimation>()!.id = "Mode_Sel";
        MenuKit.CloseButton(card, modal);

        // The two cards are 320 wide and start at 40 and 400, which leaves 40 units on both sides
        // and between them in the 760 wide panel.
        var storyButton = ModeCard(card, "Story card", "Story", 40f, "Six missions across town, from the farm to the rooftops.",
            "Story mode", "Missions", UiTheme.Primary, Icons.Star);
        storyButton.onClick.AddListener(manager.Story_Mode);
        storyButton.focusFirst = true;

        var freeButton = ModeCard(card, "Free card", "Free roam", 400f, "Pick an animal and run wild. Opens after five missions.",
            "Free mode", "Free roam", UiTheme.Secondary, Icons.Sprint);
        freeButton.onClick.AddListener(manager.Free_Mode);
        // Free roam starts locked, with the button disabled and the overlay showing. The five
        // missions in the card's text are not checked here; the manager receives the button so
        // that it can unlock it.
        freeButton.interactable = false;
        // The lock overlay is the button's first child: put it first, over the label.
        var locked = UiBuilder.Panel(freeButton.Transform, "Lock", new Color(0.17f, 0.18f, 0.3f, 0.55f), UiTheme.ButtonRadius, shadow: false);
        locked.Rect.Stretch();
        // The overlay and its badge only decorate the button and must let the pointer through, or
        // they would still block it after it is enabled.
        locked.raycastTarget = false;
        // The padlock sits on a round badge over the button's corner, clear of its label.
        var badge = UiBuilder.Panel(locked.Transform, "Badge", UiTheme.Ink, 0f, shadow: false);
        badge.shape = ImageShape.Ellipse;
        badge.raycastTarget = false;
        // Anchored by its own top right corner and moved 12 right and 12 up, the badge sticks out
        // over the button's corner.
        badge.Rect.Place(new Vector2(1f, 0f), new Vector2(40f), new Vector2(12f, -12f), new Vector2(1f, 0f));
        UiBuilder.Icon(badge.Transform, "Icon", Icons.Lock, Color.White, 22f).Rect.Place(new Vector2(0.5f), new Vector2(22f), Vector2.Zero);
        locked.Transform.SetSiblingIndex(0);
        manager.Free_Mode_Btn = freeButton;
    }

    /// <summary>One of the mode panel's two cards, <paramref name="x"/> from the panel's left: its
    /// title, a line about the mode and the button that picks it.</summary>
    private static Button ModeCard(Transform panel, string name, string title, float x, string about, string buttonName, string buttonLabel, Color colour, Sprite icon)
    {
        var card = MenuKit.Card(panel, name, new Vector2(320f, 260f), new Vector2(x, 110f), MenuKit.TopLeft, UiTheme.PanelShade);
        // The card lies on the modal's own card, so its shadow is given no blur.
        card.shadowBlur = 0f;
        MenuKit.Title(card.Transform, title, 30f, new Vector2(0f, 18f), 280f);
        var text = UiBuilder.Label(card.Transform, "About", about, 18f, UiTheme.InkSoft, TextAlignment.Top);
        text.Rect.Place(new Vector2(0.5f, 0f), new Vector2(270f, 60f), new Vector2(0f, 66f), new Vector2(0.5f, 0f));
        // Placed by its bottom edge 22 above the card's end, the button spans 168 to 238 of the
        // 260 units, below the text that ends at 126.
        var button = MenuKit.Button(card.Transform, buttonName, buttonLabel, colour, new Vector2(260f, 70f), new Vector2(0f, -22f), icon, 28f, new Vector2(0.5f, 1f));
        button.Rect.pivot = new Vector2(0.5f, 1f);
        return button;
    }

    /// <summary>
    /// Builds the panel that offers coins for a video. It opens from the plus button in the header,
    /// through the manager.
    /// </summary>
    private static void BuildRewardPanel(Transform overlay, MainMenu_Manager manager, UIHANDLER handler)
    {
        var (modal, card) = MenuKit.Modal(overlay, "Reward Panel", new Vector2(560f, 360f), "Free coins!");
        // The manager and the handler hold the same object, so the one can open the panel and the
        // other can reach it after the reward.
        manager.rewardedPanel = modal;
        handler.rewardedPanel = modal;
        MenuKit.CloseButton(card, modal);
        UiBuilder.Icon(card, "Coin", Icons.Coin, null, 90f).Rect.Place(new Vector2(0.5f, 0f), new Vector2(90f), new Vector2(0f, 84f), new Vector2(0.5f, 0f));
        // The 200 in this text is only a label. The amount paid out is decided in the handler's
        // WatchCoinsReward, so the two have to be changed together.
        var text = UiBuilder.Label(card, "Offer", "Watch a short video and get 200 coins.", 22f, UiTheme.Ink, TextAlignment.Center);
        text.Rect.Place(new Vector2(0.5f, 0f), new Vector2(460f, 34f), new Vector2(0f, 186f), new Vector2(0.5f, 0f));
        // The toast belongs to the overlay and not to the modal, so closing the panel does not
        // take it away. Being added later, it also lies above the modal's dimmed backdrop.
        var noVideo = MenuKit.Toast(overlay, "No Video", "No video right now: try again later", UiTheme.Ink);
        var watch = MenuKit.Button(card, "Watch", "Watch video", UiTheme.Success, new Vector2(280f, 70f), new Vector2(0f, -26f), Icons.Play, 26f, new Vector2(0.5f, 1f));
        watch.Rect.pivot = new Vector2(0.5f, 1f);
        watch.focusFirst = true;
        watch.onClick.AddListener(() =>
        {
            // The coins are given in the callback and not on the press, so a video that never
            // reports back pays nothing. The callback's argument is not used. If no video is
            // ready, the player gets the toast instead.
            if (MenuAds.RewardReady) MenuAds.ShowReward(_ => handler.WatchCoinsReward());
            else noVideo.SetActive(true);
        });
    }

    /// <summary>The tour after the gameplay tutorial: the menu's own buttons give way to a pointer at
    /// the play button and what comes next.</summary>
    private static void BuildTour(Transform canvas, MainMenu_Manager manager)
    {
        // The backdrop comes first, so the hint, the button and the pointer added after it lie
        // above it.
        var dim = UiBuilder.Panel(canvas, "Dim", new Color(0.08f, 0.1f, 0.25f, 0.45f), 0f, shadow: false);
        dim.Rect.Stretch();
        var bubble = MenuKit.Card(canvas, "Hint", new Vector2(560f, 150f), new Vector2(120f, 0f), new Vector2(0.5f));
        MenuKit.Title(bubble.Transform, "Well done!", 34f, new Vector2(0f, 18f), 500f);
        var text = UiBuilder.Label(bubble.Transform, "Text", "You are ready for the town. Press PLAY, choose Missions, pick the first level, and visit the animal shop on the way.", 20f, UiTheme.InkSoft, TextAlignment.Top);
        text.Rect.Place(new Vector2(0.5f, 0f), new Vector2(500f, 56f), new Vector2(0f, 74f), new Vector2(0.5f, 0f));
        var play = MenuKit.Button(canvas, "Play", "PLAY", UiTheme.Primary, new Vector2(372f, 100f), new Vector2(-250f, 200f), Icons.Play, 44f);
        // Calls the same method as the menu's own PLAY button, so the tour leads into the normal
        // flow and needs no path of its own.
        play.onClick.AddListener(manager.Play);
        play.focusFirst = true;
        var arrow = UiBuilder.Icon(canvas, "Pointer", Icons.Arrow, UiTheme.Gold, 80f);
        arrow.Rect.Place(new Vector2(0.5f), new Vector2(80f), new Vector2(-500f, 200f));
        var nudge = arrow.SceneObject.AddComponent<TweenAnimation>();
        nudge.property = TweenProperty.AnchoredPosition;
        // The pointer swings between x -500 and -480. The button's left edge is at -436 and the
        // arrow reaches 40 from its centre, so it stops 4 units short. The end value sets both
        // axes, so y must repeat the 200 it was placed at, or the arrow would drift up or down.
        nudge.endValue = new Vector3(-480f, 200f, 0f);
        nudge.duration = 0.45f;
        nudge.loops = -1;
        nudge.loopType = LoopType.Yoyo;
        nudge.ease = Ease.InOutSine;
    }
}
