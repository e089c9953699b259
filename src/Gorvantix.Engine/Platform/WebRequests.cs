using System.Net;
using System.Text;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Platform;

/// <summary>Bounds of one web request: how long it may take in all (connecting, waiting, reading the
/// body) and how many bytes its body may hold.</summary>
public sealed record WebRequestLimits(TimeSpan Timeout, long MaxBytes)
{
    public static readonly WebRequestLimits Default = new(TimeSpan.FromSeconds(10), 1 << 20);
}

/// <summary>Why a web request failed.</summary>
public enum WebFailure
{
    None,

    /// <summary>No connection, a dropped one, or no answer in time: worth trying again later.</summary>
    Network,

    /// <summary>The server answered with an error status (<see cref="WebRequest.StatusCode"/>) or a redirect.</summary>
    Status,

    /// <summary>The body was larger than the request's limit.</summary>
    TooLarge,

    /// <summary>The address cannot be fetched (not absolute, another scheme, no such file).</summary>
    Refused,

    Cancelled,
}

/// <summary>
/// A GET request in flight. Made by <see cref="WebRequests.Get"/>; the transfer runs off the main
/// thread and the result is published on the main thread at the start of a frame, so everything a
/// game component reads here is stable. Yield the request from a timed sequence to wait for it.
/// It never throws: every failure ends it with <see cref="Error"/> set.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The token source holds no timer or handle; the pool thread may still read its token after the request ends, so it is left to the collector.")]
public sealed class WebRequest : ISequenceWait
{
    private readonly CancellationTokenSource cancellation = new();
    private string? text;

    internal WebRequest(string url, Component? owner)
    {
        Url = url;
        Owner = owner;
    }

    /// <summary>The address as it was asked for.</summary>
    public string Url { get; }

    /// <summary>The component whose life bounds the request: it is cancelled when the component is destroyed (its scene ends).</summary>
    internal Component? Owner { get; }

    internal Task<WebOutcome>? Transfer { get; set; }

    internal CancellationToken Token => cancellation.Token;

    public bool IsDone { get; private set; }

    /// <summary>Empty on success; otherwise a plain sentence saying what went wrong.</summary>
    public string Error { get; private set; } = "";

    public WebFailure Failure { get; private set; }

    public bool Succeeded => IsDone && Failure == WebFailure.None;

    /// <summary>The HTTP status, 0 when no response came (or for a file).</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body, empty until the request has succeeded.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body read as UTF-8 (a leading byte-order mark dropped).</summary>
    public string Text => text ??= new UTF8Encoding(false).GetString(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? Bytes.AsSpan(3) : Bytes);

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once on the main thread when the request ends, unless its owner is gone.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>Stops the transfer; the request ends with the error "cancelled" at the next frame.</summary>
    public void Cancel()
    {
        if (!IsDone) cancellation.Cancel();
    }

    internal void Finish(WebOutcome outcome, bool notify)
    {
        if (IsDone) return;
        IsDone = true;
        StatusCode = outcome.Status;
        Error = outcome.Error;
        Failure = outcome.Failure;
        if (Failure == WebFailure.None) Bytes = outcome.Body ?? [];
        if (!notify) return;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Error($"A handler of the web request for {WebAddress.ForLog(Url)} failed: {e}"); }
    }
}

internal readonly record struct WebOutcome(int Status, byte[]? Body, string Error, WebFailure Failure)
{
    public static WebOutcome Success(int status, byte[] body) => new(status, body, "", WebFailure.None);

    public static WebOutcome Failed(WebFailure failure, string error, int status = 0) => new(status, null, error, failure);
}

/// <summary>GET requests for text and pictures, by https and http (and file addresses, for content
/// given on the command line), each bounded in time and size and cancelled when its owner's scene
/// ends. Redirects are not followed: a checked address never turns into an unchecked one. Which
/// addresses may be fetched is the caller's rule (<see cref="WebAddress"/>).</summary>
public static class WebRequests
{
    /// <summary>Starts a GET of <paramref name="url"/>; call on the main thread. An address that cannot
    /// be fetched ends with its error at the next frame, like any failed request.</summary>
    public static WebRequest Get(string url, Component? owner = null, WebRequestLimits? limits = null)
    {
        var request = new WebRequest(url, owner);
        var bounds = limits ?? WebRequestLimits.Default;
        request.Transfer = !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? Task.FromResult(WebOutcome.Failed(WebFailure.Refused, "it is not an absolute address"))
            : uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? Task.Run(() => WebTransfers.Http(uri, bounds, request.Token))
            : uri.IsFile ? Task.Run(() => WebTransfers.File(uri.LocalPath, bounds, request.Token))
            : Task.FromResult(WebOutcome.Failed(WebFailure.Refused, $"{uri.Scheme} addresses cannot be fetched"));
        WebRequestSystem.Current.Track(request);
        return request;
    }
}

