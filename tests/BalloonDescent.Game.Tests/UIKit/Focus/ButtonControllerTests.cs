/*
 * Checks how a ButtonController moves the focus among buttons and activates the focused one, by
 * arrow keys, Return and gamepad. The constructor builds four buttons A to D under one screen
 * object that carries both the recorder and the controller. A test sets neighbour lists with Link,
 * then calls StartWithFocusOn, and only then sends input: the controller's first frame puts the
 * focus on A, so a focus set earlier would not hold. Results are read from activeButton, from the
 * highlighter of each button and from the recorder's calls.
 */
using GameUtil = BalloonDescent.Game.Common.Util;

namespace BalloonDescent.Game.Tests.UIKit.Focus;

public sealed class ButtonControllerTests : UiFixture
{
    private readonly RecordingScreen screen;
    private readonly ButtonController controller;
    private readonly Dictionary<string, GenericButton> buttons = new();

    //  A B
    //  C D      four buttons under the screen's controller; neighbour lists are set per test
    public ButtonControllerTests()
    {
        var go = new SceneObject("ScreenController");
        screen = go.AddComponent<RecordingScreen>();
        controller = go.AddComponent<ButtonController>();
        string[] names = { "A", "B", "C", "D" };
        for (int i = 0; i < names.Length; i++)
        {
            // Even indexes go left and the first two on top: A (-1.5, 1), B (1.5, 1), C (-1.5,
            // -1), D (1.5, -1). A is made first, which makes it the first child and so the first
            // focus.
            var at = new Vector3(i % 2 == 0 ? -1.5f : 1.5f, i < 2 ? 1f : -1f, 0f);
            buttons[names[i]] = ButtonKit.Generic(names[i], at, new Vector2(2.4f, 1f), go.transform, names[i], controller: screen);
        }
    }

    private GenericButton this[string name] => buttons[name];

    /// <summary>
    /// One letter per button, in the order in which the candidates are to be tried: "BD" gives B,
    /// then D, and an empty text gives an empty array.
    /// </summary>
    private GenericButton[] List(string names)
    {
        var list = new List<GenericButton>();
        foreach (char c in names) list.Add(buttons[c.ToString()]);
        return list.ToArray();
    }

    /// <summary>"C.up=;C.left=A": neighbour lists by button and direction.</summary>
    private void Link(string links)
    {
        foreach (string entry in links.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // "C.up=" splits into "C.up" and an empty text, so that list becomes empty and not
            // null. A direction that is not mentioned keeps the list it had.
            string[] parts = entry.Split('=');
            string[] key = parts[0].Split('.');
            GenericButton b = buttons[key[0]];
            GenericButton[] list = List(parts[1]);
            switch (key[1])
            {
                case "up": b.tabbingUp = list; break;
                case "down": b.tabbingDown = list; break;
                case "left": b.tabbingLeft = list; break;
                // Any word but up, down and left lands here, so a misspelt direction in a test
                // sets the right list.
                default: b.tabbingRight = list; break;
            }
        }
    }

    private void StartWithFocusOn(string name)
    {
        // This frame lets the controller collect its buttons and focus A; the focus asked for
        // comes after it.
        host.RunFrame();
        controller.SetActiveButton(this[name]);
        host.RunFrame();
    }

    private bool IsHighlighted(string name) => this[name].highlighter!.gameObject.activeSelf;

    [Fact]
    public void The_first_frame_focuses_the_first_child_button()
    {
        host.RunFrame();
        // All four are direct children of the controller's object, and their order decides who
        // gets the first focus.
        Assert.Equal(4, controller.listOfButtons.Count);
        Assert.Same(this["A"], controller.activeButton);
        Assert.True(IsHighlighted("A"));
        Assert.False(IsHighlighted("B"));
    }

