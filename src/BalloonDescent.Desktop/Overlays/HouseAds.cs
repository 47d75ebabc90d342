namespace BalloonDescent.Desktop.Overlays;

/// <summary>How a house ad's picture looks: each advertised game has art of its own.</summary>
public enum HouseAdLook
{
    Kite,
    Frog,
    Lantern,
}

/// <summary>The house creatives the local ad network serves: other games from the makers of this
/// one, each with its own name, line and picture.</summary>
public static class HouseAds
{
    private static readonly (HouseAd Ad, HouseAdLook Look)[] all =
    {
        (new HouseAd("Kite Cove", "Ride the sea wind between the cliffs", "Play"), HouseAdLook.Kite),
        (new HouseAd("Pebble Hop", "Hop a little frog across a hundred ponds", "Get it"), HouseAdLook.Frog),
        (new HouseAd("Lantern Drift", "Guide paper lanterns through the night", "Play free"), HouseAdLook.Lantern),
    };

    public static IReadOnlyList<HouseAd> Creatives { get; } = Array.ConvertAll(all, a => a.Ad);

    /// <summary>The picture of a creative, by its headline; a headline of no game here gets the kite.</summary>
    public static HouseAdLook LookOf(string headline)
    {
        foreach ((HouseAd ad, HouseAdLook look) in all)
            if (ad.Headline == headline) return look;
        return HouseAdLook.Kite;
    }
}
