namespace BalloonDescent.Game.Tests.Gameplay.LevelUI;

/// <summary>The death line's warning mark and the controls hint of the first level, both up at once
/// under the banner.</summary>
public class WarningMarkBesideHintTests
{
    // The short landscape windows bring the score card, and the mark under it, down to the hint.
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(360, 640, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(960, 540, false)]
    [InlineData(1280, 560, false)]
    [InlineData(1920, 500, false)]
    public void The_warning_mark_never_covers_the_controls_hint(int width, int height, bool roomAbove)
    {
        using var kit = new LevelUiKit(level: 1, width: width, height: height);
        // The level asks for its banner at the top; the network delivers it.
        kit.Ads.LastBanner!.RaiseLoaded();
        SceneObject mark = SceneObject.Find("Exclamatory")!;
        Assert.True(kit.Host.RunUntil(() => mark.activeInHierarchy, 900), "the warning mark never showed");
        kit.Host.RunFrames(90);
        SceneObject hint = kit.Ui.tutorialObjectInstance!;
        Assert.True(hint.activeInHierarchy, "the hint went before the mark came");
        Bounds m = mark.GetComponent<Renderer>()!.bounds, p = hint.transform.Find("Panel")!.GetComponent<Renderer>()!.bounds;
        bool apart = m.min.X >= p.max.X || m.max.X <= p.min.X || m.min.Y >= p.max.Y || m.max.Y <= p.min.Y;
        Assert.True(apart, $"the mark {m.min}..{m.max} covers the hint {p.min}..{p.max} at {width}x{height}");
        // Where there is room it keeps to the middle under the card.
        if (roomAbove) Assert.Equal(mark.transform.parent!.position.X, mark.transform.position.X, 3);
    }
}
