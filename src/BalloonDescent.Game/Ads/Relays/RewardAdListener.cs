namespace BalloonDescent.Game.Ads.Relays;

/// <summary>The base of behaviours that want rewarded-ad news; the controller finds every one in the
/// loaded scenes and calls them on the main loop.</summary>
public class RewardAdListener : MonoBehaviour
{
    public bool isRewardAdAvailable = true;

    public virtual void OnRewardVideoCompleted()
    {
    }

    public virtual void OnRewardVideoClosed()
    {
    }

    public virtual void OnRewardVideoIncomplete()
    {
    }

    public virtual void OnRewardVideoFailedToShow()
    {
    }

    public virtual void OnRewardAdNotAvailable()
    {
    }

    public virtual void OnRewardAdLoaded()
    {
    }
}
