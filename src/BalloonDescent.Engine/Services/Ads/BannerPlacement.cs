namespace BalloonDescent.Engine;

/// <summary>Where a visible banner sits and what it shows; x and y are used for a custom position.</summary>
public readonly record struct BannerPlacement(AdSize Size, AdPosition Position, int X, int Y, HouseAd Ad);
