using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.AdNetwork;

/// <summary>
/// A banner view: a strip drawn at a window edge, a corner, the centre or a point, over the game and
/// under full-window ads. It shows itself when its load succeeds; <see cref="Loaded"/> or
/// <see cref="LoadFailed"/> arrive on the main thread <see cref="AdNetworkSettings.LoadSeconds"/>
/// after <see cref="Load"/>. A destroyed view stays destroyed: loading or showing it again does
/// nothing, and destroying it again is harmless.
/// </summary>
public sealed class BannerAd
{
    /// <summary>A banner at a named place.</summary>
    public BannerAd(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    /// <summary>A banner whose top-left corner sits <paramref name="x"/>, <paramref name="y"/> points
    /// from the window's top-left corner.</summary>
    public BannerAd(string unitId, AdSize size, int x, int y)
    {
        UnitId = unitId;
        Size = size;
        Point = (x, y);
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    /// <summary>The named place, or null for a banner placed at <see cref="Point"/>.</summary>
    public AdPosition? Position { get; }

    public (int X, int Y)? Point { get; }

    public bool IsLoaded { get; private set; }

    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;

    public void Load(AdRequest request)
    {
        if (IsDestroyed)
        {
            Log.Warning($"A destroyed banner of {UnitId} cannot be loaded");
            return;
        }
        AdNetworkSystem.Current.Load(UnitId, error =>
        {
            if (IsDestroyed) return;
            if (error is not null)
            {
                LoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            Show();
            Loaded?.Invoke();
        });
    }

    /// <summary>Draws the banner again after <see cref="Hide"/>; nothing before it has loaded or after it was destroyed.</summary>
    public void Show()
    {
        if (IsDestroyed || !IsLoaded || IsVisible) return;
        IsVisible = true;
        AdNetworkSystem.Current.Screens.ShowBanner(this);
    }

    public void Hide()
    {
        if (!IsVisible) return;
        IsVisible = false;
        AdNetworkSystem.Current.Screens.HideBanner(this);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        Hide();
        IsDestroyed = true;
    }
}
