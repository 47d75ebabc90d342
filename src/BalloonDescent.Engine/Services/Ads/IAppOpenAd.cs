/*
 * An ad loaded for the app-open format, which adds a Show with no reward callback to the shared
 * full-screen members.
 */
namespace BalloonDescent.Engine;

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}
