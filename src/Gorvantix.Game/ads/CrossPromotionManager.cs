using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>
/// Cross-promotion of the maker's other games: fetches the catalogue once, keeps a copy of it and of
/// every picture in the persistent-data folder ("CrossPromotionData/" + account), builds from that
/// copy on later runs without the network, and shows the result in a rotating banner and an
/// interstitial of its own (<c>CrossPromotionManager.Display.cs</c>). Games installed on the device,
/// the game itself, and entries that fail the checks are left out. The game never starts it; a scene
/// that wants it sets <see cref="loadOnStart"/>. Log lines start with "CrossPromotion: ".
/// </summary>
/// <remarks>
/// Bounds and checks on what comes from the network: the document's size and shape
/// (<see cref="CrossPromotionCatalogue"/>), store identifiers shaped like package names, picture
/// addresses over https on the catalogue's host or <see cref="pictureHosts"/> (plain http only to
/// the loopback address), each answer's size and time, each picture's pixels, and at most
/// <see cref="DownloadTries"/> tries of a download with a jittered wait between them: after that the
/// kind gives up until the next start. The document is cached once the pictures it names are, so a
/// start that gave up is tried again by the next one; a document that does not parse is not cached.
/// Downloads and decoding run off the main thread; requests end with the manager's scene.
/// </remarks>
public sealed partial class CrossPromotionManager : Behaviour
{
    /// <summary>Tries of one download before giving up until the next start.</summary>
    public const int DownloadTries = 3;

    /// <summary>The largest picture file accepted, and its most pixels (a banner or an interstitial
    /// picture of a phone's screen stays well within both).</summary>
    public const int MaxPictureBytes = 4 << 20, MaxPicturePixels = PngCodec.DefaultMaxPixels;

    private const string Prefix = "CrossPromotion: ";

    private static CrossPromotionManager? latest;

    private static readonly System.Buffers.SearchValues<char> FolderNameCharacters =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789_-.");

    /// <summary>Address of the catalogue document: https, http on the loopback address, or a file.</summary>
    public string _plistLink = "";

    /// <summary>The account's folder inside the cache folder: a plain folder name.</summary>
    public string _accountName = "";

    /// <summary>Hosts pictures may come from besides the catalogue's own.</summary>
    public string[] pictureHosts = [];

    /// <summary>Starts loading at the first tick.</summary>
    public bool loadOnStart;

    /// <summary>How long one download may take, in seconds.</summary>
    public float requestTimeoutSeconds = 10f;

    public CrossPromotionData? crossPromotionData;
    public List<Sprite> interstitialSprites = [];
    public List<string> interstitialStoreID = [];
    public List<Sprite> bannerSprites = [];
    public List<string> bannerStoreID = [];

    private string? _crossPromotionCommonLinkPath;
    private int _interstitialADCounter;
    private int _bannerADCounter;
    private bool _isCrossPromotionInterstitialReady;
    private bool _isCrossPromotionBannerReady;

    /// <summary>The manager created last (the last one wins); none once it is gone.</summary>
    public static CrossPromotionManager? Instance => Component.Alive(latest) ? latest : null;

    protected override void Awake() => latest = this;

    protected override void Start()
    {
        if (loadOnStart) LoadCrossPromotionDataFromServer();
    }

    /// <summary>Does nothing: loading is started by <see cref="loadOnStart"/>.</summary>
    public void Initialize()
    {
    }

    public bool IsCrossPromotionInterstitialIsLoaded() => _isCrossPromotionInterstitialReady;

    public bool IsCrossPromotionBannerIsLoaded() => _isCrossPromotionBannerReady;

    /// <summary>Builds the lists from the cache when it holds a catalogue, else from the server.</summary>
    private void LoadCrossPromotionDataFromServer()
    {
        try
        {
            if (!TryCacheFolder(out var folder, out var problem))
            {
                Say("Exception : " + problem);
                return;
            }
            _crossPromotionCommonLinkPath = Path.Combine(folder, CommonLinkFile.FileName);
            if (File.Exists(_crossPromotionCommonLinkPath))
            {
                Say("File Found! Loading from file");
                StartSequence(LoadFromCache());
            }
            else
            {
                Say("No file found! Loading  from server");
                StartSequence(DownloadCatalogue());
            }
        }
        catch (Exception e)
        {
            Say("Exception : " + e.Message);
        }
    }

    /// <summary>True when an app with this package identifier is installed and can be started.</summary>
    public static bool IsAppInstalled(string bundleID)
    {
        try
        {
            return InstalledApps.IsLaunchable(bundleID);
        }
        catch (Exception e)
        {
            Log.Info(Prefix + "Exception" + e.Message);
            return false;
        }
    }

