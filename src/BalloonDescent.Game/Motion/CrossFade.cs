using Vector2 = System.Numerics.Vector2;

namespace BalloonDescent.Game.Motion;

/// <summary>
/// Cross-fades its picture to another: the material's "_Texture2" fades in over "_MainTex" as "_Blend"
/// rises from 0 to 1 at <see cref="BlendSpeed"/> per second, then becomes the main texture. On an
/// object with a sprite renderer the renderer shows the blend of the two.
/// </summary>
public class CrossFade : MonoBehaviour
{
    public const string BLEND = "_Blend";
    public const string MAIN_TEX = "_MainTex";
    public const string TEXTURE_2 = "_Texture2";

    public Sprite? newTexture;
    public Vector2 newOffset;
    public Vector2 newTiling = Vector2.One;
    public float BlendSpeed = 3f;
    public bool trigger;
    public float fader;

    // Each copy blends on its own material.
    [NonSerialized] public BlendMaterial material = new();

    private void Awake()
    {
        SpriteRenderer? view = GetComponent<SpriteRenderer>();
        if (view is null || view.sprite is null) return;
        Sprite first = view.sprite;
        material.SetTexture(MAIN_TEX, first);
        view.sprite = Sprite.Create("CrossFade", first.size, first.pivot, DrawBlend);
    }

    private void DrawBlend(ICanvas canvas, SpriteDrawContext ctx)
    {
        float blend = Mathf.Clamp01(material.GetFloat(BLEND));
        DrawFaded(canvas, ctx, material.GetTexture(MAIN_TEX), 1f - blend);
        if (blend > 0f) DrawFaded(canvas, ctx, material.GetTexture(TEXTURE_2), blend);
    }

    private static void DrawFaded(ICanvas canvas, in SpriteDrawContext ctx, Sprite? picture, float alpha)
    {
        if (picture is null || alpha <= 0f) return;
        Color tint = ctx.color;
        tint.a *= alpha;
        picture.Draw(canvas, new SpriteDrawContext(ctx.rect, tint, ctx.flipX, ctx.flipY, ctx.animator, ctx.state, ctx.stateTime, ctx.time));
    }

    public void CrossFadeTo(Sprite? texture, Vector2 offset, Vector2 tiling)
    {
        newTexture = texture;
        newOffset = offset;
        newTiling = tiling;
        material.SetTexture(TEXTURE_2, texture);
        material.SetTextureOffset(TEXTURE_2, offset);
        material.SetTextureScale(TEXTURE_2, tiling);
        trigger = true;
    }

    private void Update()
    {
        if (!trigger) return;
        fader += Time.deltaTime * BlendSpeed;
        material.SetFloat(BLEND, fader);
        if (fader < 1f) return;
        trigger = false;
        fader = 0f;
        material.SetTexture(MAIN_TEX, newTexture);
        material.SetTextureOffset(MAIN_TEX, newOffset);
        material.SetTextureScale(MAIN_TEX, newTiling);
        material.SetFloat(BLEND, 0f);
    }
}
