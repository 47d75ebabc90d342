using System.Runtime.InteropServices;
using Raylib_cs;
using EBlendMode = BalloonDescent.Engine.BlendMode;
using EColor = BalloonDescent.Engine.Color;
using RBlendMode = Raylib_cs.BlendMode;
using RColor = Raylib_cs.Color;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>
/// The window's canvas. Shapes are mapped to pixels on the CPU under <see cref="Transform"/> and sent
/// to Raylib as triangle fans and strips, with backface culling off so a mirroring transform (the
/// usual y-up one) draws as well as any other. Curves get as many segments as their size on screen
/// needs. Text is drawn through Rlgl's matrix so it follows the transform but always reads upright.
/// Draw only between Raylib's BeginDrawing and EndDrawing; the host calls <see cref="BeginFrame"/>
/// and <see cref="EndFrame"/> around each frame.
/// </summary>
public sealed unsafe partial class RaylibCanvas : ICanvas, IDisposable
{
    private readonly FontLibrary fonts;
    private Matrix3x2 transform = Matrix3x2.Identity;
    private EBlendMode blend;
    private bool clipped;

    // Vertices a batch holds before it must be sent: a level's frame is some 50 000 (its smoothed
    // edges included), more than raylib's own batch of 32 768, and sending mid-frame waits for the
    // rasteriser to finish with the buffer. Two buffers take turns.
    private const int batchQuads = 24576;
    private readonly RenderBatch* batch;

    /// <summary>Loads the fonts and the canvas's own draw batch; call after the window is open.</summary>
    public RaylibCanvas()
    {
        fonts = new FontLibrary();
        // Raylib keeps the pointer: the batch lives outside the managed heap.
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(2, batchQuads);
        Rlgl.SetRenderBatchActive(batch);
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>True when no system font was found and text uses Raylib's built-in font.</summary>
    public bool UsesFallbackFont => fonts.IsFallback;

    /// <summary>Work left out of the first frame to present it sooner (the font atlases' mipmaps).</summary>
    public void CompleteDeferred() => fonts.CompleteDeferred();

    public Matrix3x2 Transform
    {
        get => transform;
        set => transform = value;
    }

    public EBlendMode Blend
    {
        get => blend;
        set
        {
            if (signing)
            {
                Sign((uint)value);
                blend = value;
                return;
            }
            // Colours go out premultiplied, so adding is only a colour with no alpha (see Ink):
            // no change of GL state, which would send the batch each time.
            blend = value;
        }
    }

    /// <summary>Resets transform, blend and clip; called by the host after BeginDrawing.</summary>
    public void BeginFrame()
    {
        // Raylib turns culling on at start-up; mirrored transforms flip the winding of everything.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(RBlendMode.AlphaPremultiply);
        ResetState();
    }

    /// <summary>Back to pixels (identity), alpha blending and no clip.</summary>
    public void ResetState()
    {
        transform = Matrix3x2.Identity;
        Blend = EBlendMode.Alpha;
        SetClip(null);
    }

    /// <summary>Ends what the frame left switched on; called by the host before EndDrawing.</summary>
    public void EndFrame() => ResetState();

    public void Clear(EColor color)
    {
        if (signing)
        {
            Sign(color);
            return;
        }
        // Clearing happens at once while shapes wait in Raylib's batch: send them first. A clip limits the clear.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(ToRaylib(color));
    }

    public void SetClip(Rect? pixels)
    {
        if (signing)
        {
            if (pixels is Rect c) Sign(c);
            else Sign(0u);
            return;
        }
        // A clip that holds the whole window is none: the software rasteriser clears an unclipped
        // window at once but paints a clipped clear pixel by pixel, and every change sends the batch.
        if (pixels is Rect whole && whole.xMin <= 0f && whole.yMin <= 0f && whole.xMax >= Width && whole.yMax >= Height) pixels = null;
        if (pixels == clip && (pixels is null) != clipped) return;
        clip = pixels;
        if (pixels is Rect p)
        {
            int x0 = (int)MathF.Floor(p.x), y0 = (int)MathF.Floor(p.y);
            int x1 = (int)MathF.Ceiling(p.xMax), y1 = (int)MathF.Ceiling(p.yMax);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            clipped = true;
        }
        else if (clipped)
        {
            Raylib.EndScissorMode();
            clipped = false;
        }
    }

    internal static RColor ToRaylib(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// A colour as the canvas sends it: premultiplied by its alpha, for the one blend the frame keeps
    /// (source plus destination times one minus source alpha). Under additive blending the alpha goes
    /// to nothing, so the colour adds to what lies beneath and covers none of it.
    /// </summary>
    private RColor Ink(EColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new RColor(ToByte(c.r * a), ToByte(c.g * a), ToByte(c.b * a), blend == EBlendMode.Additive ? (byte)0 : ToByte(a));
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        DisposeKept();
        fonts.Dispose();
        // Back to raylib's own batch (null), which the window's close unloads.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
    }
}
