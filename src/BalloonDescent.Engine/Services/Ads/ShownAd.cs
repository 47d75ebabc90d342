namespace BalloonDescent.Engine;

/// <summary>A full-screen ad on screen: it covers the app until the viewer closes it, which is
/// possible once its countdown has run out. The host draws it and passes the viewer's input here.</summary>
public sealed class ShownAd
{
    private readonly IClock clock;
    private readonly Func<ShownAd, bool> close;
    private readonly Action<ShownAd> click;

    internal ShownAd(HouseAd ad, AdFormat format, double countdownSeconds, IClock clock, Func<ShownAd, bool> close, Action<ShownAd> click)
    {
        Ad = ad;
        Format = format;
        CountdownSeconds = countdownSeconds;
        this.clock = clock;
        this.close = close;
        this.click = click;
        ShownAt = clock.UtcNow;
    }

    public HouseAd Ad { get; }

    public AdFormat Format { get; }

    public double CountdownSeconds { get; }

    public DateTime ShownAt { get; }

    public double SecondsLeft => Math.Max(0.0, CountdownSeconds - (clock.UtcNow - ShownAt).TotalSeconds);

    public bool CanClose => SecondsLeft <= 0.0;

    /// <summary>Closes the ad when its countdown is over; false before that or once closed.</summary>
    public bool Close() => close(this);

    /// <summary>The viewer clicked the ad itself.</summary>
    public void Click() => click(this);
}
