namespace BalloonDescent.Engine;

/// <summary>What an ad earned: micros of the currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
