/*
 * Drives WebRequests.Get against a small loopback server and checks how each request ends. Answer
 * picks a canned reply by path, and each test steps the headless Host until IsDone, because
 * completion is delivered while frames are stepped. The tests then read Succeeded, Failure, Error,
 * Text or Bytes from the request. Cases that need a quick timeout or a low size limit pass the
 * shared Small limits. File addresses and malformed ones go through the same call, without the
 * server.
 */
using System.Text;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using static Gorvantix.TestSupport.LoopbackHttpServer;

namespace Gorvantix.Engine.Tests.Platform;

/// <summary>Web requests against a real server on the loopback address: results arrive on the main
/// thread, every failure ends the request with a reason, and requests end with their owner.</summary>
public sealed class WebRequestTests : HeadlessTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has a server of
    /// its own.
    /// </summary>
    private readonly LoopbackHttpServer server = new(Answer);

    /// <summary>
    /// Chooses the reply by path alone; a path not listed answers "hello". The sizes and the delay
    /// are picked against Small: 3000 bytes exceed its 2000, and 3 s outlasts its 0.5 s.
    /// </summary>
    private static Reply Answer(string path) => path switch
    {
        "/text" => Reply.Text("\uFEFF{\"name\": \"café\"}"),
        "/missing" => Reply.Failing(404),
        "/broken" => Reply.Failing(500),
        "/moved" => Reply.Failing(302),
        "/large" => Reply.Bytes(new byte[3000]),
        "/large-unannounced" => Reply.Bytes(new byte[3000]) with { WithoutLength = true },
        "/slow" => Reply.Text("late") with { Delay = TimeSpan.FromSeconds(3) },
        _ => Reply.Text("hello"),
    };

    /// <summary>
    /// Half a second and 2000 bytes, the two figures that the expected reasons "no answer within
    /// 0.5 s" and "larger than 2000 bytes" spell out.
    /// </summary>
    private static readonly WebRequestLimits Small = new(TimeSpan.FromSeconds(0.5), 2000);

    protected override void Dispose(bool disposing)
    {
        // The server goes first, while the engine host of the base class still stands.
        server.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void A_request_delivers_its_body_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int completions = 0, completedOn = -1;
        var request = WebRequests.Get(server.Url("/text"));
        request.Completed += r =>
        {
            completions++;
            completedOn = Environment.CurrentManagedThreadId;
        };

        Assert.True(Host.StepUntil(() => request.IsDone));
        // Three more frames give a second Completed call the chance to show up in the count.
        Host.Step(3);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.StatusCode);
        // The server's text starts with a byte order mark and the expected text does not, so Text
        // has to drop it while decoding é as UTF-8.
        Assert.Equal("{\"name\": \"café\"}", request.Text);
        Assert.Equal((1, mainThread), (completions, completedOn));
    }

    public static TheoryData<string, WebFailure, string> Failures => new()
    {
        { "/missing", WebFailure.Status, "HTTP 404" },
        { "/broken", WebFailure.Status, "HTTP 500" },
        { "/moved", WebFailure.Status, "redirects are not followed" },
        { "/large", WebFailure.TooLarge, "larger than 2000 bytes" },
        { "/large-unannounced", WebFailure.TooLarge, "larger than 2000 bytes" },
        { "/slow", WebFailure.Network, "no answer within 0.5 s" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_request_ends_with_its_reason(string path, WebFailure failure, string reason)
    {
        var request = WebRequests.Get(server.Url(path), limits: Small);

        Assert.True(Host.StepUntil(() => request.IsDone));
        Assert.False(request.Succeeded);
        Assert.Equal(failure, request.Failure);
        Assert.Contains(reason, request.Error);
        // A body that was cut off by the limit or came with an error status must not be left
        // readable in Bytes.
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("not an address", WebFailure.Refused)]
    [InlineData("ftp://127.0.0.1/file", WebFailure.Refused)]
    [InlineData("file:///no/such/file/anywhere", WebFailure.Refused)]
    [InlineData("http://127.0.0.1:1/", WebFailure.Network)]
    public void Addresses_that_cannot_be_fetched_end_at_the_next_frame_without_throwing(string url, WebFailure failure)
    {
        // Get itself must return normally for a bad address; the refusal is read from the request
        // afterwards.
        var request = WebRequests.Get(url);

        Assert.True(Host.StepUntil(() => request.IsDone));
        Assert.Equal(failure, request.Failure);
        Assert.NotEmpty(request.Error);
    }

    [Fact]
    public void A_file_address_reads_the_file_within_the_limit()
    {
        using var folders = new TempDataFolders();
        var path = Path.Combine(folders.DataFolder, "catalogue.json");
        Directory.CreateDirectory(folders.DataFolder);
        // Encoding.UTF8 writes a byte order mark before the two characters, so this also covers
        // dropping it from files.
        File.WriteAllText(path, "{}", Encoding.UTF8);

        var request = WebRequests.Get(new Uri(path).AbsoluteUri);
        Assert.True(Host.StepUntil(() => request.IsDone));
        Assert.Equal("{}", request.Text);

        // The same path is overwritten with 3000 bytes, 1000 more than Small allows.
        File.WriteAllBytes(path, new byte[3000]);
        var large = WebRequests.Get(new Uri(path).AbsoluteUri, limits: Small);
        Assert.True(Host.StepUntil(() => large.IsDone));
        Assert.Equal(WebFailure.TooLarge, large.Failure);
    }

    [Fact]
    public void A_request_ends_cancelled_without_its_handler_when_its_owner_goes_with_the_scene()
    {
        Host.Loop.Catalog.Add("Next", new CodeSceneSource(_ => { }));
        var owner = new SceneObject("Downloader").AddComponent<Probe>();
        var request = WebRequests.Get(server.Url("/slow"), owner);
        bool handled = false;
        request.Completed += _ => handled = true;
        // One frame with the request under way, so that the scene change meets a pending request;
        // the server holds its answer back for 3 s.
        Host.Step();

        Host.Loop.LoadSceneNow("Next");
        Host.Step();

        Assert.True(request.IsDone);
        Assert.Equal(WebFailure.Cancelled, request.Failure);
        // Cancelling must not raise Completed later either, so some frames pass before the flag is
        // read.
        Host.Step(5);
        Assert.False(handled);
    }

    private sealed class Probe : Behaviour
    {
    }
}
