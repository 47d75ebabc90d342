/*
 * Keeps one ad request together with the callback that answers it, until the test calls Succeed or
 * Fail, which run that callback before they return.
 */
namespace BalloonDescent.Engine;

/// <summary>A load asked of <see cref="FakeMobileAds"/>, waiting for the test to complete it.</summary>
public sealed class FakeAdLoad
{
    private readonly Action<FakeFullScreenAd?, LoadAdError?> complete;

    internal FakeAdLoad(AdFormat format, string adUnitId, AdRequest request, Action<FakeFullScreenAd?, LoadAdError?> complete)
    {
        Format = format;
        AdUnitId = adUnitId;
        Request = request;
        this.complete = complete;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public AdRequest Request { get; }

    public bool IsCompleted { get; private set; }

    public FakeFullScreenAd? Ad { get; private set; }

    /// <summary>Hands the caller a loaded ad.</summary>
    public FakeFullScreenAd Succeed()
    {
        // Ad and IsCompleted are set before the callback runs, so a handler that looks at this
        // load already sees it finished.
        var ad = new FakeFullScreenAd(Format, AdUnitId);
        Ad = ad;
        IsCompleted = true;
        complete(ad, null);
        return ad;
    }

    public void Fail(string message = "No fill.", int code = LoadAdError.NoFill)
    {
        // Ad is left untouched here, so after a failure alone it stays null while IsCompleted is
        // true.
        IsCompleted = true;
        complete(null, new LoadAdError(code, message));
    }
}
