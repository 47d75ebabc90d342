namespace BalloonDescent.Game.Ads;

/// <summary>
/// One full-screen ad as its owner holds it: the loaded ad, the six event handlers it is subscribed
/// with, the game time of its request and the UTC time its age counts from, and a dispose that never
/// throws. The handlers are bound once, so the delegates that subscribe are the ones that unsubscribe;
/// holding an ad first takes them off it, so none is ever attached twice. The ad may be read and written
/// from the SDK's thread, so it is kept volatile; the timestamps belong to the main loop.
/// </summary>
internal sealed class FullScreenAdSlot<TAd>
    where TAd : class, IFullScreenAd
{
    private readonly string disposeErrorPrefix;
    private readonly Action<AdValue> paid;
    private readonly Action impression;
    private readonly Action clicked;
    private readonly Action opened;
    private readonly Action closed;
    private readonly Action<AdError> failed;
    private volatile TAd? ad;

    /// <summary>Game time of the last request; 0 when none counts.</summary>
    public float requestTimestamp;

    /// <summary>The UTC time the held ad's age counts from.</summary>
    public DateTime loadTime;

    /// <param name="disposeErrorPrefix">The start of the error line a failed dispose writes, before the
    /// exception's message.</param>
    public FullScreenAdSlot(string disposeErrorPrefix, Action<AdValue> paid, Action impression, Action clicked,
        Action opened, Action closed, Action<AdError> failed)
    {
        this.disposeErrorPrefix = disposeErrorPrefix;
        this.paid = paid;
        this.impression = impression;
        this.clicked = clicked;
        this.opened = opened;
        this.closed = closed;
        this.failed = failed;
    }

    public TAd? Ad
    {
        get => ad;
        set => ad = value;
    }

    /// <summary>Holds a loaded ad and subscribes the handlers to its events.</summary>
    public void Hold(TAd loaded)
    {
        ad = loaded;
        Unsubscribe(loaded);
        loaded.OnAdPaid += paid;
        loaded.OnAdImpressionRecorded += impression;
        loaded.OnAdClicked += clicked;
        loaded.OnAdFullScreenContentOpened += opened;
        loaded.OnAdFullScreenContentClosed += closed;
        loaded.OnAdFullScreenContentFailed += failed;
    }

    /// <summary>Whether the load is more than <paramref name="hours"/> ago on the UTC clock.</summary>
    public bool HasExpired(int hours) => (Time.utcNow - loadTime).TotalHours > hours;

    /// <summary>Whether the request is more than <paramref name="idleSeconds"/> of game time ago or the
    /// load has expired.</summary>
    public bool IsOlderThan(float idleSeconds, int expiryHours) => Time.time - requestTimestamp > idleSeconds || HasExpired(expiryHours);

    /// <summary>Unsubscribes and destroys the held ad, a failure written to the log as an error, and
    /// forgets it with its request time.</summary>
    public void Dispose()
    {
        TAd? held = ad;
        if (held != null)
        {
            try
            {
                Unsubscribe(held);
                held.Destroy();
            }
            catch (Exception e)
            {
                Log.Error(disposeErrorPrefix + e.Message);
            }
        }
        ad = null;
        requestTimestamp = 0;
    }

    private void Unsubscribe(TAd held)
    {
        held.OnAdPaid -= paid;
        held.OnAdImpressionRecorded -= impression;
        held.OnAdClicked -= clicked;
        held.OnAdFullScreenContentOpened -= opened;
        held.OnAdFullScreenContentClosed -= closed;
        held.OnAdFullScreenContentFailed -= failed;
    }
}
