using System.Collections;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>Building the lists from the server: the catalogue, then each kind's pictures, side by side.</summary>
public sealed partial class CrossPromotionManager
{
    /// <summary>The catalogue as downloaded, until it is cached.</summary>
    private string? documentToCache;

    private static RetryBackoff NewRetry() => new(DownloadTries - 1, firstSeconds: 1f, maxSeconds: 8f);

    private IEnumerator DownloadCatalogue()
    {
        Reset();
        Say("Loading Data from server...");
        var retry = NewRetry();
        WebRequest request;
        while (true)
        {
            request = WebRequests.Get(_plistLink, this, Limits(CrossPromotionCatalogue.MaxDocumentBytes));
            yield return request;
            if (request.Succeeded) break;
            Say("Unable to Load Cross promotion! Check your URL!");
            Say($"{WebAddress.ForLog(_plistLink)}: {request.Error}");
            if (!retry.TryNext(out float wait))
            {
                Say($"No catalogue after {DownloadTries} tries; the next start tries again");
                yield break;
            }
            yield return new WaitRealSeconds(wait);
        }

        var notes = new List<string>();
        if (!CrossPromotionCatalogue.TryParse(request.Text, out var data, out var problem, notes))
        {
            Say("Exception : " + problem);   // not cached: the next start downloads it again
            yield break;
        }
        foreach (var note in notes) Say(note);
        crossPromotionData = data;
        Say("Data loaded in object....");

        // Cached once every picture it names is on disk: a kind that gives up leaves no cache, so the
        // next start downloads again instead of building from an incomplete copy.
        documentToCache = request.Text;
        if (data.interstitialGamesList.interstitialDataList.Count > 0)
        {
            Say("Interstitial Data found! Loading started..");
            StartSequence(PicturesFromServer(Kind.Interstitial));
        }
        if (data.bannerGamesList.bannerDataList.Count > 0)
        {
            Say("Banner Data found! Loading started..");
            StartSequence(PicturesFromServer(Kind.Banner));
        }
        CacheCatalogueOnceComplete();
    }

    private IEnumerator PicturesFromServer(Kind kind)
    {
        var entries = Entries(kind);
        while (Counter(kind) < entries.Count)
        {
            int index = Counter(kind);
            var entry = entries[index];
            if (!Wanted(kind, entry, index))
            {
                Counter(kind)++;
                continue;
            }
            Say($"Reading {kind} AD Image from Server...");
            if (!TryPictureAddress(kind, entry, index, out var address))
            {
                Counter(kind)++;
                continue;
            }

            var retry = NewRetry();
            PixelImage? picture = null;
            bool leftOut = false;
            while (picture is null && !leftOut)
            {
                var request = WebRequests.Get(address.AbsoluteUri, this, Limits(MaxPictureBytes));
                yield return request;
                if (request.Succeeded)
                {
                    var decoding = DecodeAsync(request.Bytes);
                    yield return new WaitUntil(() => decoding.IsCompleted);
                    (picture, var problem) = decoding.Result;
                    if (picture is null)
                    {
                        Say($"{kind} entry {index} is left out: its picture cannot be used ({problem})");
                        leftOut = true;
                    }
                }
                else if (IsPermanent(request))
                {
                    Say($"{kind} entry {index} is left out: {request.Error}");
                    leftOut = true;
                }
                else
                {
                    Say(kind == Kind.Interstitial ? "Unable to load Interstitial image from server!" : "Unable to load banner image from server!");
                    if (!retry.TryNext(out float wait))
                    {
                        Say($"No {kind} picture {index} after {DownloadTries} tries ({request.Error}); the next start tries again");
                        yield break;
                    }
                    yield return new WaitRealSeconds(wait);
                }
            }

            if (picture is not null)
            {
                // Encoding and the flushed write take a few tens of milliseconds: off the main thread.
                var path = PicturePath(kind, index);
                var storing = Task.Run(() => StorePicture(path, picture));
                yield return new WaitUntil(() => storing.IsCompleted);
                if (storing.Result is { } failure)
                {
                    Log.Info("Exception : " + failure, this);
                    yield break;
                }
                Keep(kind, entry, picture, index);
                if (kind == Kind.Interstitial) Log.Info($"Image {index} Loaded Successfully.", this);
                else Say($"Banner Image {index} Loaded Successfully.");
            }
            Counter(kind)++;
        }
        Say(kind == Kind.Interstitial ? "All Interstitial AD Images Loaded From Server!" : "All Banner AD Images Loaded From Server!");
        MarkReady(kind);
        CacheCatalogueOnceComplete();
    }

    /// <summary>A refusal that trying again will not change: too large, not fetchable, or a client error.</summary>
    private static bool IsPermanent(WebRequest request) =>
        request.Failure is WebFailure.TooLarge or WebFailure.Refused ||
        (request.Failure == WebFailure.Status && request.StatusCode is >= 400 and < 500 and not 408 and not 429);

    /// <summary>Writes the picture to the cache as a PNG; the reason when the disk refuses (which stops
    /// that kind for this run), else null. Runs on a pool thread.</summary>
    private static string? StorePicture(string path, PixelImage picture)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, PngCodec.Encode(picture));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Writes the downloaded document to the cache once each kind with entries is ready.</summary>
    private void CacheCatalogueOnceComplete()
    {
        if (documentToCache is not { } document || crossPromotionData is not { } data) return;
        if (data.interstitialGamesList.interstitialDataList.Count > 0 && !_isCrossPromotionInterstitialReady) return;
        if (data.bannerGamesList.bannerDataList.Count > 0 && !_isCrossPromotionBannerReady) return;
        documentToCache = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_crossPromotionCommonLinkPath)!);
            AtomicFile.WriteAllBytes(_crossPromotionCommonLinkPath!, CommonLinkFile.Write(document));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.EncoderFallbackException)
        {
            Say("Exception : " + e.Message);
        }
    }
}