    [Theory]
    [InlineData("C", KeyCode.UpArrow, "C.up=;C.left=A", "", "", "A")]            // empty up list falls back to the left list
    [InlineData("A", KeyCode.RightArrow, "A.right=BD", "B", "", "D")]           // a disabled candidate is skipped
    [InlineData("A", KeyCode.RightArrow, "A.right=B;A.down=C", "", "B", "C")]   // an inactive one too, then the fallback list
    [InlineData("D", KeyCode.LeftArrow, "D.left=C;D.up=B", "", "", "C")]
    [InlineData("A", KeyCode.DownArrow, "A.down=C;A.right=B", "", "", "C")]
    [InlineData("A", KeyCode.DownArrow, "A.down=;A.right=", "", "", "A")]       // nowhere to go: focus stays, still shown
    public void Arrow_keys_move_the_focus_along_the_neighbour_lists(string start, KeyCode key, string links, string disabled, string inactive, string expected)
    {
        // Traced for "C.up=;C.left=A": up from C finds an empty list, goes on to the left list and
        // reaches A. For "A.right=B;A.down=C" with B inactive, right has no usable candidate, so
        // the down list gives C. In the "D.left=C;D.up=B" case the list of the pressed direction
        // has a candidate, and the other is not used.
        Link(links);
        foreach (char c in disabled) buttons[c.ToString()].Enable(false);
        foreach (char c in inactive) buttons[c.ToString()].gameObject.SetActive(false);
        StartWithFocusOn(start);
        host.PressKey(key);
        host.RunFrame();
        Assert.Same(this[expected], controller.activeButton);
        Assert.True(IsHighlighted(expected));
        // The old button must lose its ring only if the focus moved; in the case with nowhere to
        // go, start and expected are the same.
        Assert.False(IsHighlighted(start) && expected != start);
    }

    [Fact]
    public void A_screen_that_handles_the_move_keeps_the_focus_where_it_put_it()
    {
        Link("A.down=C");
        // Returning true tells the controller the move is done. Otherwise it would follow the
        // neighbour list and take the focus on to C.
        screen.tabbingDown = b =>
        {
            controller.SetActiveButton(this["D"]);
            return true;
        };
        StartWithFocusOn("A");
        host.PressKey(KeyCode.DownArrow);
        host.RunFrame();
        Assert.Same(this["D"], controller.activeButton);
        Assert.True(IsHighlighted("D"));
        Assert.False(IsHighlighted("C"));
    }

    // Also on a board that stands game time still (the pause board, the options).
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_held_stick_moves_the_focus_at_most_every_0_2_seconds(float timeScale)
    {
        // The links form a ring A, B, D, C, A, so that a push to the right always has a target and
        // no dead end lowers the count.
        Link("A.right=B;B.right=D;D.right=C;C.right=A");
        StartWithFocusOn("A");
        Time.timeScale = timeScale;
        // Only log lines from here on belong to the held stick; logTimes holds the time of each
        // line at the same index.
        int before = log.Count;
        host.Input.SetGamepad(new Vector2(1f, 0f));
        host.RunRealSeconds(1.05);
        host.Input.SetGamepad(null);
        var moves = new List<float>();
        for (int i = before; i < log.Count; i++)
            if (log[i] == "ButtonController Right arrow") moves.Add(logTimes[i]);
        // With a move at once and one every 0.2 s, at most six fit into 1.05 s: at 0, 0.2, 0.4,
        // 0.6, 0.8 and 1.0. The lower bound allows for intervals stretched to whole frames.
        Assert.InRange(moves.Count, 4, 6);
        // The small allowance is for rounding in the difference of two float times.
        for (int i = 1; i < moves.Count; i++) Assert.True(moves[i] - moves[i - 1] >= 0.2f - 1e-4f, $"moves {i - 1} and {i} only {moves[i] - moves[i - 1]} s apart");
    }

    [Theory]
    [InlineData(0.9f, -0.8f, "B")]   // mostly right
    [InlineData(0.5f, -0.9f, "C")]   // mostly down
    [InlineData(-0.2f, -0.9f, "C")]
    public void A_diagonal_push_counts_only_along_its_larger_axis(float x, float y, string expected)
    {
        // Both directions have a target, so the wrong axis would show as the wrong button: (0.9,
        // -0.8) must reach B, since 0.9 is larger than 0.8, and (0.5, -0.9) must reach C.
        Link("A.right=B;A.down=C");
        StartWithFocusOn("A");
        host.Input.SetGamepad(new Vector2(x, y));
        host.RunFrame();
        host.Input.SetGamepad(null);
        host.RunFrame();
        Assert.Same(this[expected], controller.activeButton);
    }

    [Fact]
    public void Return_activates_the_focused_button_as_a_key_press()
    {
        StartWithFocusOn("B");
        host.PressKey(KeyCode.Return);
        host.RunFrame();
        // The recording screen notes an activation by key as "release", where a valid pointer
        // release gives "click".
        Assert.Equal(new[] { "release B" }, screen.calls);
        host.PressKey(KeyCode.KeypadEnter);
        host.RunFrame();
        host.PressPad(GamepadButton.A);
        host.RunFrame();
        // Return, the keypad's Enter and the pad's A button each add one report.
        Assert.Equal(3, screen.calls.Count);
    }

