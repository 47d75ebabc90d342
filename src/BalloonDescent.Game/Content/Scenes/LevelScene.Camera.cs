namespace BalloonDescent.Game.Content.Scenes;

/// <summary>The main camera and what it carries: the sky, the drifting clouds, the far cloud bank, the
/// red flash of a hit, and the pillar bars.</summary>
public static partial class LevelScene
{
    private static Camera MainCamera(LevelTuning tuning)
    {
        Camera cam = SceneKit.Camera("Main Camera", new Vector3(0f, 2f, CameraZ), tuning.CameraSize, Palette.SkyBottom, "MainCamera");
        cam.cullingMask = ~(1 << SceneKit.UiLayer);
        FollowPlayer follow = cam.gameObject.AddComponent<FollowPlayer>();
        follow.Cz = (int)CameraZ;

        // The sky hangs behind everything and travels with the camera; clouds drift slower.
        SceneKit.Picture("Sky", GameArt.Sky(new Vector2(40f, 40f)), new Vector3(0f, 0f, 60f), cam.transform, -20);
        for (int i = 0; i < 6; i++)
        {
            SpriteRenderer cloud = SceneKit.Picture("Cloud", GameArt.CloudPuff, new Vector3(-3.5f + (i * 2.9f) % 7f, -9f + i * 3.6f, 40f), null, -15);
            cloud.transform.localScale = new Vector3(0.8f + 0.1f * (i % 3), 0.8f + 0.1f * (i % 3), 1f);
            cloud.gameObject.AddComponent<CloudDrift>().follow = cam.transform;
        }
        // Built active so that the level's controller finds it by name; the controller hides it.
        SceneKit.Picture("ScreenSplat", GameArt.Splat(new Vector2(30f, 30f)), new Vector3(0f, 0f, 5f), cam.transform, 40);
        CloudBank(cam.transform);
        return cam;
    }

    /// <summary>A far bank of clouds low in the view that drifts left for ever: an endless strip of
    /// mirrored copies of one piece, recycled as they leave on the left.</summary>
    private static void CloudBank(Transform cam)
    {
        var bounds = SceneKit.Object(ParallaxKV.DEFAULT_BOUNDS, new Vector3(0f, 0f, 50f), cam);
        // Only its size matters: switched off, it takes no part in physics.
        BoxCollider2D area = bounds.AddComponent<BoxCollider2D>();
        area.size = new Vector2(10f, 20f);
        area.enabled = false;

        var strip = SceneKit.Object("CloudBank", new Vector3(0f, -6.5f, 50f), cam);
        SceneKit.Picture(ParallaxKV.FIRST_PIECE, GameArt.CloudBank(new Vector2(10f, 3f)), Vector3.Zero, strip.transform, -18);
        strip.AddComponent<ParallaxKV>().gameBounds = bounds;
        strip.AddComponent<MoveInsideScreen>().speed = new Vector3(-0.008f, 0f, 0f);
    }

    /// <summary>Side bars that keep a wide screen to the game's column.</summary>
    private static PillarBox PillarBars(Transform cam)
    {
        var box = SceneKit.Object("PillarBox", Vector3.Zero, cam);
        PillarBox pillars = box.AddComponent<PillarBox>();
        pillars.targetAspectRatio = 0.75f;
        var panel = SceneKit.Object("Bars", new Vector3(0f, 0f, 2f), box.transform);
        SceneKit.Picture(PillarBox.LEFT_BAR, Sprite.Rect(Palette.Ink, new Vector2(1f, 60f)), Vector3.Zero, panel.transform, 90);
        SceneKit.Picture(PillarBox.RIGHT_BAR, Sprite.Rect(Palette.Ink, new Vector2(1f, 60f)), Vector3.Zero, panel.transform, 90);
        pillars.panel = panel.transform;
        return pillars;
    }
}
