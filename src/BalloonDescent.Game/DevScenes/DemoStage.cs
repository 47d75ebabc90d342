namespace BalloonDescent.Game.DevScenes;

/// <summary>What the hand-driven demo scenes stand in: the main camera and a sky gradient behind everything.</summary>
internal static class DemoStage
{
    /// <param name="skyName">The name of the sky's sprite, one per scene.</param>
    public static void CameraAndSky(string skyName)
    {
        SceneKit.Camera("Main Camera", new Vector3(0f, 0f, -10f), 8f, Palette.SkyBottom, "MainCamera");

        var backdrop = new SceneObject("Backdrop");
        backdrop.transform.position = new Vector3(0f, 0f, 20f);
        SpriteRenderer back = backdrop.AddComponent<SpriteRenderer>();
        back.sprite = Sprite.Create(skyName, new Vector2(30f, 17f), (c, ctx) => c.FillRectGradient(ctx.rect, Palette.SkyBottom, Palette.SkyTop));
        back.sortingOrder = -10;
    }
}
