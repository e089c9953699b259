using System.Numerics;
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;

/// <summary>A rectangle banner that exists while its object is enabled: created and loaded at a named
/// place or at a point when enabled, released when disabled.</summary>
public sealed class AdNetworkRectBanner : Behaviour
{
    public enum RectBannerPosition
    {
        Top = 0,
        Bottom = 1,
        TopLeft = 2,
        TopRight = 3,
        BottomLeft = 4,
        BottomRight = 5,
        Center = 6,
        Custom = 7,
    }

    /// <summary>Side of the rectangle banner at a named place, in points.</summary>
    public const int RectangleSide = 250;

    public RectBannerPosition rectBannerPosition = RectBannerPosition.Top;

    /// <summary>Top-left corner of a <see cref="RectBannerPosition.Custom"/> banner, in points from the window's top-left.</summary>
    public Vector2 customBannerPosition;

    /// <summary>Size of a <see cref="RectBannerPosition.Custom"/> banner, in points.</summary>
    public Vector2 customBannerSize = new(320f, 250f);

    private BannerAd? _rectBanner;

    protected override void OnEnable()
    {
        if (AdsManager.Instance is not { } manager)
        {
            Log.Info("No ads manager: no rectangle banner", this);
            return;
        }
        switch (rectBannerPosition)
        {
            case >= RectBannerPosition.Top and <= RectBannerPosition.Center:
                Load(new BannerAd(manager.adNetworkRectBannerID, new AdSize(RectangleSide, RectangleSide), (AdPosition)(int)rectBannerPosition));
                break;
            case RectBannerPosition.Custom:
                // The network banner's unit shows banners placed at a point.
                Load(new BannerAd(manager.adNetworkBannerID, new AdSize(Points(customBannerSize.X), Points(customBannerSize.Y)),
                    Points(customBannerPosition.X), Points(customBannerPosition.Y)));
                break;
            default:
                Log.Error($"rectBannerPosition {(int)rectBannerPosition} is not a banner position", this);
                break;
        }
    }

    /// <summary>Releases the banner once; the next enable makes a new one.</summary>
    protected override void OnDisable()
    {
        _rectBanner?.Destroy();
        _rectBanner = null;
    }

    private void Load(BannerAd banner)
    {
        _rectBanner?.Destroy();
        _rectBanner = banner;
        banner.Loaded += static () => Log.Info("Rect Banner Loaded!");
        banner.Load(new AdRequest());
    }

    /// <summary>Whole points, toward zero; kept within the largest window the game opens.</summary>
    private static int Points(float value) => float.IsFinite(value) ? (int)Math.Clamp(value, -16384f, 16384f) : 0;
}
