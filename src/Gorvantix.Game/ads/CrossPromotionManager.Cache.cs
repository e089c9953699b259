/*
 * Rebuilds the sprite and store-identifier lists by coroutine: the saved document is read and
 * parsed first, then the interstitial pictures, then the banner ones, each stage waiting for the
 * one before. A document or picture that proves unusable hands over to the download sequence,
 * whose reset discards whatever was built so far. The catalogue path must be set beforehand, since
 * the picture paths derive from its folder.
 */
using System.Collections;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>Building the lists from the copy in the persistent-data folder, without the network.</summary>
public sealed partial class CrossPromotionManager
{
    /// <summary>What went wrong while reading the cache, for the run that reads it.</summary>
    private sealed class CacheRead
    {
        /// <summary>
        /// Null while nothing has failed; an iterator cannot have out parameters, so the nested
        /// coroutine reports through this object.
        /// </summary>
        public string? Problem { get; set; }
    }

    private IEnumerator LoadFromCache()
    {
        Reset();
        byte[] contents;
        try
        {
            contents = ReadBounded(_crossPromotionCommonLinkPath!, CommonLinkFile.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A document that cannot be read ends the run with both kinds not ready; only unusable
            // content leads to a download.
            Say("Exception : " + e.Message);
            yield break;
        }
        if (!CommonLinkFile.TryRead(contents, out var text, out var problem) || !CrossPromotionCatalogue.TryParse(text, out var data, out problem))
        {
            DownloadInstead(problem);
            yield break;
        }
        crossPromotionData = data;
        var read = new CacheRead();
        yield return PicturesFromCache(Kind.Interstitial, read);
        if (read.Problem is null) yield return PicturesFromCache(Kind.Banner, read);
        if (read.Problem is not null) DownloadInstead(read.Problem);
    }

    /// <summary>The cache cannot be used (damaged): say so and fetch everything again.</summary>
    private void DownloadInstead(string problem)
    {
        Say("<color=Red>Error while opening CommonLink.plist file locally!</color>");
        Say($"{CommonLinkFile.FileName}: {problem}");
        StartSequence(DownloadCatalogue());
    }

    private IEnumerator PicturesFromCache(Kind kind, CacheRead read)
    {
        var entries = Entries(kind);
        while (Counter(kind) < entries.Count)
        {
            // The index is the catalogue position, not the list position: with entry 1 left out,
            // entry 2 still reads picture file 2 but lands at list position 1.
            int index = Counter(kind);
            var entry = entries[index];
            // A picture left out at download time has no file: its entry is left out again.
            var path = PicturePath(kind, index);
            bool wanted = Wanted(kind, entry, index);
            if (!wanted || !File.Exists(path))
            {
                if (wanted) Say($"{kind} picture {index} is not in the cache; its entry is left out");
                Counter(kind)++;
                continue;
            }
            Say(kind == Kind.Interstitial ? "Reading Interstitial AD Image from local..." : "Reading banner AD Image from local...");
            byte[]? bytes = null;
            try
            {
                bytes = ReadBounded(path, MaxPictureBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                read.Problem = e.Message;
            }
            // Leaving here skips MarkReady, so the kind stays not ready and the caller sees the
            // recorded problem.
            if (bytes is null) yield break;
            var decoding = DecodeAsync(bytes);
            yield return new WaitUntil(() => decoding.IsCompleted);
            var (picture, problem) = decoding.Result;
            if (picture is null)
            {
                read.Problem = $"{Path.GetFileName(path)}: {problem}";
                yield break;
            }
            Keep(kind, entry, picture, index);
            Say($"{kind} Image {index} Loaded Successfully.");
            Counter(kind)++;
        }
        if (kind == Kind.Interstitial) Say("All Interstitial AD Images Loaded From Local!");
        // Also reached when no entry was kept, so ready does not imply that there is a picture.
        MarkReady(kind);
    }

    private static byte[] ReadBounded(string path, int maxBytes)
    {
        // Checked before reading so an oversized file is never loaded; the IOException lands in
        // the callers' existing handlers.
        var length = new FileInfo(path).Length;
        if (length > maxBytes) throw new IOException($"{Path.GetFileName(path)} takes {length} bytes, more than the {maxBytes} allowed");
        return File.ReadAllBytes(path);
    }
}
