namespace BalloonDescent.Game.Tests.Motion;

public sealed class CrossFadeTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_cross_fade_blends_in_a_third_of_a_second_and_then_swaps_the_main_texture()
    {
        Sprite day = Sprite.Rect(Color.white);
        Sprite night = Sprite.Rect(Color.black);
        host.Runtime.BeginConstruction();
        var sky = new SceneObject("Sky");
        sky.AddComponent<SpriteRenderer>().sprite = day;
        CrossFade fade = sky.AddComponent<CrossFade>();
        host.Runtime.EndConstruction();
        host.RunFrame();
        Assert.Same(day, fade.material.GetTexture(CrossFade.MAIN_TEX));

        fade.CrossFadeTo(night, new Vector2(0.5f, 0f), new Vector2(2f, 1f));
        Assert.Same(night, fade.material.GetTexture(CrossFade.TEXTURE_2));
        Assert.Equal(new Vector2(2f, 1f), fade.material.GetTextureScale(CrossFade.TEXTURE_2));
        host.RunSeconds(0.15);
        Assert.InRange(fade.material.GetFloat(CrossFade.BLEND), 0.4f, 0.6f);
        Assert.True(fade.trigger);

        host.RunSeconds(0.25);
        Assert.False(fade.trigger);
        Assert.Equal(0f, fade.fader);
        Assert.Equal(0f, fade.material.GetFloat(CrossFade.BLEND));
        Assert.Same(night, fade.material.GetTexture(CrossFade.MAIN_TEX));
        Assert.Equal(new Vector2(0.5f, 0f), fade.material.GetTextureOffset(CrossFade.MAIN_TEX));
    }
}
