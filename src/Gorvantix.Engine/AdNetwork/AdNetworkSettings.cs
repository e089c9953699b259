namespace Gorvantix.Engine.AdNetwork;

/// <summary>How the simulated network behaves: how long it takes, how often it fills a request and
/// how it fails. Each game loop starts with these defaults; hosts and tests change them before the
/// game asks for ads. All times are seconds of real (unscaled) time, which the headless host
/// advances by its fixed frame time, so a headless run is repeatable frame for frame.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>False switches ads off: the network never finishes starting, every load fails
    /// with <see cref="SwitchedOffMessage"/> and nothing is drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>From the start request to the completion, which arrives on a pool thread.</summary>
    public float InitialisationSeconds { get; set; } = 0.5f;

    /// <summary>From a load request to its outcome.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Share of loads that bring an ad, 0 to 1; the others fail with "No fill". Drawn from
    /// a generator seeded with <see cref="Seed"/>, in the order the loads are asked for.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>When set, every load fails with this message (a network outage).</summary>
    public string? LoadError { get; set; }

    /// <summary>When set, every full-screen ad fails to show with this message.</summary>
    public string? ShowError { get; set; }

    /// <summary>A full-screen ad offers its close button after this long.</summary>
    public float CloseButtonSeconds { get; set; } = 3f;

    /// <summary>A rewarded ad grants its reward after it has been on screen this long.</summary>
    public float RewardSeconds { get; set; } = 5f;

    /// <summary>A loaded full-screen ad can be shown for this long; after that it has expired.</summary>
    public float AdLifetimeSeconds { get; set; } = 3600f;

    public int Seed { get; set; } = 1;

    public const string SwitchedOffMessage = "Ads are switched off";
}
