/*
 * Tests how GameServicesManager stands between the screen's three buttons, its subscribers and a
 * provider. Requests go from the manager to the provider, and the provider's own report methods,
 * called by the tests, travel back to set the buttons and raise events. RecordingGameServices
 * makes the outgoing half visible as a list of calls. The manager is set up either through Place,
 * with a chosen provider, or through the "Title" scene, which has none. It outlives scene changes,
 * so the last test loads that scene again to check that a second copy gives way to the first.
 */
namespace BalloonDescent.Game.Tests.GameServices;

/// <summary>A provider that remembers what it was asked and reports what the test says.</summary>
public sealed class RecordingGameServices : GameServicesProxy
{
    /// <summary>
    /// Keeps the calls in the order they arrive, which the tests compare as a whole.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// SignIn records the request without setting this, so signing in takes effect in a test
    /// through a report such as OnSignInSucceeded.
    /// </summary>
    public bool signedIn;

    public override void SignIn() => calls.Add("SignIn");

    public override void ShowLeaderboard() => calls.Add("ShowLeaderboard");

    public override void ShowAchievement() => calls.Add("ShowAchievement");

    public override bool IsSignedIn() => signedIn;

    /// <summary>
    /// The "#" before the index tells this overload from the one that takes a leaderboard name.
    /// </summary>
    public override void SubmitScore(long score, int leaderboardIndex) => calls.Add("SubmitScore " + score + " #" + leaderboardIndex);

    public override void SubmitScore(long score, string leaderboardName) => calls.Add("SubmitScore " + score + " " + leaderboardName);

    public override void UnlockAchievement(string achievementId) => calls.Add("Unlock " + achievementId);
}

public sealed class GameServicesManagerTests : IDisposable
{
    /// <summary>
    /// The builder runs on each load of "Title", so each visit makes new buttons and places a
    /// manager again. The buttons come first, so they exist when the manager is placed.
    /// </summary>
    private readonly GameTestHost host = new(scenes: new Dictionary<string, Action>
    {
        ["Title"] = () =>
        {
            Buttons();
            GameServicesPlacement.Place();
        },
    });

    public void Dispose() => host.Dispose();

    private List<string> lines => host.Log.Lines;

    private static void Buttons()
    {
        foreach (string name in new[] { "LoginGameServiceButton", "LeaderboardButton", "AchievementButton" }) _ = new SceneObject(name);
    }

    /// <summary>
    /// Reads the buttons through the manager's own references, so it also fails with an exception
    /// if the manager has not found one of them.
    /// </summary>
    private static (bool Login, bool Leaderboard, bool Achievement) Shown(GameServicesManager m)
        => (m.loginGameServiceButton!.activeSelf, m.leaderboardButton!.activeSelf, m.achievementButton!.activeSelf);

    /// <summary>The manager in a scene with the three buttons, with the provider scene data gives it.</summary>
    private GameServicesManager Place<TProvider>(bool signedIn = false) where TProvider : GameServicesProxy, new()
    {
        // The provider is assigned before construction ends and a frame runs, so the manager
        // already has it when it first sets the buttons.
        host.Runtime.BeginConstruction();
        Buttons();
        var go = new SceneObject("GameServicesManager");
        GameServicesManager m = go.AddComponent<GameServicesManager>();
        TProvider provider = go.AddComponent<TProvider>();
        // The plain GameServicesProxy has no such field to set, so the flag matters just for the
        // recording double.
        if (provider is RecordingGameServices recording) recording.signedIn = signedIn;
        m.gameServiceProxy = provider;
        host.Runtime.EndConstruction();
        host.RunFrame();
        return m;
    }

    private GameServicesManager PlaceWithoutProvider()
    {
        host.LoadScene("Title");
        host.RunFrame();
        return GameServicesManager.GetInstance()!;
    }

    [Fact]
    public void Without_a_provider_every_button_is_hidden_after_the_first_frame_and_the_manager_outlives_the_scene()
    {
        GameServicesManager m = PlaceWithoutProvider();

        Assert.False(m.IsAvailable());
        Assert.False(m.IsSignedIn());
        Assert.Equal((false, false, false), Shown(m));
        Assert.Contains("GameServicesManager Assigning instance", lines);

        // The empty scene places no manager, so the instance found afterwards can only be the one
        // carried over from "Title".
        host.Runtime.AddScene("Other", () => { });
        host.LoadScene("Other");
        host.RunFrame();
        Assert.True(m);
        Assert.Same(m, GameServicesManager.GetInstance());
    }

