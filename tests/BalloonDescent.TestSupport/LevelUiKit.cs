namespace BalloonDescent.TestSupport;

/// <summary>A whole level scene on the test host, fresh class-wide state, its log lines kept, and
/// the level's UI pieces by name.</summary>
public sealed class LevelUiKit : IDisposable
{
    public LevelUiKit(int level = 3, int width = 540, int height = 960)
    {
        Host = new GameTestHost(content: true, width: width, height: height);
        Host.OpenLevel(level, frames: 2);
    }

    public GameTestHost Host { get; }

    public FakeMobileAds Ads => Host.Ads;

    public FakeConsentService Consent => Host.Consent;

    public UIControl Ui => EngineObject.FindObjectOfType<UIControl>()!;

    public PlayerControl Player => EngineObject.FindObjectOfType<PlayerControl>()!;

    public string Title => SceneObject.Find(UIControl.CARD_TITLE_NAME)!.GetComponent<TextMesh>()!.text;

    public int Count(string line) => Host.Log.Count(line);

    /// <summary>The player touches down and the win is reported, with this percentage collected.</summary>
    public void Win(int points)
    {
        ScoreDisplayer.pointsGainedCount = points;
        Player.SignalWinGameToGameController();
    }

    /// <summary>Runs frames for this many real seconds (the pause board moves on real time).</summary>
    public void RunReal(double seconds) => Host.RunRealSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
