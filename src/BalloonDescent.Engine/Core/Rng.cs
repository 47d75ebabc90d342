namespace BalloonDescent.Engine;

/// <summary>The game's random numbers: one seeded generator per run (<c>--seed</c>), so a run repeats.</summary>
public static class Rng
{
    private static System.Random Source => Runtime.Current.random;

    public static void InitState(int seed) => Runtime.Current.random = new System.Random(seed);

    /// <summary>A float from min to max, both inclusive.</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>An int from min (inclusive) to max (exclusive); min when max is not above it.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    public static float value => (float)Source.NextDouble();

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.PI * 2f, r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