    /// <summary>
    /// Pairs the name of a request, as the switch below knows it, with the one log line it must
    /// leave.
    /// </summary>
    public static TheoryData<string, string> CallsWithoutProvider => new()
    {
        { "login", "GameServicesManager::OnLoginButtonClicked gameServiceProxy=none isSignedInToGameService=False" },
        { "leaderboard", "GameServicesManager::OnLeaderboardButtonClicked gameServiceProxy=none isSignedInToGameService=False" },
        { "achievements", "GameServicesManager::OnAchievementButtonClicked gameServiceProxy=none isSignedInToGameService=False" },
        { "score", "GameServicesManager::SubmitScore isSignedInToGameService=False isAvailable=False" },
        { "score to board", "GameServicesManager::SubmitScore score=120 leaderboardId=board isSignedInToGameService=False isAvailable=False" },
        { "unlock", "GameServicesManager::UnlockAchievement CgkIkvBalloonEAIQ1 isSignedInToGameService=False isAvailable=False" },
        { "achievements by score", "GameServicesManager::SubmiAchievement score=120 isSignedInToGameService=False isAvailable=False" },
    };

    [Theory]
    [MemberData(nameof(CallsWithoutProvider))]
    public void Without_a_provider_a_request_is_logged_and_dropped(string call, string line)
    {
        GameServicesManager m = PlaceWithoutProvider();
        int events = 0;
        // One counter serves these events, so a single report of any of these kinds breaks the
        // zero expected below.
        m.OnSignInSucceededEvent += () => events++;
        m.OnSignInFailedEvent += () => events++;
        m.OnSignedOutEvent += () => events++;
        m.OnScoreSubmittedEvent += () => events++;
        m.OnAchievementUpdatedEvent += () => events++;
        // Placing the manager writes lines of its own, and the log is later compared with exactly
        // one line.
        host.Log.Clear();

        switch (call)
        {
            case "login": m.OnLoginButtonClicked(); break;
            case "leaderboard": m.OnLeaderboardButtonClicked(); break;
            case "achievements": m.OnAchievementButtonClicked(); break;
            case "score": m.SubmitScore(120); break;
            case "score to board": m.SubmitScore(120, "board"); break;
            case "unlock": m.UnlockAchievement(GameServicesManager.ACHIEVEMENT_IDS[0]); break;
            // Takes "achievements by score"; a misspelt name would also end up here and fail on
            // the log line.
            default: m.SubmiAchievement(120); break;
        }
        host.RunFrames(3);

        Assert.Equal(new[] { line }, lines);
        Assert.Equal(0, events);
        Assert.False(m.IsSignedIn());
        Assert.Equal((false, false, false), Shown(m));
        // The click is remembered even though the request is dropped, and the other requests must
        // not set the flag.
        Assert.Equal(call == "login", m.loginGameServiceButtonWasClicked);
    }

    [Fact]
    public void With_the_stub_provider_the_login_button_shows_and_pressing_it_only_hides_it()
    {
        // The base class itself serves as the stub. It is available but sends no report after
        // SignIn, so nothing brings the login button back.
        GameServicesManager m = Place<GameServicesProxy>();
        Assert.True(m.IsAvailable());
        Assert.Equal((true, false, false), Shown(m));

        m.OnLoginButtonClicked();
        host.RunFrames(10);

        Assert.Equal((false, false, false), Shown(m));
        Assert.True(m.loginGameServiceButtonWasClicked);
        Assert.False(m.IsSignedIn());
    }

