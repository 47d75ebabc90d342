/*
 * What a viewer earns from a rewarded ad; the local network grants an amount of 10 with type
 * "coins".
 */
namespace BalloonDescent.Engine;

public readonly record struct Reward(double Amount, string Type);
