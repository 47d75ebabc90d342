namespace BalloonDescent.Game.Tests.Screens;

/// <summary>Keys and pads need to see where they are: every screen with buttons opens with one focus
/// ring, on a button the camera shows.</summary>
public class ScreenFocusTests
{
    [Theory]
    [InlineData("TitleScene", "PlayButton", 540, 960)]
    [InlineData("WorldSelectScene", "level-1", 540, 960)]
    [InlineData("GameWonScene", "MainMenuButton", 540, 960)]
    [InlineData("GameWonScene", "MainMenuButton", 1280, 720)]
    public void A_menu_screen_opens_with_one_focus_ring_on_a_shown_button(string scene, string focused, int width, int height)
    {
        using GameTestHost host = new(content: true, width: width, height: height);
        host.OpenScene(scene);
        host.RunSeconds(1);

        string[] ringed = EngineObject.FindObjectsOfType<GenericButton>().Where(Ringed).Select(b => b.name).ToArray();
        Assert.Equal(new[] { focused }, ringed);

        Vector3 at = Camera.main!.WorldToScreenPoint(SceneObject.Find(focused)!.transform.position);
        Assert.InRange(at.X, 0f, width);
        Assert.InRange(at.Y, 0f, height);
    }

    // The level buttons keep their ring up and fade it in and out.
    private static bool Ringed(GenericButton b)
        => b.highlighter != null && b.highlighter.gameObject.activeInHierarchy
            && (b.highlighter.GetComponent<SpriteRenderer>() is not { } ring || ring.color.a > 0.5f);
}
