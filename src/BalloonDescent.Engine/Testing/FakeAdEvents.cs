namespace BalloonDescent.Engine;

/// <summary>The events a fake banner view and a fake full-screen ad both have, kept once: the test
/// raises each by hand and reads how many handlers are still subscribed.</summary>
public abstract class FakeAdEvents
{
    private protected FakeAdEvents()
    {
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Handlers still subscribed, over all the ad's events.</summary>
    public int SubscriberCount =>
        Count(OnAdPaid) + Count(OnAdImpressionRecorded) + Count(OnAdClicked) + Count(OnAdFullScreenContentOpened)
        + Count(OnAdFullScreenContentClosed) + OwnSubscriberCount;

    /// <summary>Handlers still subscribed to the events only this kind of ad has.</summary>
    private protected abstract int OwnSubscriberCount { get; }

    public void RaiseClicked() => OnAdClicked?.Invoke();

    public void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    public void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    public void RaiseImpression() => OnAdImpressionRecorded?.Invoke();

    public void RaisePaid(long value = 1000, string currency = "USD") => OnAdPaid?.Invoke(new AdValue(value, currency));

    private protected static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