    [Fact]
    public void After_a_touch_the_ring_hides_focus_requests_move_unseen_and_the_first_key_shows_it_again()
    {
        new SceneObject("Util").AddComponent<GameUtil>();
        StartWithFocusOn("A");
        host.ClickAt(ScreenOf(this["B"].transform.position));
        Assert.True(GameUtil.isTouchDetected);
        Assert.Equal(new[] { "click B" }, screen.calls);
        // The ring goes from A although the click was on B: the touch hides the focus display as a
        // whole.
        Assert.False(IsHighlighted("A"));

        // A board that opens under the pointer moves the focus without showing it.
        controller.SetActiveButton(this["D"]);
        Assert.Same(this["D"], controller.activeButton);
        Assert.False(IsHighlighted("D"));

        // The first Return clears the flag and shows where the focus is, without pressing it.
        host.PressKey(KeyCode.Return);
        host.RunFrame();
        Assert.False(GameUtil.isTouchDetected);
        Assert.True(IsHighlighted("D"));
        Assert.Equal(new[] { "click B" }, screen.calls);
        host.PressKey(KeyCode.Return);
        host.RunFrame();
        Assert.Equal(new[] { "click B", "release D" }, screen.calls);

        // After another touch an arrow shows the focus and moves it at once.
        Link("D.left=C");
        // The click on B leaves the focus on D. Left from D leads to C, whereas B has no
        // neighbours to move to.
        host.ClickAt(ScreenOf(this["B"].transform.position));
        host.PressKey(KeyCode.LeftArrow);
        host.RunFrame();
        Assert.Same(this["C"], controller.activeButton);
        Assert.True(IsHighlighted("C"));
        Assert.False(IsHighlighted("D"));
    }

    [Fact]
    public void While_a_dialog_is_shown_only_its_own_controller_navigates_and_activates()
    {
        RecordingDialog dialog = new SceneObject("OptionsDialog").AddComponent<RecordingDialog>();
        var dialogButtons = new SceneObject("DialogButtons");
        ButtonController dialogController = dialogButtons.AddComponent<ButtonController>();
        GenericButton ok = ButtonKit.Generic("DialogOk", new Vector3(-1.5f, -3f, 0f), new Vector2(2.4f, 1f), dialogButtons.transform, "OK", controller: dialog);
        GenericButton cancel = ButtonKit.Generic("DialogCancel", new Vector3(1.5f, -3f, 0f), new Vector2(2.4f, 1f), dialogButtons.transform, "Cancel", controller: dialog);
        // The dialog gets a way to the right just as the screen does with A and B, so the one key
        // press could move either focus.
        ok.tabbingRight = new[] { cancel };
        Link("A.right=B");
        host.RunFrame();
        // Set after the first frame, when both controllers already have a focus: A on the screen
        // and the OK button in the dialog.
        GenericDialogController.isDialogVisible = true;
        GenericDialogController.currentlyVisibleDialog = dialog;

        host.PressKey(KeyCode.RightArrow);
        host.RunFrame();
        host.PressKey(KeyCode.Return);
        host.RunFrame();

        Assert.Same(this["A"], controller.activeButton);
        Assert.Same(cancel, dialogController.activeButton);
        // Right moved from OK to Cancel and Return pressed it. The dialog's recorder notes a key
        // activation as "click", unlike the screen's.
        Assert.Equal(new[] { "click DialogCancel" }, dialog.calls);
        Assert.Empty(screen.calls);
    }

    [Fact]
    public void Added_buttons_join_the_list_and_the_first_takes_the_focus_unhighlighted_when_there_is_none()
    {
        var group = new SceneObject("Level Buttons");
        GenericButton first = ButtonKit.Generic("level-1", new Vector3(0f, -3f, 0f), new Vector2(1f, 1f), group.transform, "1");
        // A child without a button, which AddButtons has to pass over.
        new SceneObject("NotAButton").transform.SetParent(group.transform, false);
        var lonely = new SceneObject("Lonely");
        ButtonController other = lonely.AddComponent<ButtonController>();
        // The controller has no buttons among its own children, so it comes out of this frame
        // without a focus, the state in which the first added button takes it.
        host.RunFrame();
        other.AddButtons(group);
        Assert.Equal(new[] { first }, other.listOfButtons);
        Assert.Same(first, other.activeButton);
        Assert.False(first.highlighter!.gameObject.activeSelf);
    }
}
