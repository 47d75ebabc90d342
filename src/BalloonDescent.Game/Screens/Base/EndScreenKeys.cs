namespace BalloonDescent.Game.Screens.Base;

/// <summary>The keys of the end and help screens: back, Home and Menu all return to the title.</summary>
public static class EndScreenKeys
{
    /// <summary>Loads "TitleScene" on the back action (Escape, the gamepad's B unless rebound), Home
    /// or Menu (unless the player gave them to an action). True when it did. <paramref name="withBButton"/> is the screens' own switch for the
    /// gamepad's B; the back action holds B already, so both kinds of screen read it alike.</summary>
    public static bool BackToTitle(bool withBButton)
    {
        bool back = Util.IsBackKeyDown();
        if (!back && !Util.IsFreeKeyDown(KeyCode.Home) && !Util.IsFreeKeyDown(KeyCode.Menu)) return false;
        SceneManager.LoadScene(SceneNames.Title);
        return true;
    }
}
