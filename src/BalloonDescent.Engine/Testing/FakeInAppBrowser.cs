namespace BalloonDescent.Engine;

/// <summary>The in-app browser for tests: it records every call and raises its events only when the
/// test says so.</summary>
public sealed class FakeInAppBrowser : IInAppBrowser
{
    public event Action? Closed;

    public event Action<string, string>? LoadError;

    public event Action? BackButtonPressed;

    public List<(string Url, InAppBrowserDisplayOptions Options)> Opened { get; } = new();

    public int CloseCount { get; private set; }

    public int ClearCacheCount { get; private set; }

    /// <summary>Makes <see cref="Open"/> throw, as a missing or broken component would.</summary>
    public bool FailToOpen { get; set; }

    public bool IsOpen { get; private set; }

    public void Open(string url, InAppBrowserDisplayOptions options)
    {
        if (FailToOpen) throw new InvalidOperationException("the in-app browser is not available");
        Opened.Add((url, options));
        IsOpen = true;
    }

    public void Close()
    {
        CloseCount++;
        IsOpen = false;
    }

    public void ClearCache() => ClearCacheCount++;

    public void RaiseLoadError(string url, string error) => LoadError?.Invoke(url, error);

    public void RaiseClosed()
    {
        IsOpen = false;
        Closed?.Invoke();
    }

    public void RaiseBackButton() => BackButtonPressed?.Invoke();
}
