namespace BalloonDescent.Engine;

/// <summary>Shows a <see cref="Sprite"/>, tinted and optionally mirrored about its pivot. The sprite is
/// told the current state of the animator on this object or an ancestor, so it can draw that pose.</summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? sprite;
    [SerializeField] private Color tint = Color.white;
    public bool flipX;
    public bool flipY;

    public Color color
    {
        get => tint;
        set => tint = value;
    }

    public override Bounds localBounds => sprite is null ? default : sprite.bounds;

    internal override void Draw(ICanvas canvas)
    {
        if (sprite is null || tint.a <= 0f) return;
        if (flipX || flipY) canvas.Transform = Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f) * canvas.Transform;
        Animator? animator = FindAnimator();
        string? state = animator is null ? null : animator.currentStateName;
        float stateTime = animator is null ? 0f : animator.currentNormalizedTime;
        var ctx = new SpriteDrawContext(sprite.rect, tint, flipX, flipY, animator, state, stateTime, (float)(gameObject.runtime ?? Runtime.Current).gameTime);
        if (sprite.keepable && canvas is IPictureKeeper keeper && keeper.DrawKept(sprite, ctx)) return;
        sprite.Draw(canvas, ctx);
    }
}
