namespace Gorvantix.Engine.AdNetwork;

public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen }

/// <summary>Whether the app is in front of the player (its window has the focus) or behind other windows.</summary>
public enum AppState { Background, Foreground }

public enum ScreenOrientation { Portrait, LandscapeLeft }

/// <summary>Where a banner sits on the window.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>What a load asks the network for. The simulated network takes no targeting, so the
/// default request serves every load.</summary>
public sealed class AdRequest
{
}

/// <summary>Settings for every later request; the simulated network has none to set.</summary>
public sealed class RequestConfiguration
{
}

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}

/// <summary>A banner's size in points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Canvas units (pixels of a 1280 by 720 window) drawn for one point.</summary>
    public const float CanvasUnitsPerPoint = 1.5f;

    /// <summary>The network's standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>What an ad earned: an amount in micro-units of the currency (1 000 000 = one unit).</summary>
public readonly record struct AdValue(string CurrencyCode, long ValueMicros);

/// <summary>What the player earned by watching a rewarded ad.</summary>
public readonly record struct AdReward(string Type, double Amount);

public sealed record InitializationStatus(bool Ready);
