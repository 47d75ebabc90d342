namespace BalloonDescent.Game.Content.Scenes;

/// <summary>The death line that follows from above, with its warning mark and approach glow under the
/// score card.</summary>
public static partial class LevelScene
{
    private static SceneObject DeathLine(LevelTuning tuning, SceneObject player, ScoreDisplayer score)
    {
        var line = SceneKit.Object("dealLine", new Vector3(0f, player.transform.position.Y + tuning.DeathLineStartAbove, -0.5f));
        BoxCollider2D box = line.AddComponent<BoxCollider2D>();
        box.size = new Vector2(WallX * 2f, 0.4f);
        box.isTrigger = true;
        SceneKit.Picture("DeathLineLook", GameArt.DeathLine(WallX * 2f + 1f), Vector3.Zero, line.transform, 30);
        dealLine dl = line.AddComponent<dealLine>();
        dl.speed = tuning.DeathLineSpeed;
        // The warning mark and the approach glow hang under the score card, at the top of the view where
        // the line comes in. They belong to the UI layer: under the card's bar, and under the backdrop
        // of the boards and dialogs, so a board covers them; the card takes them along when it hides.
        Transform card = score.transform;
        SpriteRenderer mark = SceneKit.Picture("Exclamatory", GameArt.WarningMark, new Vector3(0f, -1.3f, 0f), card, warningOrder);
        mark.gameObject.AddComponent<PulsationScript>();
        mark.gameObject.SetActive(false);
        dl.exclamatory = mark.gameObject;

        var cue = SceneKit.Object("DeathLineCue", Vector3.Zero, card);
        DeathLineCue approach = cue.AddComponent<DeathLineCue>();
        approach.line = dl;
        approach.player = player.transform;
        // A child of the bar, so the layout's stretch makes it as wide as the bar.
        approach.glow = SceneKit.Picture("DeathLineGlow", GameArt.DeathCue(new Vector2(8.6f, 2.4f)), new Vector3(0f, 0f, 0.1f), score.cardBar!.transform, warningOrder - 1);
        return mark.gameObject;
    }
}
