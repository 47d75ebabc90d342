using BalloonDescent.Engine;
using BalloonDescent.Game.Content.Scenes;
using BalloonDescent.Game.Content;
using BalloonDescent.Game.Gameplay.LevelUI;
using BalloonDescent.Game.Gameplay.Player;
using BalloonDescent.Game.Tests.Ads;

namespace BalloonDescent.Game.Tests.Gameplay.LevelUI;

/// <summary>A whole level scene on the headless host, fresh class-wide state, its log lines kept, and
/// the level's UI pieces by name.</summary>
internal sealed class LevelUiKit : IDisposable
{
    private readonly List<string> lines = new();

    public LevelUiKit(int level = 3, Action<HeadlessHost>? beforeLoad = null)
    {
        GameTestReset.All();
        AdsTestKit.ResetStatics();
        MobileAds.Service = Ads;
        ConsentSdk.Service = Consent;
        Host = new HeadlessHost(new RuntimeOptions { Scenes = GameContent.Scenes, Templates = GameContent.Templates, Seed = 1 });
        Log.LineWritten += OnLine;
        beforeLoad?.Invoke(Host);
        Host.LoadScene(LevelScene.SceneName(level));
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public FakeMobileAds Ads { get; } = new();

    public FakeConsentService Consent { get; } = new() { ConsentStatus = ConsentStatus.NotRequired };

    public UIControl Ui => EngineObject.FindObjectOfType<UIControl>()!;

    public PlayerControl Player => EngineObject.FindObjectOfType<PlayerControl>()!;

    public string Title => SceneObject.Find(UIControl.CARD_TITLE_NAME)!.GetComponent<TextMesh>()!.text;

    public int Count(string line)
    {
        lock (lines) return lines.FindAll(l => l == line).Count;
    }

    /// <summary>The player touches down and the win is reported, with this percentage collected.</summary>
    public void Win(int points)
    {
        ScoreDisplayer.pointsGainedCount = points;
        Player.SignalWinGameToGameController();
    }

    /// <summary>Runs frames for this many real seconds (the pause board moves on real time).</summary>
    public void RunReal(double seconds) => Host.RunFrames((int)Math.Round(seconds / Host.FrameSeconds));

    private void OnLine(LogLevel level, string text)
    {
        lock (lines) lines.Add(text);
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        MobileAds.Uninstall(Ads);
        ConsentSdk.Uninstall(Consent);
        Host.Dispose();
        AdsTestKit.ResetStatics();
    }
}
