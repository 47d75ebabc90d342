using System.Net.Sockets;
using System.Net;
using System.Text;

namespace BalloonDescent.Engine.Tests.Platform;

/// <summary>
/// A raw HTTP server on 127.0.0.1 (an ephemeral port) that answers as a hostile host would, by path:
/// "/huge" a 3 MiB body, "/endless" a body that never ends, "/elsewhere" a redirect to plain http on
/// another host, "/loop/N" a redirect to "/loop/N+1" for ever, "/moved" a redirect to "/target" on this
/// server, "/target" a small page, "/garbage" bytes that are no HTTP at all. Everything it does is
/// bounded: an endless body stops after <see cref="EndlessLimit"/> bytes, and the server stops by
/// itself after a minute if the test never disposes it.
/// </summary>
internal sealed class HostileHttpServer : IDisposable
{
    public const int HugeBytes = 3 * 1024 * 1024;
    public const long EndlessLimit = 64L * 1024 * 1024;
    public const string TargetBody = "<h1>Arrived</h1><p>the page after the redirect</p>";

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new(TimeSpan.FromMinutes(1));
    private readonly List<string> paths = new();
    private long endlessSent;

    public HostileHttpServer()
    {
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public string Url { get; }

    /// <summary>The paths asked for, in order.</summary>
    public List<string> Paths
    {
        get
        {
            lock (paths) return new List<string>(paths);
        }
    }

    /// <summary>How many bytes of the endless body went out before the client hung up.</summary>
    public long EndlessSent => Interlocked.Read(ref endlessSent);

    private async Task AcceptAsync()
    {
        using CancellationTokenRegistration stopping = stop.Token.Register(() => listener.Stop());
        try
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = Task.Run(() => AnswerAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopped.
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string path = await ReadPathAsync(stream);
                lock (paths) paths.Add(path);
                await AnswerAsync(stream, path);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up, as it should on a body that is too big.
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream, string path)
    {
        CancellationToken token = stop.Token;
        if (path == "/garbage")
        {
            var junk = new byte[600];
            new Random(7).NextBytes(junk);
            // Terminal escapes and a bell among them, as a hostile answer would carry.
            Encoding.ASCII.GetBytes("\u001b[2J\u001b]0;owned\u0007\r\n").CopyTo(junk, 0);
            await stream.WriteAsync(junk, token);
            return;
        }
        if (path == "/huge")
        {
            await WriteHeadAsync(stream, "200 OK", $"Content-Type: text/html\r\nContent-Length: {HugeBytes}\r\n", token);
            var chunk = Filled(64 * 1024);
            for (int sent = 0; sent < HugeBytes; sent += chunk.Length) await stream.WriteAsync(chunk, token);
            return;
        }
        if (path == "/endless")
        {
            // No length and no end: only the client can stop it.
            await WriteHeadAsync(stream, "200 OK", "Content-Type: text/html\r\n", token);
            var chunk = Filled(64 * 1024);
            while (Interlocked.Read(ref endlessSent) < EndlessLimit)
            {
                await stream.WriteAsync(chunk, token);
                Interlocked.Add(ref endlessSent, chunk.Length);
            }
            return;
        }
        if (path == "/elsewhere")
        {
            await RedirectAsync(stream, "http://example.invalid/", token);
            return;
        }
        if (path.StartsWith("/loop/", StringComparison.Ordinal) && int.TryParse(path["/loop/".Length..], out int n))
        {
            await RedirectAsync(stream, "/loop/" + (n + 1), token);
            return;
        }
        if (path == "/moved")
        {
            await RedirectAsync(stream, Url + "/target", token);
            return;
        }
        byte[] body = Encoding.UTF8.GetBytes(path == "/target" ? TargetBody : "no such page");
        await WriteHeadAsync(stream, path == "/target" ? "200 OK" : "404 Not Found",
            $"Content-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\n", token);
        await stream.WriteAsync(body, token);
    }

    private static async Task RedirectAsync(NetworkStream stream, string location, CancellationToken token)
        => await WriteHeadAsync(stream, "302 Found", $"Location: {location}\r\nContent-Length: 0\r\n", token);

    private static async Task WriteHeadAsync(NetworkStream stream, string status, string headers, CancellationToken token)
        => await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{headers}Connection: close\r\n\r\n"), token);

    private static byte[] Filled(int length)
    {
        var bytes = new byte[length];
        Array.Fill(bytes, (byte)'a');
        return bytes;
    }

    // The request line's path; the rest of the head is read and dropped (at most 16 KiB of it).
    private async Task<string> ReadPathAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) break;
            head.Add(one[0]);
            int c = head.Count;
            if (c >= 4 && head[c - 4] == '\r' && head[c - 3] == '\n' && head[c - 2] == '\r' && head[c - 1] == '\n') break;
        }
        string line = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0];
        string[] parts = line.Split(' ');
        return parts.Length >= 2 ? parts[1] : "";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
