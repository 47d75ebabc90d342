/*
 * Ends a level through LevelUiKit, by a win or by the balloon's death, and checks the end card and
 * its buttons. ShowCard serves the tests that look at the card at rest: it waits until the sliding
 * is over and returns the button group. The last test instead records what is drawn in each frame
 * of the slide and compares it, in canvas pixels, with the card's box; the small helpers below it
 * do that geometry.
 */
namespace BalloonDescent.Game.Tests.Content.Scenes;

/// <summary>The level's end card as it rests in view: what it says and where its buttons sit; and
/// its buttons coming in.</summary>
public class LevelBoardsTests
{
    // The ring's band is drawn centred on its box's edge, so half of it lies outside the box.
    private const float ringOverhang = 0.15f;

    /// <summary>
    /// Ends the level and returns the group of buttons for that outcome, once both the group and
    /// the score card have stopped moving. Fails if either wait runs out.
    /// </summary>
    private static SceneObject ShowCard(LevelUiKit kit, bool won, int points)
    {
        if (won) kit.Win(points);
        else
        {
            // Set before the kill, so that the count is in place when the lost card is made up.
            ScoreDisplayer.pointsGainedCount = points;
            kit.Player.KillPlayer();
        }
        SceneObject group = won ? kit.Ui.ButtonGroup_levelMode! : kit.Ui.ButtonGroup_failedLevelMode!;
        // No running tween is not enough, as that also holds before the slide begins. Being active
        // and at local position zero shows that the group has arrived.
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
        // Taken after the card has come to rest, in the same world units as the rings' bounds.
        Bounds panel = kit.Ui.leveScoreCard!.transform.Find("Panel")!.GetComponent<SpriteRenderer>()!.bounds;
        GenericButton[] buttons = group.GetComponentsInChildren<GenericButton>(true);
        // An empty group would let the loop below pass without checking anything.
        Assert.NotEmpty(buttons);
        foreach (GenericButton b in buttons)
        {
            Bounds ring = b.transform.Find("Highlighter")!.GetComponent<SpriteRenderer>()!.bounds;
            // Both ends get the overhang. On a card from -3 to 3 a ring's box may span at most
            // -2.85 to 2.85.
            Assert.True(ring.min.X - ringOverhang >= panel.min.X && ring.max.X + ringOverhang <= panel.max.X, $"{b.name}'s focus ring {ring.min.X:0.00}..{ring.max.X:0.00} leaves the card {panel.min.X:0.00}..{panel.max.X:0.00}");
            Assert.True(ring.min.Y - ringOverhang >= panel.min.Y, $"{b.name}'s focus ring leaves the card's bottom");
            float captionY = b.transform.Find("Caption")!.position.Y;
            // Buttons whose heights differ by less than 0.01 form a row, and their captions must
            // agree in height to three decimals. A caption moved up or down against its neighbours
            // fails.
            foreach (GenericButton other in buttons)
                if (MathF.Abs(other.transform.position.Y - b.transform.position.Y) < 0.01f)
                    Assert.Equal(captionY, other.transform.Find("Caption")!.position.Y, 3);
        }
    }

