using System.Text;

namespace BalloonDescent.Engine;

/// <summary>
/// One GET as the engine's web requests and the in-app browser make it: the client follows no
/// redirect by itself; this follows at most <see cref="MaxRedirects"/>, each to an address that
/// <see cref="WebRequest.IsAllowedAddress"/> accepts, and reads the body in chunks, giving up as soon
/// as it passes its cap, so an endless or huge answer costs no more than the cap.
/// </summary>
internal static class HttpFetch
{
    public const int MaxRedirects = 5;

    private const int chunkBytes = 16 * 1024;

    /// <summary>The final answer: status, reason, HTTP version, headers (response and content) and body.</summary>
    public sealed record Answer(int Status, string Reason, Version Version, Dictionary<string, string> Headers, string Body, Uri Address);

    /// <summary>The answer cannot be used: too big, or a redirect that is not followed. The message says why.</summary>
    public sealed class Refused : Exception
    {
        public Refused(string message, bool tooLarge = false)
            : base(message) => TooLarge = tooLarge;

        /// <summary>The body passed the cap (else a redirect was refused).</summary>
        public bool TooLarge { get; }
    }

    /// <summary>A client for <see cref="GetAsync"/>: no automatic redirects, no timeout of its own (each
    /// fetch brings its cancellation).</summary>
    public static HttpClient NewClient(HttpMessageHandler? handler)
    {
        HttpClient client = handler is null
            ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) }, disposeHandler: true)
            : new HttpClient(handler, disposeHandler: false);
        client.Timeout = Timeout.InfiniteTimeSpan;
        return client;
    }

    public static async Task<Answer> GetAsync(HttpClient client, Uri address, IReadOnlyList<KeyValuePair<string, string>> headers, long maxBodyBytes,
        CancellationToken token)
    {
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            foreach (KeyValuePair<string, string> h in headers) message.Headers.TryAddWithoutValidation(h.Key, h.Value);
            using HttpResponseMessage response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (IsRedirect(status) && response.Headers.Location is Uri location)
            {
                Uri next = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (hop >= MaxRedirects) throw new Refused($"more than {MaxRedirects} redirects (the last to {PrintableText.Of(next.OriginalString)})");
                if (!WebRequest.IsAllowedAddress(next, out string reason))
                    throw new Refused($"redirect to {PrintableText.Of(next.OriginalString)} refused: {reason}");
                address = next;
                continue;
            }
            string body = await ReadBodyAsync(response.Content, maxBodyBytes, token).ConfigureAwait(false);
            var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (KeyValuePair<string, IEnumerable<string>> h in response.Headers) received[h.Key] = string.Join(", ", h.Value);
            foreach (KeyValuePair<string, IEnumerable<string>> h in response.Content.Headers) received[h.Key] = string.Join(", ", h.Value);
            return new Answer(status, PrintableText.Of(response.ReasonPhrase), response.Version, received, body, address);
        }
    }

    /// <summary>A short printable text for a failure, whatever it quotes (a non-HTTP answer's bytes end
    /// up in the client's messages).</summary>
    public static string Describe(Exception e)
    {
        string text = e.Message;
        if (e.InnerException is { } inner && inner.Message.Length > 0 && !text.Contains(inner.Message, StringComparison.Ordinal))
            text += " (" + inner.Message + ")";
        return PrintableText.Of(text);
    }

    private static Refused TooLarge(long maxBodyBytes) => new($"the answer is larger than {maxBodyBytes} bytes", tooLarge: true);

    private static bool IsRedirect(int status) => status is 300 or 301 or 302 or 303 or 307 or 308;

    private static async Task<string> ReadBodyAsync(HttpContent content, long maxBodyBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength is long announced && announced > maxBodyBytes) throw TooLarge(maxBodyBytes);
        using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var chunk = new byte[chunkBytes];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (kept.Length + n > maxBodyBytes) throw TooLarge(maxBodyBytes);
            kept.Write(chunk, 0, n);
        }
        return Decode(kept.GetBuffer().AsSpan(0, (int)kept.Length), content.Headers.ContentType?.CharSet);
    }

    /// <summary>A byte order mark wins, then the declared charset, then UTF-8 (as HttpContent reads text).</summary>
    private static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        Encoding? encoding = null;
        int skip = 0;
        if (bytes.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) (encoding, skip) = (Encoding.UTF8, 3);
        else if (bytes.StartsWith(new byte[] { 0xFF, 0xFE, 0, 0 })) (encoding, skip) = (Encoding.UTF32, 4);
        else if (bytes.StartsWith(new byte[] { 0xFF, 0xFE })) (encoding, skip) = (Encoding.Unicode, 2);
        else if (bytes.StartsWith(new byte[] { 0xFE, 0xFF })) (encoding, skip) = (Encoding.BigEndianUnicode, 2);
        if (encoding is null && !string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim().Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset reads as UTF-8.
            }
        }
        return (encoding ?? Encoding.UTF8).GetString(bytes[skip..]);
    }
}
