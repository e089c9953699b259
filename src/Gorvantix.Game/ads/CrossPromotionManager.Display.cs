using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.UI;

/// <summary>Showing the catalogue: a banner that shows one random game and changes it every
/// refresh period, and a full-window interstitial until the player taps it or closes it. A tap opens
/// the game's store page. While the interstitial is up the game is silent (each sound source comes
/// back at the volume it had) and the network banner is removed.</summary>
public sealed partial class CrossPromotionManager
{
    /// <summary>The interstitial's panel; its picture button calls <see cref="OnCrossPromotionInterstitialADClicked"/>,
    /// its close button <see cref="OnCrossPromotionInterstitialADClosed"/>.</summary>
    public SceneObject? interstitialADObject;

    public Image? interstitialADImage;

    /// <summary>Banner widgets at the top and bottom edge; the rotation fills the one at the edge the
    /// ads manager's banner uses (the bottom without a manager). Their buttons call <see cref="OnCrossPromotionBannerClicked"/>.</summary>
    public Image? topBannerADObject;
    public Image? bottomBannerADObject;

    // Of the three callbacks a request brings, only the complete one is ever invoked, so only it is kept.
    private Action<string>? _onCompleteInterstitialAdCallBack;
    private int _currentInterstitialADIndex = -1;
    private int _currentBannerADIndex = -1;
    private readonly Dictionary<AudioSource, float> mutedVolumes = [];

    private Image? BannerWidget => AdsManager.Instance is { bannerPlacement: BannerPlacement.Top }
        ? topBannerADObject ?? bottomBannerADObject
        : bottomBannerADObject ?? topBannerADObject;

    private float RefreshSeconds => crossPromotionData?.bannerGamesList.bannerRefreshTime ?? 10;

    /// <summary>Starts the banner rotation: the first picture 0.1 s from now, a new one every
    /// refresh period (scaled time). Nothing while the banner kind is not ready; a rotation already
    /// running is left as it is.</summary>
    public void ShowCrossPromotionBannerAD()
    {
        if (!_isCrossPromotionBannerReady || IsInvoking(nameof(RefreshCrossPromotionBannerAD))) return;
        InvokeRepeating(nameof(RefreshCrossPromotionBannerAD), 0.1f, RefreshSeconds);
    }

    private void RefreshCrossPromotionBannerAD()
    {
        if (!_isCrossPromotionBannerReady) return;
        var widget = BannerWidget;
        if (widget is null)
        {
            Say("Exception : no banner widget is set");
            return;
        }
        widget.SceneObject.SetActive(false);
        if (bannerSprites.Count == 0) return;   // every game was left out: the banner stays hidden
        _currentBannerADIndex = GameRandom.Range(0, bannerSprites.Count);
        widget.sprite = bannerSprites[_currentBannerADIndex];
        widget.SceneObject.SetActive(true);
    }

    public void HideCrossPromotionBanner()
    {
        CancelInvoke(nameof(RefreshCrossPromotionBannerAD));
        BannerWidget?.SceneObject.SetActive(false);
    }

    public void OnCrossPromotionBannerClicked()
    {
        if ((uint)_currentBannerADIndex >= (uint)bannerStoreID.Count)
        {
            Say("Exception : no banner picture is on screen");
            return;
        }
        var id = bannerStoreID[_currentBannerADIndex];
        Log.Info(id, this);
        Links.Open(Links.StoreLinkPrefix + id);
    }

    /// <summary>True when the interstitial has a picture to show.</summary>
    public bool HasInterstitialToShow => _isCrossPromotionInterstitialReady && interstitialSprites.Count > 0;

    public void ShowCrossPromotionInterstitialAD(Action<string>? onCompleteCallBack, Action<string>? onSkippedCallBack, Action<string>? onFailedCallBack)
    {
        if (!_isCrossPromotionInterstitialReady)
        {
            Say("CrossPromotion Interstitial is not ready yet!");
            return;
        }
        if (interstitialSprites.Count == 0 || interstitialADObject is null || interstitialADImage is null)
        {
            Say(interstitialSprites.Count == 0 ? "No game is left to show in the interstitial" : "Exception : the interstitial panel is not set");
            return;
        }
        try
        {
            _onCompleteInterstitialAdCallBack = onCompleteCallBack;
            MuteSound();
            _currentInterstitialADIndex = GameRandom.Range(0, interstitialSprites.Count);
            interstitialADObject.SetActive(true);
            interstitialADImage.overrideSprite = interstitialSprites[_currentInterstitialADIndex];
            interstitialADImage.preserveAspect = true;
            if (AdsManager.Instance is { } ads && ads.CheckIsBannerLoaded()) ads.DestroyBanner();
            HideCrossPromotionBanner();
        }
        catch (Exception e)
        {
            Say("Exception : " + e.Message);
        }
    }

    public void OnCrossPromotionInterstitialADClicked()
    {
        try
        {
            RestoreSound();
            if ((uint)_currentInterstitialADIndex < (uint)interstitialStoreID.Count)
                Links.Open(Links.StoreLinkPrefix + interstitialStoreID[_currentInterstitialADIndex]);
            EndInterstitial();
            AdsManager.Instance?.ShowBanner();
        }
        catch (Exception e)
        {
            Say("Exception : " + e.Message);
        }
    }

    public void OnCrossPromotionInterstitialADClosed()
    {
        try
        {
            EndInterstitial();
            Say("Closing interstitial AD CP");
            if (Camera.Main?.GetComponent<AudioListener>() is { } listener) listener.Enabled = true;
            AdsManager.Instance?.ShowBanner();
        }
        catch (Exception e)
        {
            Say("Exception : " + e.Message);
        }
    }

    /// <summary>The way out of the interstitial that tap and close share: the complete callback once,
    /// the sound back, the panel hidden.</summary>
    private void EndInterstitial()
    {
        var complete = _onCompleteInterstitialAdCallBack;
        _onCompleteInterstitialAdCallBack = null;
        complete?.Invoke("Cross-promotion Interstitial");
        RestoreSound();
        interstitialADObject?.SetActive(false);
    }

    /// <summary>Silences every sound source on an active object, remembering the volume each had.</summary>
    private void MuteSound()
    {
        foreach (var source in SceneObject.FindAll<AudioSource>())
        {
            mutedVolumes.TryAdd(source, source.volume);
            source.volume = 0f;
        }
    }

    private void RestoreSound()
    {
        foreach (var (source, volume) in mutedVolumes)
            if (source.IsAlive) source.volume = volume;
        mutedVolumes.Clear();
    }
}
