using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>The keys of the end and help screens: back, Home and Menu all return to the title.</summary>
public static class EndScreenKeys
{
    /// <summary>Loads "TitleScene" on Escape, joystick button 1 (and the virtual "BButton" when
    /// <paramref name="withBButton"/>), Home or Menu. True when it did.</summary>
    public static bool BackToTitle(bool withBButton)
    {
        bool back = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1) || (withBButton && Input.GetButtonDown("BButton"));
        if (!back && !Input.GetKeyDown(KeyCode.Home) && !Input.GetKeyDown(KeyCode.Menu)) return false;
        SceneManager.LoadScene("TitleScene");
        return true;
    }
}