/// <summary>The transfers themselves; they run on pool threads and only return an outcome.</summary>
internal static class WebTransfers
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,   // each request carries its own bound
        DefaultRequestHeaders = { { "User-Agent", "Gorvantix" } },
    };

    public static async Task<WebOutcome> Http(Uri uri, WebRequestLimits limits, CancellationToken cancel)
    {
        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bounded.CancelAfter(limits.Timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, bounded.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400) return WebOutcome.Failed(WebFailure.Status, $"HTTP {status}: redirects are not followed", status);
            if (!response.IsSuccessStatusCode) return WebOutcome.Failed(WebFailure.Status, $"HTTP {status} {response.ReasonPhrase}", status);
            if (response.Content.Headers.ContentLength > limits.MaxBytes) return TooLarge(limits, status);
            var body = await response.Content.ReadAsStreamAsync(bounded.Token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                var bytes = await ReadCapped(body, limits.MaxBytes, bounded.Token).ConfigureAwait(false);
                return bytes is null ? TooLarge(limits, status) : WebOutcome.Success(status, bytes);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return WebOutcome.Failed(WebFailure.Network, $"no answer within {limits.Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return WebOutcome.Failed(WebFailure.Cancelled, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return WebOutcome.Failed(WebFailure.Network, e.Message);
        }
    }

    public static async Task<WebOutcome> File(string path, WebRequestLimits limits, CancellationToken cancel)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16384, useAsync: true);
            await using (stream.ConfigureAwait(false))
            {
                if (stream.Length > limits.MaxBytes) return TooLarge(limits, 0);
                var bytes = await ReadCapped(stream, limits.MaxBytes, cancel).ConfigureAwait(false);
                return bytes is null ? TooLarge(limits, 0) : WebOutcome.Success(0, bytes);
            }
        }
        catch (OperationCanceledException)
        {
            return WebOutcome.Failed(WebFailure.Cancelled, "cancelled");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebOutcome.Failed(WebFailure.Refused, e.Message);
        }
    }

    /// <summary>The whole stream, or null as soon as it holds more than <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadCapped(Stream stream, long maxBytes, CancellationToken cancel)
    {
        using var into = new MemoryStream();
        var buffer = new byte[16384];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (into.Length + read > maxBytes) return null;
            into.Write(buffer, 0, read);
        }
        return into.ToArray();
    }

    private static WebOutcome TooLarge(WebRequestLimits limits, int status) =>
        WebOutcome.Failed(WebFailure.TooLarge, $"the answer is larger than {limits.MaxBytes} bytes", status);
}

/// <summary>Publishes finished requests on the main thread at the start of each frame and cancels
/// those whose owner has been destroyed; the loop's end cancels the rest.</summary>
internal sealed class WebRequestSystem : IFrameInputSystem, IDisposable
{
    public SystemOrder Order => SystemOrder.WebRequests;

    private readonly List<WebRequest> inFlight = [];

    public static WebRequestSystem Current => GameLoop.Current.GetOrAddSystem(() => new WebRequestSystem());

    public void Track(WebRequest request) => inFlight.Add(request);

    public void AfterInput()
    {
        if (inFlight.Count == 0) return;
        for (int i = 0; i < inFlight.Count; i++)
        {
            var request = inFlight[i];
            if (request.Owner is { IsAlive: false })
            {
                request.Cancel();
                request.Finish(WebOutcome.Failed(WebFailure.Cancelled, "cancelled: its owner is gone"), notify: false);
            }
            else if (request.Transfer!.IsCompleted)
            {
                var outcome = request.Transfer.IsCompletedSuccessfully
                    ? request.Transfer.Result
                    : WebOutcome.Failed(WebFailure.Network, request.Transfer.Exception?.GetBaseException().Message ?? "cancelled");
                request.Finish(outcome, notify: true);
            }
        }
        inFlight.RemoveAll(static r => r.IsDone);
    }

    public void Dispose()
    {
        foreach (var request in inFlight) request.Cancel();
        inFlight.Clear();
    }
}
