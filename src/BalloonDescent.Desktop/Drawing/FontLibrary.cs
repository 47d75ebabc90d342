using Raylib_cs;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>
/// The regular and bold system font, each rasterised at a few sizes so small and large text both come
/// out crisp: text picks the smallest atlas at least as tall as it is drawn on screen, and mipmaps with
/// trilinear filtering soften what is left. An atlas is rasterised the first time text asks for it, so
/// a start pays only for the sizes its first screen shows; <see cref="RasteriseAhead"/> lets a start
/// make the usual ones on worker threads while its window opens. Without a system font, Raylib's
/// built-in font stands in.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private static readonly int[] atlasSizes = { 32, 64, 128 };

    // The sizes a first screen at the usual window sizes draws its text from.
    private static readonly int[] aheadSizes = { 32, 64 };

    // Raylib's padding around each glyph of a TrueType atlas.
    private const int glyphPadding = 4;

    private const string extraCharacters = "€…–—‘’“”•→←↑↓★☆✓✔✗✕♥♪";

    private readonly Font?[] regular = new Font?[atlasSizes.Length];
    private readonly Font?[] bold = new Font?[atlasSizes.Length];
    private readonly List<Font> owned = new();
    private readonly int[] codepoints;
    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly Ahead? ahead;

    public FontLibrary()
    {
        ahead = Interlocked.Exchange(ref next, null);
        codepoints = ahead?.Codepoints ?? Codepoints();
        regularPath = ahead is null ? SystemFonts.Find(false) : ahead.RegularPath;
        boldPath = ahead is null ? SystemFonts.Find(true) ?? regularPath : ahead.BoldPath;
        IsFallback = regularPath is null;
        if (IsFallback) Log.Warning("no system TrueType font found; text uses Raylib's built-in font");
        else Log.Info($"fonts: {regularPath}, {boldPath}");
    }

    /// <summary>True when text uses Raylib's small built-in bitmap font.</summary>
    public bool IsFallback { get; }

    private static Ahead? next;

    /// <summary>
    /// Finds the fonts and rasterises the atlases a first screen usually draws from on worker threads,
    /// for the next library made: rasterising needs no window, so it runs while the window opens.
    /// </summary>
    public static void RasteriseAhead()
    {
        var a = new Ahead();
        Ahead? old = Interlocked.Exchange(ref next, a);
        old?.Dispose();
    }

    /// <summary>Frees what <see cref="RasteriseAhead"/> made when no library took it.</summary>
    public static void DropAhead() => Interlocked.Exchange(ref next, null)?.Dispose();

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
        Font loaded = path is null ? Fallback() : Load(path, ownBold, atlasSizes[i], out owns);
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

    private Font Load(string path, bool isBold, int size, out bool owns)
    {
        owns = false;
        Rasterised? r = ahead?.Take(isBold, size) ?? Rasterised.Make(path, size, codepoints);
        if (r is null)
        {
            Log.Warning($"could not load font {path}");
            return Fallback();
        }
        Font f = r.Upload();
        if (f.Texture.Id == 0)
        {
            Raylib.UnloadFont(f);
            Log.Warning($"could not load font {path}");
            return Fallback();
        }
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
        ahead?.Dispose();
        foreach (Font f in owned) Raylib.UnloadFont(f);
        owned.Clear();
        if (fallbackTexture is Texture2D t) Raylib.UnloadTexture(t);
        fallbackTexture = null;
        fallback = null;
    }

    /// <summary>
    /// An atlas made on the CPU, as Raylib's own font loading makes it (its glyphs and their places in
    /// one image, padded alike), with the colour premultiplied in the image: the texture is uploaded
    /// once, already as the canvas blends it. Made on any thread; uploaded on the window's.
    /// </summary>
    private sealed class Rasterised
    {
        private GlyphInfo* glyphs;
        private Rectangle* recs;
        private Image atlas;
        private readonly int count;
        private readonly int size;

        private Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
        {
            this.glyphs = glyphs;
            this.recs = recs;
            this.atlas = atlas;
            this.count = count;
            this.size = size;
        }

        /// <summary>Null when the file cannot be read or holds no font Raylib can rasterise.</summary>
        public static Rasterised? Make(string path, int size, int[] codepoints)
        {
            byte[] file;
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, glyphPadding, 0);
            Raylib.ImageAlphaPremultiply(&atlas);
            return new Rasterised(glyphs, recs, atlas, codepoints.Length, size);
        }

        /// <summary>The font, its texture made from the atlas (which is freed); the font owns the rest.</summary>
        public Font Upload()
        {
            var f = new Font
            {
                BaseSize = size,
                GlyphCount = count,
                GlyphPadding = glyphPadding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            glyphs = null;
            recs = null;
            atlas = default;
            return f;
        }

        /// <summary>Frees an atlas that was never uploaded.</summary>
        public void Free()
        {
            if (glyphs is null) return;
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            glyphs = null;
            recs = null;
        }
    }

    /// <summary>The fonts found and the atlases under way for the next library.</summary>
    private sealed class Ahead : IDisposable
    {
        private readonly Task<(string? Regular, string? Bold)> paths;
        private readonly Dictionary<(bool Bold, int Size), Task<Rasterised?>> atlases = new();

        public Ahead()
        {
            Codepoints = FontLibrary.Codepoints();
            int[] cps = Codepoints;
            paths = Task.Run(() =>
            {
                string? r = SystemFonts.Find(false);
                return (r, SystemFonts.Find(true) ?? r);
            });
            foreach (bool b in new[] { false, true })
            {
                foreach (int size in aheadSizes)
                {
                    bool isBold = b;
                    atlases[(b, size)] = paths.ContinueWith(p =>
                    {
                        (string? r, string? bo) = p.Result;
                        string? path = isBold ? (bo != r ? bo : null) : r;
                        return path is null ? null : Rasterised.Make(path, size, cps);
                    }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                }
            }
        }

        public int[] Codepoints { get; }

        public string? RegularPath => paths.GetAwaiter().GetResult().Regular;

        public string? BoldPath => paths.GetAwaiter().GetResult().Bold;

        /// <summary>The atlas made ahead for this face and size, once; null when none was.</summary>
        public Rasterised? Take(bool isBold, int size)
        {
            lock (atlases)
            {
                if (!atlases.Remove((isBold, size), out Task<Rasterised?>? t)) return null;
                return t.GetAwaiter().GetResult();
            }
        }

        /// <summary>Frees the atlases nobody took, those still being made once they are.</summary>
        public void Dispose()
        {
            lock (atlases)
            {
                foreach (Task<Rasterised?> t in atlases.Values)
                {
                    t.ContinueWith(made =>
                    {
                        if (made.IsCompletedSuccessfully) made.Result?.Free();
                    }, TaskScheduler.Default);
                }
                atlases.Clear();
            }
        }
    }
}
