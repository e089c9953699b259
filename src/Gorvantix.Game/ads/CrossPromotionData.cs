using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

/// <summary>The catalogue of the maker's other games: which to show in the cross-promotion
/// interstitial and which in its banner. Read from JSON by member name (case-sensitive; a missing
/// member keeps its default, unknown members are ignored).</summary>
public sealed class CrossPromotionData
{
    public InterstitialGamesList interstitialGamesList = new();
    public BannerGamesList bannerGamesList = new();
}

/// <summary>One game of the catalogue: its store identifier (its package name) and the addresses of
/// its picture for a portrait and a landscape screen.</summary>
public class CrossPromotionEntry
{
    public string storeID = "";
    public string portraitImagePath = "";
    public string landscapeImagePath = "";
}

public sealed class InterstitialGamesList
{
    public sealed class InterstitialData : CrossPromotionEntry
    {
    }

    /// <summary>Candidates for the interstitial, in catalogue order.</summary>
    public List<InterstitialData> interstitialDataList = [];
}

public sealed class BannerGamesList
{
    public sealed class BannerData : CrossPromotionEntry
    {
    }

    /// <summary>Seconds between two pictures of the banner rotation.</summary>
    public int bannerRefreshTime = 10;

    public List<BannerData> bannerDataList = [];
}

/// <summary>Reading the catalogue document, within bounds: its size, its nesting, the number of
/// entries kept and the banner's refresh period.</summary>
internal static class CrossPromotionCatalogue
{
    /// <summary>The largest document accepted: a catalogue of a few dozen games takes a few kilobytes.</summary>
    public const int MaxDocumentBytes = 256 * 1024;

    /// <summary>Entries kept of each list; the rest are dropped (logged), so the downloads stay bounded.</summary>
    public const int MaxEntries = 32;

    /// <summary>The banner's refresh period is kept within these, in seconds.</summary>
    public const int ShortestRefreshSeconds = 1, LongestRefreshSeconds = 3600;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
        AllowDuplicateProperties = false,
    };

    /// <summary>Parses <paramref name="text"/>; false with the reason when it is not a catalogue. Lists
    /// and strings written as null read as empty; notes about what was cut are added to <paramref name="notes"/>.</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out CrossPromotionData? data, out string problem, List<string>? notes = null)
    {
        data = null;
        if (text.Length > MaxDocumentBytes)
        {
            problem = $"the catalogue is larger than {MaxDocumentBytes} bytes";
            return false;
        }
        try
        {
            data = JsonSerializer.Deserialize<CrossPromotionData>(text, Options);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        if (data is null)
        {
            problem = "the catalogue is null";
            return false;
        }
        data.interstitialGamesList ??= new();
        data.bannerGamesList ??= new();
        data.interstitialGamesList.interstitialDataList = Tidy(data.interstitialGamesList.interstitialDataList, "interstitial", notes);
        data.bannerGamesList.bannerDataList = Tidy(data.bannerGamesList.bannerDataList, "banner", notes);
        int refresh = data.bannerGamesList.bannerRefreshTime;
        data.bannerGamesList.bannerRefreshTime = Math.Clamp(refresh, ShortestRefreshSeconds, LongestRefreshSeconds);
        if (refresh != data.bannerGamesList.bannerRefreshTime) notes?.Add($"bannerRefreshTime {refresh} is kept to {data.bannerGamesList.bannerRefreshTime} s");
        problem = "";
        return true;
    }

    private static List<T> Tidy<T>(List<T>? entries, string kind, List<string>? notes) where T : CrossPromotionEntry, new()
    {
        if (entries is null) return [];
        if (entries.Count > MaxEntries)
        {
            notes?.Add($"the {kind} list holds {entries.Count} games; the first {MaxEntries} are kept");
            entries.RemoveRange(MaxEntries, entries.Count - MaxEntries);
        }
        var tidy = new List<T>(entries.Count);
        foreach (T? entry in entries)
        {
            var e = entry ?? new T();
            e.storeID ??= "";
            e.portraitImagePath ??= "";
            e.landscapeImagePath ??= "";
            tidy.Add(e);
        }
        return tidy;
    }
}
