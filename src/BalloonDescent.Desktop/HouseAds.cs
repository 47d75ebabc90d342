using BalloonDescent.Engine;

namespace BalloonDescent.Desktop;

/// <summary>The house creatives the local ad network serves: the game advertising itself.</summary>
public static class HouseAds
{
    public static IReadOnlyList<HouseAd> Creatives { get; } = new[]
    {
        new HouseAd("Balloon Descent", "Drift down the pipes, catch every star", "Play"),
        new HouseAd("Balloon Descent", "Twenty levels of gentle falling", "Play free"),
        new HouseAd("Balloon Descent", "Tilt, float and land on the pad", "Get it"),
    };
}
