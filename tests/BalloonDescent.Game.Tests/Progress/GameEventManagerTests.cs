namespace BalloonDescent.Game.Tests.Progress;

public sealed class GameEventManagerTests : IDisposable
{
    private readonly GameTestHost host = new();
    private readonly List<string> calls = new();

    public void Dispose() => host.Dispose();

    private void A() => calls.Add("A");

    private void B() => calls.Add("B");

    [Fact]
    public void Subscribers_run_in_subscription_order_and_unsubscribing_removes_the_last_equal_entry()
    {
        GameEventManager.GameStart += A;
        GameEventManager.GameStart += B;
        GameEventManager.GameStart += A;
        GameEventManager.TriggerGameStart();
        Assert.Equal(new[] { "A", "B", "A" }, calls);

        calls.Clear();
        GameEventManager.GameStart -= A;
        GameEventManager.TriggerGameStart();
        Assert.Equal(new[] { "A", "B" }, calls);

        calls.Clear();
        GameEventManager.GameStart -= A;
        GameEventManager.GameStart -= A;
        GameEventManager.TriggerGameStart();
        Assert.Equal(new[] { "B" }, calls);
    }

    [Fact]
    public void Pause_and_unpause_call_their_own_subscribers_and_leave_the_state_alone()
    {
        GameEventManager.GamePause += A;
        GameEventManager.GameUnpause += B;
        GameEventManager.TriggerGameStart();

        GameEventManager.TriggerGamePause();
        Assert.Equal(new[] { "A" }, calls);
        GameEventManager.TriggerGameUnpause();
        Assert.Equal(new[] { "A", "B" }, calls);
        Assert.Equal(GameEventManager.GameStatePlaying, GameEventManager.state);

        GameEventManager.GamePause -= A;
        GameEventManager.TriggerGamePause();
        Assert.Equal(new[] { "A", "B" }, calls);
    }

    public static TheoryData<string, string> StateSequences => new()
    {
        { "", GameEventManager.GameStateGenerating },
        { "start", GameEventManager.GameStatePlaying },
        { "start lost", GameEventManager.GameStateGameOverLost },
        { "start win", GameEventManager.GameStateGameOverWin },
        { "win start", GameEventManager.GameStatePlaying },
        { "start pause unpause initialize", GameEventManager.GameStatePlaying },
        { "lost remove", GameEventManager.GameStateGameOverLost },
    };

    [Theory]
    [MemberData(nameof(StateSequences))]
    public void State_changes_only_on_start_lost_and_win(string triggers, string expected)
    {
        foreach (string t in triggers.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (t)
            {
                case "start": GameEventManager.TriggerGameStart(); break;
                case "lost": GameEventManager.TriggerGameOverLost(); break;
                case "win": GameEventManager.TriggerGameOverWin(); break;
                case "pause": GameEventManager.TriggerGamePause(); break;
                case "unpause": GameEventManager.TriggerGameUnpause(); break;
                case "initialize": GameEventManager.TriggerGameInitialize(); break;
                case "remove": GameEventManager.RemoveAllDelegates(); break;
            }
        }
        Assert.Equal(expected, GameEventManager.state);
    }

    [Fact]
    public void Triggers_without_subscribers_still_make_their_own_writes()
    {
        host.RunSeconds(1.5);
        GameEventManager.TriggerGameStart();
        Assert.Equal(GameEventManager.GameStatePlaying, GameEventManager.state);
        Assert.InRange(GameEventManager.timeWhenGameActionStarted, 1.49f, 1.52f);
        GameEventManager.TriggerGameOverWin();
        Assert.Equal(GameEventManager.GameStateGameOverWin, GameEventManager.state);
    }

    [Fact]
    public void Remove_all_empties_every_event_but_keeps_state_and_times()
    {
        GameEventManager.GameStart += A;
        GameEventManager.GameOverLost += A;
        GameEventManager.GameOverWin += A;
        GameEventManager.GameInitialize += A;
        GameEventManager.GamePause += A;
        GameEventManager.GameUnpause += A;
        GameEventManager.ElementStarted += _ => calls.Add("E");
        host.RunSeconds(0.5);
        GameEventManager.TriggerGameStart();
        float started = GameEventManager.timeWhenGameActionStarted;
        GameEventManager.timeSinceLastClick = 0.25f;
        GameEventManager.dialogIsVisible = true;
        calls.Clear();

        GameEventManager.RemoveAllDelegates();

        GameEventManager.TriggerGameInitialize();
        GameEventManager.TriggerGamePause();
        GameEventManager.TriggerGameUnpause();
        GameEventManager.TriggerElementStartedEvent(new SceneObject("TopBar"));
        GameEventManager.TriggerGameOverLost();
        Assert.Empty(calls);
        Assert.False(GameEventManager.dialogIsVisible);
        Assert.Equal(started, GameEventManager.timeWhenGameActionStarted);
        Assert.Equal(0.25f, GameEventManager.timeSinceLastClick);
        Assert.Equal(GameEventManager.GameStateGameOverLost, GameEventManager.state);
    }

    [Fact]
    public void Element_started_hands_over_the_scene_object()
    {
        SceneObject? seen = null;
        GameEventManager.ElementStarted += go => seen = go;
        var topBar = new SceneObject("TopBar");
        GameEventManager.TriggerElementStartedEvent(topBar);
        Assert.Same(topBar, seen);
    }

    [Fact]
    public void A_subscription_made_during_a_trigger_counts_from_the_next_trigger()
    {
        void Late() => calls.Add("late");
        void Early()
        {
            calls.Add("early");
            GameEventManager.GamePause -= Early;
            GameEventManager.GamePause += Late;
        }
        GameEventManager.GamePause += Early;
        GameEventManager.GamePause += B;

        GameEventManager.TriggerGamePause();
        Assert.Equal(new[] { "early", "B" }, calls);
        GameEventManager.TriggerGamePause();
        Assert.Equal(new[] { "early", "B", "B", "late" }, calls);
    }

    [Fact]
    public void A_failing_subscriber_stops_the_trigger_and_reaches_the_caller()
    {
        GameEventManager.GameOverWin += A;
        GameEventManager.GameOverWin += () => throw new InvalidOperationException("boom");
        GameEventManager.GameOverWin += B;
        Assert.Throws<InvalidOperationException>(GameEventManager.TriggerGameOverWin);
        Assert.Equal(new[] { "A" }, calls);
        Assert.Equal(GameEventManager.GameStateGameOverWin, GameEventManager.state);
    }

    [Fact]
    public void List_delegates_names_the_initialize_subscribers()
    {
        host.Log.Clear();
        GameEventManager.ListDelegates();
        GameEventManager.GameInitialize += A;
        GameEventManager.ListDelegates();
        List<string> lines = host.Log.Lines;
        Assert.Equal("GameEventManager::ListDelegates GameInitialize: none", lines[0]);
        Assert.Contains("GameEventManagerTests.A", lines[1]);
    }

    [Fact]
    public void GameStart_points_the_loading_screen_at_the_scene_that_is_open()
    {
        LoadingScreenController.nextSceneName = "WorldSelectScene";
        GameEventManager.TriggerGameStart();
        Assert.Equal(SceneManager.GetActiveScene().name, LoadingScreenController.nextSceneName);
        Assert.NotEqual("WorldSelectScene", LoadingScreenController.nextSceneName);
        LoadingScreenController.nextSceneName = "";
    }
}