    // The buttons slide up into the card from below it: every frame from the end of the level until
    // they have settled, their captions and the focus ring show only inside the card, never on the
    // dimmed level round it.
    [Theory]
    [InlineData(true, 540, 960)]
    [InlineData(false, 540, 960)]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 450, 900)]
    public void The_buttons_coming_into_the_card_show_nothing_outside_it(bool won, int width, int height)
    {
        using var kit = new LevelUiKit(level: 2, width: width, height: height);
        var canvas = new RecordingCanvas(width, height);
        // Set before the level ends, so that the first frames of the slide are recorded too.
        kit.Host.Canvas = canvas;
        UIControl ui = kit.Ui;
        SceneObject group = won ? ui.ButtonGroup_levelMode! : ui.ButtonGroup_failedLevelMode!;
        Renderer panel = ui.leveScoreCard!.transform.Find("Panel")!.GetComponent<SpriteRenderer>()!;
        string[] captions = won ? new[] { "Home", "Replay", "Next" } : new[] { "Home", "Replay" };
        if (won) kit.Win(100);
        else kit.Player.KillPlayer();

        int shown = 0, outside = 0;
        string first = "";
        // Tested before each frame, so the frame in which the buttons settle has already been
        // checked when the loop ends. The limit of 600 stops it if they never come.
        for (int frame = 0; frame < 600 && !(shown > 0 && Settled(group)); frame++)
        {
            // Leaves only the coming frame's draws in the list.
            canvas.Clear();
            kit.Host.RunFrame();
            // Worked out anew each frame, so the box stays right if the card moves as well.
            Rect card = PixelBox(ui.uiCam!, panel.bounds, height);
            foreach (DrawCall call in canvas.Calls)
            {
                // Draws carry no owner, so a caption is known by its exact text and the ring by
                // its kind of stroke and its colour.
                bool caption = call.kind == DrawCallKind.DrawText && Array.IndexOf(captions, call.text) >= 0;
                bool ring = call.kind == DrawCallKind.StrokeRoundedRect && SameHue(call.color, UiArt.FocusRing);
                if (!caption && !ring) continue;
                Rect seen = Seen(call);
                // A draw that its clip hides completely is neither shown nor outside.
                if (seen.width <= 0f || seen.height <= 0f) continue;
                shown++;
                if (Inside(seen, card)) continue;
                // Every stray draw is counted, but only the first is kept for the message.
                if (outside++ == 0) first = $"frame {frame}: {call} seen at {seen}, the card at {card}";
            }
        }
        // Without this, buttons that never appeared would pass as never being outside.
        Assert.True(shown > 0, "the buttons never showed");
        Assert.True(Settled(group), "the buttons never settled in the card");
        Assert.True(outside == 0, $"{outside} draws of the buttons outside the card at {width}x{height}; the first, {first}");
    }

    private static bool Settled(SceneObject group)
        => group.activeInHierarchy && !Tween.IsTweening(group) && group.transform.localPosition == System.Numerics.Vector3.Zero;

    // Canvas pixels, y down; the ring's band overhangs its box by a pixel or two.
    private static Rect PixelBox(Camera cam, Bounds b, int height)
    {
        // Screen Y counts up and canvas Y counts down, so the box's top comes from the higher
        // point. In a window 960 high, a card from 200 to 700 becomes 260 to 760, and 257 to 763
        // with the margin of 3 on each side.
        Vector3 lo = cam.WorldToScreenPoint(b.min), hi = cam.WorldToScreenPoint(b.max);
        return new Rect(lo.X - 3f, height - hi.Y - 3f, hi.X - lo.X + 6f, hi.Y - lo.Y + 6f);
    }

    /// <summary>
    /// The part of a draw that its clip lets through; without a clip, the whole. If the two do not
    /// meet, the size comes out negative: a draw from 10 to 50 clipped to 60 to 100 gives 50 - 60 =
    /// -10, which the caller skips.
    /// </summary>
    private static Rect Seen(DrawCall call)
    {
        Rect r = call.pixelBounds;
        if (call.clip is not Rect c) return r;
        float x0 = MathF.Max(r.xMin, c.xMin), y0 = MathF.Max(r.yMin, c.yMin);
        float x1 = MathF.Min(r.xMax, c.xMax), y1 = MathF.Min(r.yMax, c.yMax);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Inside(Rect r, Rect box) => r.xMin >= box.xMin && r.xMax <= box.xMax && r.yMin >= box.yMin && r.yMax <= box.yMax;

    /// <summary>
    /// Alpha is left out, so the ring is recognised while it is faded.
    /// </summary>
    private static bool SameHue(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.01f && MathF.Abs(a.g - b.g) < 0.01f && MathF.Abs(a.b - b.b) < 0.01f;
}
