using System.Runtime.InteropServices;
using Raylib_cs;
using EBlendMode = BalloonDescent.Engine.BlendMode;
using EColor = BalloonDescent.Engine.Color;
using RColor = Raylib_cs.Color;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>
/// Kept pictures: a sprite marked kept is painted once, at the scale it is shown, into an atlas page
/// (a plain texture, painted through a scratch render target) and from then on drawn as one textured quad. The atlas holds premultiplied
/// colour, as the frame does, so the quad blends exactly as the shapes it stands for; their smoothed
/// edges are painted into it.
/// </summary>
public sealed unsafe partial class RaylibCanvas : IPictureKeeper
{
    // The first page is small, as made in the first frame of a run (making and clearing a page
    // costs the software rasteriser in proportion to its size); those after it are large.
    private const int firstPageSize = 1024;
    private const int pageSize = 2048;
    private const int maxPages = 4;
    // Pictures taller than a first page (the side walls) go on narrow tall pages of their own:
    // on a square page each would end a shelf as tall as itself.
    private const int tallPageWidth = 512;
    // A picture larger than this on screen is painted as it comes: it would crowd the atlas.
    private const int maxSide = 1536;
    private const int maxArea = 400_000;
    // Transparent texels around each picture, so filtering never reaches a neighbour.
    private const int pad = 2;
    // Scales are kept in steps of an eighth of an octave, rounded up: a picture is never enlarged.
    private const float stepsPerOctave = 8f;

    private readonly Dictionary<PictureKey, KeptPicture> kept = new();
    private readonly List<AtlasPage> pages = new();
    private PictureBounds? measureField;
    private PictureBounds measure => measureField ??= new PictureBounds(MeasureText);
    private Rect? clip;

    // YUp: drawn through a mirroring transform (the world's y-up), which decides how its text runs.
    private readonly record struct PictureKey(Sprite Sprite, string? State, int Frame, bool FlipX, bool FlipY, bool YUp, int StepX, int StepY);

    // Page -1: a picture that cannot be kept (too large); Width 0: nothing to show. The page's texels
    // from (X, Y) cover the local box, its top row at the box's top on screen.
    private readonly record struct KeptPicture(int Page, int X, int Y, int Width, int Height, Rect Local, bool YUp);

    // A page is a plain texture: pictures are painted in the scratch target and copied in. (The
    // software rasteriser finishes the frame so far before every draw that samples a texture a
    // framebuffer renders to, so quads sampling render targets would cost that each frame.)
    private sealed class AtlasPage
    {
        public Texture2D Texture;
        public ShelfPacker Packer = null!;
        public bool Tall;
    }

    // Where pictures are painted before they are copied into their page: colour only, no depth.
    private RenderTexture2D scratch;

    public bool DrawKept(Sprite sprite, in SpriteDrawContext context)
    {
        if (signing || CopyTexSubImage() is null) return false;
        EColor tint = context.color;
        if (!sprite.tintsWhole && (tint.r < 0.999f || tint.g < 0.999f || tint.b < 0.999f)) return false;
        float sx = AxisX.Length(), sy = AxisY.Length();
        if (sx < 1e-3f || sy < 1e-3f) return false;
        int frame = sprite.FrameAt(context.time);
        var key = new PictureKey(sprite, context.state, frame, context.flipX, context.flipY, transform.GetDeterminant() < 0f, Step(sx), Step(sy));
        if (!kept.TryGetValue(key, out KeptPicture picture))
        {
            picture = Keep(sprite, context, key);
            kept[key] = picture;
        }
        if (picture.Page < 0) return false;
        if (picture.Width > 0) Quad(picture, tint);
        return true;
    }

    private static int Step(float scale) => (int)MathF.Ceiling(MathF.Log2(scale) * stepsPerOctave - 0.01f);

    private static float Scale(int step) => MathF.Pow(2f, step / stepsPerOctave);

    private KeptPicture Keep(Sprite sprite, in SpriteDrawContext context, PictureKey key)
    {
        SpriteDrawContext paint = context.With(EColor.white, sprite.FrameTime(key.Frame));
        PictureBounds bounds = measure;
        bounds.Reset(key.YUp);
        sprite.Draw(bounds, paint);
        if (bounds.IsEmpty) return default;
        Rect box = bounds.Box;
        float kx = Scale(key.StepX), ky = Scale(key.StepY);
        int w = (int)MathF.Ceiling(box.width * kx) + 2 * pad, h = (int)MathF.Ceiling(box.height * ky) + 2 * pad;
        if (w > maxSide || h > maxSide || w * h > maxArea || !Place(w, h, out int page, out int x, out int y)) return new KeptPicture(-1, 0, 0, 0, 0, default, false);
        // The local box the texels cover: the picture's box grown by the padding. Painted mirrored as
        // it is shown, so its text runs the same way: y-up pictures put the box's top at row y.
        float lw = w / kx, lh = h / ky, left = box.xMin - pad / kx;
        Rect local = key.YUp
            ? new Rect(left, box.yMax + pad / ky - lh, lw, lh)
            : new Rect(left, box.yMin - pad / ky, lw, lh);
        // Painted at the scratch target's top-left corner, then copied to (x, y) of its page.
        Matrix3x2 toScratch = key.YUp
            ? new Matrix3x2(kx, 0f, 0f, -ky, -local.xMin * kx, local.yMax * ky)
            : new Matrix3x2(kx, 0f, 0f, ky, -local.xMin * kx, -local.yMin * ky);
        Paint(sprite, paint, pages[page], toScratch, x, y, w, h);
        return new KeptPicture(page, x, y, w, h, local, key.YUp);
    }