    // ----- shared by the download and the cache -----

    private enum Kind { Interstitial, Banner }

    private List<CrossPromotionEntry> Entries(Kind kind) => crossPromotionData is not { } data ? []
        : kind == Kind.Interstitial ? [.. data.interstitialGamesList.interstitialDataList]
        : [.. data.bannerGamesList.bannerDataList];

    /// <summary>A fresh run: every list, counter and flag starts over.</summary>
    private void Reset()
    {
        crossPromotionData = null;
        documentToCache = null;
        interstitialSprites.Clear();
        interstitialStoreID.Clear();
        bannerSprites.Clear();
        bannerStoreID.Clear();
        _interstitialADCounter = _bannerADCounter = 0;
        _isCrossPromotionInterstitialReady = _isCrossPromotionBannerReady = false;
    }

    private ref int Counter(Kind kind) => ref kind == Kind.Interstitial ? ref _interstitialADCounter : ref _bannerADCounter;

    private void Keep(Kind kind, CrossPromotionEntry entry, PixelImage picture, int index)
    {
        var sprite = new Sprite($"{kind}{index}", picture);
        (kind == Kind.Interstitial ? interstitialStoreID : bannerStoreID).Add(entry.storeID);
        (kind == Kind.Interstitial ? interstitialSprites : bannerSprites).Add(sprite);
    }

    private void MarkReady(Kind kind)
    {
        if (kind == Kind.Interstitial) _isCrossPromotionInterstitialReady = true;
        else
        {
            _isCrossPromotionBannerReady = true;
            ShowCrossPromotionBannerAD();
        }
    }

    /// <summary>Whether an entry is shown at all: not with an identifier that is not a package name
    /// (it would become part of a store link), not when the game is installed or is this game.</summary>
    private bool Wanted(Kind kind, CrossPromotionEntry entry, int index)
    {
        if (!Links.IsStoreIdentifier(entry.storeID))
        {
            Say($"{kind} entry {index} is left out: its store identifier \"{WebAddress.ForLog(entry.storeID, 60)}\" is not a package name");
            return false;
        }
        return !IsAppInstalled(entry.storeID) && entry.storeID != AppIdentity.PackageName;
    }

    /// <summary>The picture address of an entry for the screen as it is now, checked.</summary>
    private bool TryPictureAddress(Kind kind, CrossPromotionEntry entry, int index, out Uri address)
    {
        var screen = UiSystem.Current.ScreenSize;
        var path = screen.Y > screen.X ? entry.portraitImagePath : entry.landscapeImagePath;
        if (WebAddress.TryCheck(path, PictureHosts(), allowLoopbackHttp: true, out address, out var problem)) return true;
        Say($"{kind} entry {index} is left out: its picture address \"{WebAddress.ForLog(path, 80)}\" is refused ({problem})");
        return false;
    }

    private IEnumerable<string> PictureHosts()
    {
        foreach (var host in pictureHosts) yield return host;
        if (Uri.TryCreate(_plistLink, UriKind.Absolute, out var catalogue) && !catalogue.IsFile) yield return catalogue.IdnHost;
    }

    private bool TryCacheFolder(out string folder, out string problem)
    {
        folder = "";
        var name = _accountName;
        if (string.IsNullOrEmpty(name) || name.Length > 64 || name is "." or ".." ||
            name.AsSpan().IndexOfAnyExcept(FolderNameCharacters) >= 0)
        {
            problem = $"the account folder \"{WebAddress.ForLog(name, 64)}\" is not a plain folder name (letters, digits, '_', '-', '.')";
            return false;
        }
        folder = Path.Combine(PersistentData.DataPath, "CrossPromotionData", name);
        problem = "";
        return true;
    }

    private string PicturePath(Kind kind, int index) =>
        Path.Combine(Path.GetDirectoryName(_crossPromotionCommonLinkPath)!, $"{kind}{index}.png");

    private WebRequestLimits Limits(long maxBytes) =>
        new(TimeSpan.FromSeconds(float.IsFinite(requestTimeoutSeconds) ? Math.Clamp(requestTimeoutSeconds, 0.05f, 120f) : 10f), maxBytes);

    /// <summary>Decodes a picture off the main thread; the result is read once <c>IsCompleted</c>.</summary>
    private static Task<(PixelImage? Picture, string Problem)> DecodeAsync(byte[] bytes) => Task.Run(() =>
        PngCodec.TryDecode(bytes, MaxPicturePixels, out var picture, out var problem) ? (picture, "") : ((PixelImage?)null, problem));

    private void Say(string line) => Log.Info(Prefix + line, this);
}
