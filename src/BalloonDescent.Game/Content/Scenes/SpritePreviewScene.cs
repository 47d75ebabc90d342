/*
 * Lays out a still gallery in fixed world coordinates, so nothing here adapts to the window's
 * size. Build sets up the camera and backdrop, then works down the view row by row, setting y anew
 * for most rows and handing each picture to Show. Show makes one object per sprite, adds an
 * animator when given a controller, and has Label write the caption beneath.
 */
using System.Numerics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Content.Art;

namespace BalloonDescent.Game.Content.Scenes;

/// <summary>"SpritePreviewScene": every sprite and pose of the game side by side, for art review.</summary>
public static class SpritePreviewScene
{
    public const string Name = "SpritePreviewScene";

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        Camera cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.backgroundColor = Palette.SkyBottom;
        // Order -10 and the far z keep the sky behind the rest, and its height of 17 covers the 16
        // units the camera sees (twice its size of 8).
        Show("sky", GameArt.Sky(new Vector2(30f, 17f)), new Vector3(0f, 0f, 20f), null, -10, label: false);

        Label("Sprites and poses", new Vector3(0f, 7.2f, 0f), 0.6f);
        float y = 5.6f;
        Show("pipe", GameArt.Pipe(new Vector2(3f, 0.7f)), new Vector3(-2.6f, y, 0f));
        Show("star", GameArt.Star, new Vector3(0.2f, y, 0f));
        Show("power-up", GameArt.PowerUp, new Vector3(1.7f, y, 0f));
        Show("cloud", GameArt.CloudPuff, new Vector3(3.4f, y, 0f));

        y = 3.3f;
        Show("balloon", GameArt.Balloon, new Vector3(-3.4f, y - 0.4f, 0f));
        string[] poses = { Poses.Fall, Poses.Grounded, Poses.JumpDown, Poses.Shocked, Poses.Dead, Poses.Wave };
        // Six figures step 1.25 apart, from x = -2.1 to 4.15; a seventh would stand at 5.4.
        for (int i = 0; i < poses.Length; i++)
            Show(poses[i], GameArt.Figure, new Vector3(-2.1f + i * 1.25f, y, 0f), Poses.Figure(), 0, poses[i], scale: 1.2f);

        y = 0.6f;
        Show("shield", GameArt.Shield, new Vector3(-3.2f, y, 0f));
        Sprite[] enemies = { GameArt.Walker, GameArt.Bouncer, GameArt.Sleeper, GameArt.Slider };
        // Paired with enemies by index, so both arrays must keep the same order, and a missing
        // name would throw in the loop.
        string[] names = { "walker", "bouncer", "sleeper", "slider" };
        for (int i = 0; i < enemies.Length; i++)
        {
            // With no pose given, the animator keeps its speed and runs from the controller's own
            // start, unlike the held one below.
            Show(names[i], enemies[i], new Vector3(-1.6f + i * 1.55f, y + 0.35f, 0f), Poses.Enemy());
            Show("dead", enemies[i], new Vector3(-1.6f + i * 1.55f, y - 1.05f, 0f), Poses.Enemy(), 0, Poses.EnemyDead);
        }

        y = -2.6f;
        Show("pad", GameArt.Pad, new Vector3(-2.4f, y, 0f));
        Show("warning", GameArt.WarningMark, new Vector3(0.6f, y, 0f));
        Show("pause", GameArt.PauseButton, new Vector3(2.2f, y, 0f));
        Show("wall", GameArt.Wall(new Vector2(0.9f, 2.2f)), new Vector3(3.7f, y, 0f));

        Show("death line", GameArt.DeathLine(9f), new Vector3(0f, -4.4f, 0f));
        Show("score card", GameArt.ScoreBar(new Vector2(7f, 0.9f)), new Vector3(0f, -6.2f, 0f));
        // An empty name makes Show name the object after its sprite; order 1 draws the badge over
        // the score card, which has order 0 at the same depth.
        Show("", GameArt.Badge(new Vector2(1.3f, 0.6f), Palette.Accent), new Vector3(-2.5f, -6.2f, 0f), null, 1, label: false);
        Show("", GameArt.Badge(new Vector2(1.6f, 0.6f), Palette.Pipe), new Vector3(2.3f, -6.2f, 0f), null, 1, label: false);
    }

    /// <summary>
    /// A pose counts only together with a controller; without poses it is ignored.
    /// </summary>
    private static void Show(string name, Sprite sprite, Vector3 at, AnimatorController? poses = null, int order = 0, string? pose = null, float scale = 1f, bool label = true)
    {
        var go = new SceneObject(name.Length > 0 ? name : sprite.name);
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        if (poses is not null)
        {
            Animator a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = poses;
            if (pose is not null)
            {
                a.Play(pose);
                // Held in the pose: no exit times run in the gallery.
                a.speed = 0f;
            }
        }
        // The sprite's size is unscaled, hence the factor: one 2 units high at scale 1.2 gets its
        // caption 1.2 + 0.25 = 1.45 below its position.
        if (label && name.Length > 0) Label(name, at + new Vector3(0f, -sprite.size.Y * 0.5f * scale - 0.25f, 0f), 0.28f);
    }

    private static void Label(string text, Vector3 at, float height) => SceneKit.Label("label " + text, text, at, height);
}
