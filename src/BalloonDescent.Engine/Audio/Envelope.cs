namespace BalloonDescent.Engine;

/// <summary>How a sound's loudness moves over a note: it rises over <see cref="attack"/> seconds, falls
/// over <see cref="decay"/> to the <see cref="sustain"/> level (0 to 1), holds, and fades to silence over
/// the last <see cref="release"/> seconds of the note. When attack and release do not fit in a short
/// note they shrink in proportion.</summary>
public readonly struct Envelope
{
    public readonly float attack;
    public readonly float decay;
    public readonly float sustain;
    public readonly float release;

    public Envelope(float attack, float decay, float sustain, float release)
    {
        this.attack = Math.Max(0f, attack);
        this.decay = Math.Max(0f, decay);
        this.sustain = Mathf.Clamp01(sustain);
        this.release = Math.Max(0f, release);
    }

    /// <summary>Rise, hold at full level, fall.</summary>
    public static Envelope AR(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>A short tick for buttons.</summary>
    public static Envelope Click => new(0.001f, 0.015f, 0.25f, 0.02f);

    /// <summary>A plucked note that fades while it lasts: melodies and chimes.</summary>
    public static Envelope Pluck => new(0.004f, 0.15f, 0.35f, 0.06f);

    /// <summary>A soft swell for held notes and backgrounds.</summary>
    public static Envelope Pad => new(0.06f, 0.1f, 0.8f, 0.15f);

    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t >= length || length <= 0f) return 0f;
        float a = attack;
        float r = release;
        if (a + r > length)
        {
            float k = length / (a + r);
            a *= k;
            r *= k;
        }
        float releaseStart = length - r;
        if (t < releaseStart) return Level(t, a);
        float fromLevel = Level(releaseStart, a);
        return r <= 0f ? fromLevel : fromLevel * (length - t) / r;
    }

    private float Level(float t, float a)
    {
        if (t < a) return t / a;
        float sinceAttack = t - a;
        if (sinceAttack < decay) return 1f - (1f - sustain) * (sinceAttack / decay);
        return sustain;
    }
}
