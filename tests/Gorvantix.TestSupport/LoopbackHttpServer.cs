using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gorvantix.TestSupport;

/// <summary>A small HTTP/1.1 server on the loopback address for tests that download: it answers
/// every GET with what <c>answer</c> returns for the path, after the reply's delay, and records the
/// paths asked for. One connection per request (it answers "Connection: close").</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>What the server sends back: a status, a body, and optionally a wait before it and no
    /// Content-Length header (the body then ends with the connection).</summary>
    public sealed record Reply(int Status, byte[] Body, string ContentType = "application/octet-stream")
    {
        public TimeSpan Delay { get; init; }
        public bool WithoutLength { get; init; }

        public static Reply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text), "application/json");

        public static Reply Bytes(byte[] body) => new(200, body, "image/png");

        public static Reply Failing(int status) => new(status, Encoding.UTF8.GetBytes($"status {status}"), "text/plain");
    }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Reply> answer;
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentQueue<string> requests = new();

    public LoopbackHttpServer(Func<string, Reply> answer)
    {
        this.answer = answer;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>The paths asked for, in the order the requests arrived.</summary>
    public IReadOnlyList<string> Requests => [.. requests];

    public int CountOf(string path) => requests.Count(p => p == path);

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stopping.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream);
                if (path is null) return;
                requests.Enqueue(path);
                var reply = answer(path);
                if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, stopping.Token);
                var head = new StringBuilder()
                    .Append($"HTTP/1.1 {reply.Status} {ReasonOf(reply.Status)}\r\n")
                    .Append($"Content-Type: {reply.ContentType}\r\n");
                if (reply.Status is >= 300 and < 400) head.Append("Location: /moved\r\n");
                if (!reply.WithoutLength) head.Append($"Content-Length: {reply.Body.Length}\r\n");
                head.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stopping.Token);
                await stream.WriteAsync(reply.Body, stopping.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away (a timeout, a cancelled request): nothing to answer.
            }
        }
    }

    private static async Task<string?> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0 || head.Length > 16384) return null;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var line = head.ToString().Split("\r\n")[0].Split(' ');
        return line.Length >= 2 ? line[1] : null;
    }

    private static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        302 => "Found",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping.Cancel();
        listener.Stop();
        listener.Dispose();
        stopping.Dispose();
    }
}
