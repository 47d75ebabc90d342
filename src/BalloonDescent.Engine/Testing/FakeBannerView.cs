namespace BalloonDescent.Engine;

/// <summary>A banner view of <see cref="FakeMobileAds"/>: it records what it was asked, and the test
/// raises its events.</summary>
public sealed class FakeBannerView : FakeAdEvents, IBannerView
{
    internal FakeBannerView(string adUnitId, AdSize size, AdPosition position, int x, int y)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        X = x;
        Y = y;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public int X { get; }

    public int Y { get; }

    public List<AdRequest> LoadRequests { get; } = new();

    public int ShowCount { get; private set; }

    public int HideCount { get; private set; }

    /// <summary>On screen as the SDK would have it: shown by a load or <see cref="Show"/>, off by <see cref="Hide"/>.</summary>
    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    public event Action? OnBannerAdLoaded;

    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    private protected override int OwnSubscriberCount => Count(OnBannerAdLoaded) + Count(OnBannerAdLoadFailed);

    public void LoadAd(AdRequest request) => LoadRequests.Add(request);

    public void Show()
    {
        ShowCount++;
        IsVisible = true;
    }

    public void Hide()
    {
        HideCount++;
        IsVisible = false;
    }

    public void Destroy()
    {
        IsDestroyed = true;
        IsVisible = false;
    }

    public ResponseInfo? GetResponseInfo() => new("fake-banner", "FakeAdapter");

    public float GetHeightInPixels() => IsVisible && !IsDestroyed ? Size.Resolve(Screen.width, Screen.height).Height : 0f;

    /// <summary>An ad arrived: like the real view, it becomes visible by itself.</summary>
    public void RaiseLoaded()
    {
        IsVisible = true;
        OnBannerAdLoaded?.Invoke();
    }

    public void RaiseLoadFailed(string message = "No fill.") => OnBannerAdLoadFailed?.Invoke(new LoadAdError(LoadAdError.NoFill, message));
}
