namespace BalloonDescent.Game.Tests.Content.Scenes;

/// <summary>The level's end card as it rests in view: what it says and where its buttons sit.</summary>
public class LevelBoardsTests
{
    // The ring's band is drawn centred on its box's edge, so half of it lies outside the box.
    private const float ringOverhang = 0.15f;

    private static SceneObject ShowCard(LevelUiKit kit, bool won, int points)
    {
        if (won) kit.Win(points);
        else
        {
            ScoreDisplayer.pointsGainedCount = points;
            kit.Player.KillPlayer();
        }
        SceneObject group = won ? kit.Ui.ButtonGroup_levelMode! : kit.Ui.ButtonGroup_failedLevelMode!;
        Assert.True(kit.Host.RunUntil(() => group.activeInHierarchy && !Tween.IsTweening(group) && group.transform.localPosition == System.Numerics.Vector3.Zero, 900));
        Assert.True(kit.Host.RunUntil(() => !Tween.IsTweening(kit.Ui.leveScoreCard!), 300));
        return group;
    }

    [Fact]
    public void The_lost_card_says_how_far_the_player_got()
    {
        using var kit = new LevelUiKit(level: 2);
        ShowCard(kit, won: false, points: 63);
        kit.Host.RunFrames(2);
        TextMesh line = SceneObject.Find("CollectedText")!.GetComponent<TextMesh>()!;
        Assert.True(line.gameObject.activeInHierarchy);
        Assert.Equal("You collected 63%", line.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_card_row_keeps_its_captions_on_one_line_and_every_focus_ring_inside_the_card(bool won)
    {
        using var kit = new LevelUiKit(level: 2);
        SceneObject group = ShowCard(kit, won, 100);
        Bounds panel = kit.Ui.leveScoreCard!.transform.Find("Panel")!.GetComponent<SpriteRenderer>()!.bounds;
        GenericButton[] buttons = group.GetComponentsInChildren<GenericButton>(true);
        Assert.NotEmpty(buttons);
        foreach (GenericButton b in buttons)
        {
            Bounds ring = b.transform.Find("Highlighter")!.GetComponent<SpriteRenderer>()!.bounds;
            Assert.True(ring.min.X - ringOverhang >= panel.min.X && ring.max.X + ringOverhang <= panel.max.X, $"{b.name}'s focus ring {ring.min.X:0.00}..{ring.max.X:0.00} leaves the card {panel.min.X:0.00}..{panel.max.X:0.00}");
            Assert.True(ring.min.Y - ringOverhang >= panel.min.Y, $"{b.name}'s focus ring leaves the card's bottom");
            float captionY = b.transform.Find("Caption")!.position.Y;
            foreach (GenericButton other in buttons)
                if (MathF.Abs(other.transform.position.Y - b.transform.position.Y) < 0.01f)
                    Assert.Equal(captionY, other.transform.Find("Caption")!.position.Y, 3);
        }
    }
}
