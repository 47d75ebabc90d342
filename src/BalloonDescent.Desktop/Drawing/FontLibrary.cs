using BalloonDescent.Engine;
using Raylib_cs;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>
/// The regular and bold system font, each rasterised at a few sizes so small and large text both come
/// out crisp: text picks the smallest atlas at least as tall as it is drawn on screen, and mipmaps with
/// trilinear filtering soften what is left. An atlas is rasterised the first time text asks for it, so
/// a start pays only for the sizes its first screen shows. Without a system font, Raylib's built-in
/// font stands in.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] atlasSizes = { 32, 64, 128 };

    private const string extraCharacters = "€…–—‘’“”•→←↑↓★☆✓✔✗✕♥♪";

    private readonly Font?[] regular = new Font?[atlasSizes.Length];
    private readonly Font?[] bold = new Font?[atlasSizes.Length];
    private readonly List<Font> owned = new();
    private readonly int[] codepoints;
    private readonly string? regularPath;
    private readonly string? boldPath;

    public FontLibrary()
    {
        codepoints = Codepoints();
        regularPath = SystemFonts.Find(false);
        boldPath = SystemFonts.Find(true) ?? regularPath;
        IsFallback = regularPath is null;
        if (IsFallback) Log.Warning("no system TrueType font found; text uses Raylib's built-in font");
        else Log.Info($"fonts: {regularPath}, {boldPath}");
    }

    /// <summary>True when text uses Raylib's small built-in bitmap font.</summary>
    public bool IsFallback { get; }

    /// <summary>The atlas for text drawn <paramref name="pixelSize"/> pixels tall.</summary>
    public Font Pick(bool isBold, float pixelSize)
    {
        int i = 0;
        while (i < atlasSizes.Length - 1 && pixelSize > atlasSizes[i]) i++;
        // The bold face is the regular one when the system has no bold of its own.
        bool ownBold = isBold && boldPath != regularPath;
        Font?[] set = ownBold ? bold : regular;
        if (set[i] is Font f) return f;
        string? path = ownBold ? boldPath : regularPath;
        bool owns = false;
        Font loaded = path is null ? Fallback() : Load(path, atlasSizes[i], codepoints, out owns);
        set[i] = loaded;
        if (owns && deferMipmaps) unmipped.Add((set, i));
        return loaded;
    }

    // The first mipmap generation of a run costs a tenth of a second or more on a software GL; the
    // first frame is drawn from plain bilinear atlases and the mipmaps follow once it is presented.
    private bool deferMipmaps = true;
    private readonly List<(Font?[] Set, int Index)> unmipped = new();

    /// <summary>Gives the atlases loaded so far their mipmaps, and later ones theirs at once.</summary>
    public void CompleteDeferred()
    {
        deferMipmaps = false;
        foreach ((Font?[] set, int i) in unmipped)
        {
            if (set[i] is not Font f) continue;
            Mipmap(ref f);
            set[i] = f;
        }
        unmipped.Clear();
    }

    private static void Mipmap(ref Font f)
    {
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
    }

    private Font? fallback;

    // Raylib's built-in font with an atlas of our own: the font itself belongs to Raylib.
    private Font Fallback()
    {
        if (fallback is Font f) return f;
        f = Raylib.GetFontDefault();
        f.Texture = Premultiplied(f.Texture);
        fallbackTexture = f.Texture;
        fallback = f;
        return f;
    }

    private Texture2D? fallbackTexture;

    /// <summary>
    /// A copy of an atlas with its colour premultiplied by its coverage, as the canvas blends
    /// everything (a white glyph atlas would add white around every letter).
    /// </summary>
    private static Texture2D Premultiplied(Texture2D source)
    {
        Image img = Raylib.LoadImageFromTexture(source);
        Raylib.ImageAlphaPremultiply(ref img);
        Texture2D t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    private Font Load(string path, int size, int[] codepoints, out bool owns)
    {
        owns = false;
        Font f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        // On failure Raylib hands back its default font, which must not be unloaded.
        if (f.GlyphCount == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning($"could not load font {path}");
            return Fallback();
        }
        Texture2D straight = f.Texture;
        f.Texture = Premultiplied(straight);
        Raylib.UnloadTexture(straight);
        if (deferMipmaps) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        else Mipmap(ref f);
        owned.Add(f);
        owns = true;
        return f;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in extraCharacters) list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (Font f in owned) Raylib.UnloadFont(f);
        owned.Clear();
        if (fallbackTexture is Texture2D t) Raylib.UnloadTexture(t);
        fallbackTexture = null;
        fallback = null;
    }
}