    [Fact]
    public void Reports_of_the_provider_set_the_buttons_and_reach_the_subscribers()
    {
        GameServicesManager m = Place<RecordingGameServices>();
        var provider = (RecordingGameServices)m.gameServiceProxy!;
        var heard = new List<string>();
        m.OnSignInSucceededEvent += () => heard.Add("in");
        m.OnSignInFailedEvent += () => heard.Add("failed");
        m.OnSignedOutEvent += () => heard.Add("out");
        m.OnScoreSubmittedEvent += () => heard.Add("score");

        m.OnLoginButtonClicked();
        Assert.Equal(new[] { "SignIn" }, provider.calls);
        // A failed sign-in must offer the login button again and forget the click, so that the
        // player can retry.
        provider.OnSignInFailed();
        Assert.Equal((true, false, false), Shown(m));
        Assert.False(m.loginGameServiceButtonWasClicked);

        // While signed out, this click asks the provider to sign in instead of showing the board,
        // which accounts for the second "SignIn" in the list below.
        m.OnLeaderboardButtonClicked();
        provider.OnSignInSucceeded();
        // The double's IsSignedIn still answers false here, so the manager goes by the report it
        // received.
        Assert.True(m.IsSignedIn());
        Assert.Equal((false, true, true), Shown(m));
        // Already signed in, so this click must add no third "SignIn".
        m.OnLoginButtonClicked();
        m.OnLeaderboardButtonClicked();
        m.OnAchievementButtonClicked();
        m.SubmitScore(77);
        provider.OnScoreSubmitted();
        provider.OnSignedOut();

        Assert.Equal(new[] { "SignIn", "SignIn", "ShowLeaderboard", "ShowAchievement", "SubmitScore 77 #0" }, provider.calls);
        Assert.Equal(new[] { "failed", "in", "score", "out" }, heard);
        Assert.False(m.IsSignedIn());
        Assert.Equal((true, false, false), Shown(m));
        Assert.Contains("GameServiceProxy::OnSignInSucceeded", lines);
        Assert.Contains("GameServicesManager::OnSignInSucceeded", lines);
        Assert.Contains("GameServicesManager::SubmitScore of 77", lines);
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(35, 3)]
    [InlineData(99, 4)]
    [InlineData(100, 5)]
    public void Achievements_unlock_cumulatively_up_to_the_score_while_signed_in(long score, int unlocked)
    {
        GameServicesManager m = Place<RecordingGameServices>();
        var provider = (RecordingGameServices)m.gameServiceProxy!;
        m.SubmiAchievement(score);
        // A request made while signed out is dropped, not queued: were it sent after the sign-in,
        // the unlocks would appear twice in the list below.
        Assert.Empty(provider.calls);

        provider.OnSignInSucceeded();
        m.SubmiAchievement(score);

        // One call unlocks each achievement reached so far, in list order: a score of 35 gives the
        // first three.
        Assert.Equal(GameServicesManager.ACHIEVEMENT_IDS.Take(unlocked).Select(id => "Unlock " + id), provider.calls);
        Assert.All(GameServicesManager.ACHIEVEMENT_IDS, id => Assert.Equal(18, id.Length));
    }

    [Fact]
    public void A_later_copy_destroys_itself_and_leaves_each_report_subscribed_once_on_the_new_screen()
    {
        GameServicesManager m = Place<RecordingGameServices>();
        var provider = (RecordingGameServices)m.gameServiceProxy!;
        int signIns = 0;
        m.OnSignInSucceededEvent += () => signIns++;

        // Each visit places another manager beside the surviving one, and by the end of the frame
        // the newcomer must be gone.
        for (int visit = 0; visit < 2; visit++)
        {
            host.LoadScene("Title");
            host.RunFrame();
            Assert.Same(m, GameServicesManager.GetInstance());
            Assert.Single(EngineObject.FindObjectsOfType<GameServicesManager>());
        }
        // Switching the manager off and on must not leave a second subscription to the provider;
        // that would make signIns 2 after one report.
        m.enabled = false;
        m.enabled = true;
        Assert.Equal(2, lines.Count(l => l == "GameServicesManager Destroying new instance"));

        provider.OnSignInSucceeded();
        Assert.Equal(1, signIns);
        // The buttons of the screen now open follow the report, not those of the first scene.
        Assert.Equal((false, true, true), Shown(m));
        // The first buttons went with their scene, so the surviving manager must now refer to the
        // ones the last load made.
        Assert.Same(SceneObject.Find("AchievementButton"), m.achievementButton);
        Assert.Same(SceneObject.Find("LeaderboardButton"), m.leaderboardButton);
    }
}
