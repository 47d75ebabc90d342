using EBlendMode = BalloonDescent.Engine.BlendMode;
using EColor = BalloonDescent.Engine.Color;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>The signature pass: what a frame would draw summed up without drawing it.</summary>
public sealed partial class RaylibCanvas
{
    private bool signing;
    private ulong signature;
    private (Matrix3x2 Transform, EBlendMode Blend, bool Clipped) beforeSigning;

    /// <summary>
    /// Starts a pass that draws nothing and only sums up what would be drawn (every call, its
    /// arguments and the transform it is drawn under), so the host can tell a frame that looks
    /// exactly like the one on screen without drawing it. Call outside BeginDrawing/EndDrawing.
    /// </summary>
    public void BeginSignature()
    {
        beforeSigning = (transform, blend, clipped);
        signing = true;
        signature = 14695981039346656037UL;
        transform = Matrix3x2.Identity;
        Sign((uint)Width);
        Sign((uint)Height);
    }

    /// <summary>Ends the pass begun by <see cref="BeginSignature"/>; the same calls give the same value.</summary>
    public ulong EndSignature()
    {
        signing = false;
        (transform, blend, clipped) = beforeSigning;
        return signature;
    }

    private void Sign(uint v) => signature = (signature ^ v) * 1099511628211UL;

    private void Sign(float v) => Sign((uint)BitConverter.SingleToInt32Bits(v));

    private void Sign(Vector2 v)
    {
        Sign(v.X);
        Sign(v.Y);
    }

    private void Sign(Rect r)
    {
        Sign(r.x);
        Sign(r.y);
        Sign(r.width);
        Sign(r.height);
    }

    private void Sign(EColor c)
    {
        Sign(c.r);
        Sign(c.g);
        Sign(c.b);
        Sign(c.a);
    }

    // Each shape call: its kind, a place, a colour and the transform it is drawn under.
    private void Sign(uint kind, Vector2 at, EColor color)
    {
        Sign(kind);
        Sign(at);
        Sign(color);
        Sign(transform.M11);
        Sign(transform.M12);
        Sign(transform.M21);
        Sign(transform.M22);
        Sign(transform.M31);
        Sign(transform.M32);
    }

    private void Sign(uint kind, Rect r, EColor color)
    {
        Sign(kind, new Vector2(r.x, r.y), color);
        Sign(new Vector2(r.width, r.height));
    }

    // In a signature pass a shape call only signs itself, its other numbers after the colour; the
    // caller returns when this says it did.
    private bool Signed(uint kind, Vector2 at, EColor color, params ReadOnlySpan<float> more)
    {
        if (!signing) return false;
        Sign(kind, at, color);
        SignAll(more);
        return true;
    }

    private bool Signed(uint kind, Rect r, EColor color, params ReadOnlySpan<float> more)
    {
        if (!signing) return false;
        Sign(kind, r, color);
        SignAll(more);
        return true;
    }

    private void SignAll(ReadOnlySpan<float> values)
    {
        foreach (float v in values) Sign(v);
    }
}
