using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>Builds the widgets the cross-promotion display fills, on a canvas of their own above the
/// game's and below the ad network's: a banner at the top and one at the bottom edge (each a picture
/// button, hidden until the rotation fills it), and the full-window interstitial (a picture button
/// and a close button, hidden until shown), and wires them to <paramref name="manager"/>.</summary>
public static class CrossPromotionViews
{
    public const int SortOrder = 800;

    /// <summary>Banner widgets' size in canvas units: the 6.4 to 1 of a phone's banner picture.</summary>
    public static readonly Vector2 BannerSize = new(640f, 100f);

    public static void Build(CrossPromotionManager manager)
    {
        var canvas = UiBuilder.Canvas("Cross-promotion", SortOrder).Transform;
        manager.topBannerADObject = Banner(canvas, manager, "Top banner", new Vector2(0.5f, 0f));
        manager.bottomBannerADObject = Banner(canvas, manager, "Bottom banner", new Vector2(0.5f, 1f));

        var panel = UiBuilder.Panel(canvas, "Interstitial", new Color(0.05f, 0.06f, 0.14f, 0.9f), 0f, shadow: false);
        panel.Rect.Stretch();
        var picture = UiBuilder.Panel(panel.Transform, "Picture", Color.White, 0f, shadow: false);
        picture.preserveAspect = true;
        picture.Rect.Stretch(80f, 76f, 80f, 40f);
        var tap = picture.SceneObject.AddComponent<Button>();
        tap.targetGraphic = picture;
        tap.onClick.AddListener(manager.OnCrossPromotionInterstitialADClicked);
        var tag = UiBuilder.Panel(panel.Transform, "Tag", UiTheme.Gold, 16f, shadow: false);
        tag.Rect.Place(Vector2.Zero, new Vector2(250f, 36f), new Vector2(80f, 24f));
        UiBuilder.Label(tag.Transform, "Label", "MORE GAMES FROM US", 17f, UiTheme.Ink, TextAlignment.Center, FontStyle.Bold).Rect.Stretch();
        var close = UiBuilder.IconButton(panel.Transform, "Close", Icons.Close, UiTheme.Ink, 52f);
        close.Rect.Place(new Vector2(1f, 0f), new Vector2(52f), new Vector2(-20f, 16f), new Vector2(1f, 0f));
        close.onClick.AddListener(manager.OnCrossPromotionInterstitialADClosed);
        panel.SceneObject.SetActive(false);
        manager.interstitialADObject = panel.SceneObject;
        manager.interstitialADImage = picture;
    }

    private static Image Banner(Transform canvas, CrossPromotionManager manager, string name, Vector2 edge)
    {
        var image = UiBuilder.Panel(canvas, name, Color.White, 0f);
        image.preserveAspect = true;
        image.Rect.Place(edge, BannerSize, Vector2.Zero, edge);
        var button = image.SceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(manager.OnCrossPromotionBannerClicked);
        image.SceneObject.SetActive(false);
        return image;
    }
}
