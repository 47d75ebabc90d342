namespace BalloonDescent.Engine;

public enum AdSizeType
{
    Standard,
    SmartBanner,
    AnchoredAdaptive,
}

/// <summary>A banner size in pixels; <see cref="FullWidth"/> as the width spans the screen.</summary>
public sealed class AdSize
{
    public const int FullWidth = -1;

    public AdSize(int width, int height, AdSizeType type = AdSizeType.Standard)
    {
        Width = width;
        Height = height;
        Type = type;
    }

    public int Width { get; }

    public int Height { get; }

    public AdSizeType Type { get; }

    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>Full width; 90 px high on screens taller than 720 px, else 50.</summary>
    public static AdSize SmartBanner { get; } = new(FullWidth, 0, AdSizeType.SmartBanner);

    /// <summary>The anchored adaptive size for this width: about 15 % of it, from 50 to 90 px high.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width)
        => new(width, AdaptiveHeight(width), AdSizeType.AnchoredAdaptive);

    private static int AdaptiveHeight(int width) => Math.Clamp((int)MathF.Round(Math.Abs(width) * 0.15f), 50, 90);

    /// <summary>The size in pixels on a screen of this size. An adaptive banner follows the screen's
    /// width, as one asked for again at each new width would: a window can be resized while it shows.</summary>
    public (int Width, int Height) Resolve(int screenWidth, int screenHeight)
    {
        if (Type == AdSizeType.AnchoredAdaptive) return (screenWidth, AdaptiveHeight(screenWidth));
        int w = Width == FullWidth ? screenWidth : Math.Min(Width, screenWidth);
        int h = Type == AdSizeType.SmartBanner ? (screenHeight > 720 ? 90 : 50) : Height;
        return (w, h);
    }

    public override string ToString() => $"{Type} {(Width == FullWidth ? "full" : Width.ToString(System.Globalization.CultureInfo.InvariantCulture))}x{Height}";
}
