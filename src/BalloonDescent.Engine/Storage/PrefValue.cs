namespace BalloonDescent.Engine;

internal enum PrefType : byte
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference: its type and value.</summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    public readonly PrefType type;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string? text;

    private PrefValue(PrefType type, int intValue, float floatValue, string? text)
    {
        this.type = type;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.text = text;
    }

    public static PrefValue OfInt(int v) => new(PrefType.Int, v, 0f, null);

    public static PrefValue OfFloat(float v) => new(PrefType.Float, 0, v, null);

    public static PrefValue OfString(string v) => new(PrefType.String, 0, 0f, v);

    // Bitwise float comparison so NaN equals NaN and -0 differs from 0: a set that changes nothing
    // stored is no change.
    public bool Equals(PrefValue other) => type == other.type && intValue == other.intValue
        && BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue)
        && string.Equals(text, other.text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefValue p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(type, intValue, floatValue, text);
}
