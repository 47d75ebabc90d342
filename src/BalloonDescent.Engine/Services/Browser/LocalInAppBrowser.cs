namespace BalloonDescent.Engine;

/// <summary>
/// The local in-app browser: it loads a page (from the app's own pages, or over the network with a
/// timeout, a size cap and redirects only to addresses <see cref="WebRequest.IsAllowedAddress"/>
/// accepts), turns it into readable text and shows it as <see cref="Page"/> for the host to draw. A page
/// that cannot be loaded raises <see cref="LoadError"/> and shows nothing. Events go through the delivery.
/// </summary>
public sealed class LocalInAppBrowser : IInAppBrowser, IDisposable
{
    private static readonly KeyValuePair<string, string>[] noHeaders = Array.Empty<KeyValuePair<string, string>>();
    private readonly object gate = new();
    private readonly LocalInAppBrowserOptions options;
    private readonly IServiceDelivery delivery;
    private readonly HttpClient client;
    private volatile ShownPage? page;
    private int generation;

    public LocalInAppBrowser(LocalInAppBrowserOptions options, IServiceDelivery delivery)
    {
        this.options = options;
        this.delivery = delivery;
        client = HttpFetch.NewClient(options.Handler);
    }

    public event Action? Closed;

    public event Action<string, string>? LoadError;

    public event Action? BackButtonPressed;

    /// <summary>The page on screen, or null (also while one is loading).</summary>
    public ShownPage? Page => page;

    /// <summary>True from <see cref="Open"/> until the page shows, fails or is closed.</summary>
    public bool IsLoading { get; private set; }

    public int ClearCacheCount { get; private set; }

    public void Open(string url, InAppBrowserDisplayOptions options)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"the in-app browser opens http and https pages only, not \"{url}\"");
        int ticket;
        lock (gate)
        {
            ticket = ++generation;
            page = null;
            IsLoading = true;
        }
        string? local = null;
        try
        {
            local = this.options.LocalPages?.Invoke(uri);
        }
        catch (Exception e)
        {
            Log.Exception(e, "in-app browser local page");
        }
        if (local is not null)
        {
            string html = local;
            delivery.Schedule(0, () => Show(ticket, url, options, PageText.Read(html, this.options.MaxPageChars)));
            return;
        }
        if (this.options.Offline)
        {
            delivery.Schedule(0, () => Fail(ticket, url, "net::ERR_INTERNET_DISCONNECTED"));
            return;
        }
        _ = Task.Run(() => FetchAsync(ticket, uri, url, options));
    }

    // Off the main loop: the page is fetched under its cap and the timeout, and read into text here too,
    // so a big page costs the frame nothing.
    private async Task FetchAsync(int ticket, Uri uri, string url, InAppBrowserDisplayOptions display)
    {
        string? failure;
        try
        {
            using var timeout = new CancellationTokenSource(options.Timeout);
            HttpFetch.Answer answer = await HttpFetch.GetAsync(client, uri, noHeaders, options.MaxPageBytes, timeout.Token).ConfigureAwait(false);
            if (answer.Status is >= 200 and < 300)
            {
                PageText.Result text = PageText.Read(answer.Body, options.MaxPageChars);
                delivery.Schedule(0, () => Show(ticket, url, display, text));
                return;
            }
            failure = $"HTTP {answer.Status} {answer.Reason}";
        }
        catch (OperationCanceledException)
        {
            failure = "timed out";
        }
        catch (Exception e)
        {
            failure = HttpFetch.Describe(e);
        }
        string reason = failure;
        delivery.Schedule(0, () => Fail(ticket, url, reason));
    }

    public void Close()
    {
        bool wasOpen;
        lock (gate)
        {
            wasOpen = page is not null || IsLoading;
            generation++;
            page = null;
            IsLoading = false;
        }
        if (wasOpen) delivery.Schedule(0, () => Closed?.Invoke());
    }

    public void ClearCache() => ClearCacheCount++;

    /// <summary>The host's back bar or back key: the page closes.</summary>
    public void UserClose() => Close();

    /// <summary>The host's device back button, as the real component reports it.</summary>
    public void UserBack() => delivery.Schedule(0, () => BackButtonPressed?.Invoke());

    private void Show(int ticket, string url, InAppBrowserDisplayOptions options, PageText.Result text)
    {
        lock (gate)
        {
            if (ticket != generation) return;
            IsLoading = false;
            page = new ShownPage(url, options, text.Title, text.Blocks, text.Truncated);
        }
    }

    private void Fail(int ticket, string url, string reason)
    {
        lock (gate)
        {
            if (ticket != generation) return;
            IsLoading = false;
            page = null;
        }
        Log.Warning($"in-app browser could not load {url}: {reason}");
        LoadError?.Invoke(url, reason);
    }

    public void Dispose() => client.Dispose();
}