    private bool Place(int w, int h, out int page, out int x, out int y)
    {
        bool tall = h > firstPageSize;
        bool haveSquare = false;
        for (page = 0; page < pages.Count; page++)
        {
            haveSquare |= !pages[page].Tall;
            if (pages[page].Tall == tall && pages[page].Packer.TryPlace(w, h, out x, out y)) return true;
        }
        if (pages.Count == maxPages)
        {
            // Every page is full (the window changed size often, say): start over. What this frame
            // drew from the pages so far is sent first, while they still hold it.
            Rlgl.DrawRenderBatchActive();
            kept.Clear();
            foreach (AtlasPage p in pages) Erase(p);
            for (page = 0; page < pages.Count; page++)
                if (pages[page].Tall == tall) return pages[page].Packer.TryPlace(w, h, out x, out y);
            x = y = 0;
            return false;
        }
        ShelfPacker packer = tall ? new ShelfPacker(tallPageWidth, pageSize) : new ShelfPacker(haveSquare ? pageSize : firstPageSize);
        var fresh = new AtlasPage { Packer = packer, Tall = tall };
        Erase(fresh);
        pages.Add(fresh);
        page = pages.Count - 1;
        return fresh.Packer.TryPlace(w, h, out x, out y);
    }

    // A page starts (and starts over) clear: its texture made anew from a transparent image.
    private static void Erase(AtlasPage p)
    {
        p.Packer.Clear();
        if (p.Texture.Id != 0) Raylib.UnloadTexture(p.Texture);
        Image blank = Raylib.GenImageColor(p.Packer.Width, p.Packer.Height, new RColor(0, 0, 0, 0));
        p.Texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(p.Texture, TextureFilter.Bilinear);
    }

    private void Paint(Sprite sprite, SpriteDrawContext paint, AtlasPage page, Matrix3x2 toScratch, int x, int y, int w, int h)
    {
        if (scratch.Id == 0) scratch = LoadColorTarget(maxSide);
        Matrix3x2 savedTransform = transform;
        EBlendMode savedBlend = blend;
        // The screen's clip is lifted meanwhile (it would cut the picture) and put back after.
        Rect? screenClip = clip;
        if (screenClip is not null) SetClip(null);
        Raylib.BeginTextureMode(scratch);
        // Only the corner the picture takes is cleared: what lies beyond it is never copied.
        Raylib.BeginScissorMode(0, 0, w, h);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.EndScissorMode();
        transform = toScratch;
        blend = EBlendMode.Alpha;
        sprite.Draw(this, paint);
        CopyToPage(page, x, y, w, h);
        Raylib.EndTextureMode();
        if (screenClip is not null) SetClip(screenClip);
        transform = savedTransform;
        blend = savedBlend;
    }

    // Copies the scratch target's top-left w × h (bound while painting) to (x, y) of the page; both
    // count rows from the bottom in GL.
    private void CopyToPage(AtlasPage page, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableTexture(page.Texture.Id);
        CopyTexSubImage()(0x0DE1 /* GL_TEXTURE_2D */, 0, x, page.Packer.Height - y - h, 0, maxSide - h, w, h);
        Rlgl.DisableTexture();
    }

    // A render target with a colour texture and no depth buffer (raylib's own always has one).
    private static RenderTexture2D LoadColorTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(fbo);
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private static bool copyLooked;
    private static delegate* unmanaged<uint, int, int, int, int, int, int, int, void> copyTexSubImage;

    // Raylib's GL loader keeps its function pointers in exported variables; the copy is taken from
    // there once the window has loaded them. Where it is not exported, nothing is kept.
    private static delegate* unmanaged<uint, int, int, int, int, int, int, int, void> CopyTexSubImage()
    {
        if (copyLooked) return copyTexSubImage;
        copyLooked = true;
        if (NativeLibrary.TryLoad(Rlgl.NativeLibName, typeof(Rlgl).Assembly, null, out IntPtr lib)
            && NativeLibrary.TryGetExport(lib, "glad_glCopyTexSubImage2D", out IntPtr slot))
            copyTexSubImage = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)Marshal.ReadIntPtr(slot);
        return copyTexSubImage;
    }

    private void Quad(in KeptPicture p, EColor tint)
    {
        RColor c = Ink(tint);
        Rect l = p.Local;
        ShelfPacker page = pages[p.Page].Packer;
        float invW = 1f / page.Width, invH = 1f / page.Height;
        float u0 = p.X * invW, u1 = (p.X + p.Width) * invW;
        // A texture's rows run bottom-up in GL: the page's top row is v = 1.
        float vTop = 1f - p.Y * invH, vBottom = 1f - (p.Y + p.Height) * invH;
        float top = p.YUp ? l.yMax : l.yMin, bottom = p.YUp ? l.yMin : l.yMax;
        Vector2 a = Map(l.xMin, top), b = Map(l.xMin, bottom), d = Map(l.xMax, bottom), e = Map(l.xMax, top);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(pages[p.Page].Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        FastRlgl.Color4ub(c.R, c.G, c.B, c.A);
        FastRlgl.TexCoord2f(u0, vTop);
        FastRlgl.Vertex2f(a.X, a.Y);
        FastRlgl.TexCoord2f(u0, vBottom);
        FastRlgl.Vertex2f(b.X, b.Y);
        FastRlgl.TexCoord2f(u1, vBottom);
        FastRlgl.Vertex2f(d.X, d.Y);
        FastRlgl.TexCoord2f(u1, vTop);
        FastRlgl.Vertex2f(e.X, e.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DisposeKept()
    {
        foreach (AtlasPage p in pages) Raylib.UnloadTexture(p.Texture);
        if (scratch.Id != 0) Raylib.UnloadRenderTexture(scratch);
        scratch = default;
        pages.Clear();
        kept.Clear();
    }
}
