/*
 * Computes easing curves from closed formulas and looks curves up by name. Evaluate picks the
 * formula; short curves are written in its switch, while the powers, bounce, elastic, spring and
 * punch go through private helpers. Most "out" forms are the "in" form mirrored, 1 - f(1 - t), and
 * the "in-out" forms join two half-size pieces at t = 0.5. Parse and TryParse share one name
 * table, built once and only read afterwards, so the arithmetic keeps no state between calls.
 */
namespace BalloonDescent.Engine;

/// <summary>The easing curves: a fraction of a tween's time (0 to 1) to a fraction of its way.
/// Every curve maps 0 to 0 and 1 to 1 except <see cref="Ease.Punch"/>, which returns to 0; back,
/// elastic and spring curves overshoot between the ends.</summary>
public static class Easing
{
    private const float backOvershoot = 1.70158f;

    private static readonly Dictionary<string, Ease> byName = BuildNames();

    /// <summary>
    /// Does not clamp t for the curves in general, so callers should pass 0 to 1; only some curves
    /// pin or clamp their ends.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.Spring: return Spring(t);
            case Ease.EaseInQuad: return t * t;
            case Ease.EaseOutQuad: return t * (2f - t);
            // Both halves give 0.5 at t = 0.5. The higher powers do the same with factors 4, 8 and
            // 16, for example 16 * 0.5^5 = 0.5.
            case Ease.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.EaseInCubic: return t * t * t;
            case Ease.EaseOutCubic: return 1f - Pow(1f - t, 3);
            case Ease.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow(1f - t, 3);
            case Ease.EaseInQuart: return Pow(t, 4);
            case Ease.EaseOutQuart: return 1f - Pow(1f - t, 4);
            case Ease.EaseInOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(1f - t, 4);
            case Ease.EaseInQuint: return Pow(t, 5);
            case Ease.EaseOutQuint: return 1f - Pow(1f - t, 5);
            case Ease.EaseInOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - 16f * Pow(1f - t, 5);
            case Ease.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.EaseInOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            // The exponential curves never quite reach their ends; pin them so a tween lands exactly.
            case Ease.EaseInExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.EaseOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.EaseInOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // The Max keeps the square root from getting a negative number, and so returning NaN,
            // when t strays outside the range.
            case Ease.EaseInCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.EaseOutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.EaseInOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f);
            case Ease.EaseInBounce: return 1f - BounceOut(1f - t);
            case Ease.EaseOutBounce: return BounceOut(t);
            case Ease.EaseInOutBounce: return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f * (1f + BounceOut(2f * t - 1f));
            // Negative until t passes about 0.63, which is the pull backwards: t = 0.5 gives about
            // -0.088.
            case Ease.EaseInBack: return t * t * ((backOvershoot + 1f) * t - backOvershoot);
            case Ease.EaseOutBack:
            {
                float u = t - 1f;
                return u * u * ((backOvershoot + 1f) * u + backOvershoot) + 1f;
            }
            case Ease.EaseInOutBack:
            {
                // Each half is scaled by 0.5, so the larger constant keeps the overshoot near 10%,
                // as in the single back curves.
                const float s = backOvershoot * 1.525f;
                float u = 2f * t;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.EaseInElastic: return ElasticIn(t, 0.3f);
            case Ease.EaseOutElastic: return 1f - ElasticIn(1f - t, 0.3f);
            case Ease.EaseInOutElastic:
                return t < 0.5f ? 0.5f * ElasticIn(2f * t, 0.45f) : 1f - 0.5f * ElasticIn(2f - 2f * t, 0.45f);
            case Ease.Punch: return Punch(t);
            // An undefined enum value runs as linear instead of throwing.
            default: return t;
        }
    }

    /// <summary>A curve by name: "easeOutExpo", "EaseOutExpo", "ease-out-expo", "ease_out_expo" or
    /// "linear", in any case.</summary>
    public static Ease Parse(string name)
        => TryParse(name, out Ease e) ? e : throw new ArgumentException($"no easing named '{name}'", nameof(name));

    /// <summary>
    /// Null or an unknown name returns false and leaves Linear in ease.
    /// </summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.Linear;
        return name is not null && byName.TryGetValue(Normalise(name), out ease);
    }

    private static Dictionary<string, Ease> BuildNames()
    {
        var names = new Dictionary<string, Ease>();
        // Keys pass through the same Normalise as lookups, so a new enum member can be parsed
        // without further work.
        foreach (Ease e in Enum.GetValues<Ease>()) names[Normalise(e.ToString())] = e;
        return names;
    }

    private static string Normalise(string name)
    {
        // The cap bounds the stack use whatever the input length; separators are skipped and take
        // no room in it.
        Span<char> buffer = stackalloc char[Math.Min(name.Length, 64)];
        int n = 0;
        foreach (char c in name)
        {
            if (c is '-' or '_' or ' ') continue;
            if (n == buffer.Length) break;
            buffer[n++] = char.ToLowerInvariant(c);
        }
        return new string(buffer[..n]);
    }

    private static float Pow(float v, int n)
    {
        float r = v;
        for (int i = 1; i < n; i++) r *= v;
        return r;
    }

    private static float BounceOut(float t)
    {
        // 7.5625 is 2.75 squared, so each arc reaches 1 where the next begins: the second dips to
        // 0.75 in its middle, and 0.25 + 0.75 = 1 at its edges.
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return k * t * t + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return k * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }

    private static float ElasticIn(float t, float period)
    {
        // The formula leaves a small remainder at t = 0, so the ends are pinned.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // A quarter-period shift puts the sine at its extreme when t = 1, so the wave arrives at
        // exactly full height.
        float s = period / 4f;
        float u = t - 1f;
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period);
    }

    private static float Spring(float t)
    {
        // Above 1 the fractional power below would get a negative base and return NaN.
        t = Mathf.Clamp01(t);
        return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
    }

    private static float Punch(float t)
    {
        // The wave has not decayed fully at t = 1, so without this the value would not end at
        // rest.
        if (t <= 0f || t >= 1f) return 0f;
        const float period = 0.3f;
        // The first swing is the largest: t = 0.075, a quarter period, gives about 0.59.
        return MathF.Pow(2f, -10f * t) * MathF.Sin(t * (2f * MathF.PI) / period);
    }
}
