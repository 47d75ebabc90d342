namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>Keys and pads on the boards: the focus navigator listens only while a board with buttons is shown.</summary>
public partial class UIControl
{
    // Keys and pads start on the first button of the board that just came in.
    private void FocusFirstButton(SceneObject board)
    {
        if (focus == null) return;
        SetBoardFocus(true);
        GenericButton? first = board.GetComponentInChildren<GenericButton>();
        if (first != null) focus.SetActiveButton(first);
    }

    private void FocusCardGroup(SceneObject group)
    {
        shownCardGroup = group;
        FocusFirstButton(group);
    }

    /// <summary>Switches the boards' focus navigator on (a board with buttons is shown) or off (play,
    /// or the slide to the next level), hiding its ring when off.</summary>
    private void SetBoardFocus(bool on)
    {
        if (focus == null) return;
        if (!on) focus.UnhighlightAll();
        focus.enabled = on;
    }
}
