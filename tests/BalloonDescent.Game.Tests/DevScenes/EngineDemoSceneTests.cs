/*
 * Plays the engine demo scene and judges it by the text of its labels and the scale of its button.
 * Open starts a new host with content and a fixed seed for each test, and the test's using
 * statement disposes of it.
 */
namespace BalloonDescent.Game.Tests.DevScenes;

public class EngineDemoSceneTests
{
    private static GameTestHost Open()
    {
        var host = new GameTestHost(content: true, seed: 3);
        host.OpenScene(EngineDemoScene.Name);
        return host;
    }

    /// <summary>
    /// A missing object or TextMesh ends the test with a null reference exception instead of
    /// returning an empty text.
    /// </summary>
    private static string Text(string name) => SceneObject.Find(name)!.GetComponent<TextMesh>()!.text;

    [Fact]
    public void Ball_falls_through_the_zone_and_lands_on_the_platform()
    {
        using GameTestHost host = Open();
        Assert.Equal("Falling...", Text("StatusLabel"));
        Assert.True(host.RunUntil(() => Text("StatusLabel").StartsWith("Landed on Platform"), 400));
        Assert.Equal("Zone entries: 1", Text("ZoneLabel"));
        // It drops again and lands a second time.
        Assert.True(host.RunUntil(() => Text("StatusLabel") == "Landed on Platform (2)", 600));
        Assert.Equal("Zone entries: 2", Text("ZoneLabel"));
    }

    [Fact]
    public void Seconds_stop_while_time_is_stopped()
    {
        using GameTestHost host = Open();
        // The extra 0.05 s carries the run safely past the second at which the label changes.
        host.RunSeconds(2.05);
        Assert.Equal("Seconds: 2", Text("SecondsLabel"));
        host.PressKey(KeyCode.T);
        host.RunFrames(300);
        // While time is stopped the label has more text after the number, so just its start is
        // compared.
        Assert.StartsWith("Seconds: 2 ", Text("SecondsLabel"));
        host.PressKey(KeyCode.T);
        host.RunSeconds(1.05);
        // 2.05 s and 1.05 s make 3.10 s of running time; had the 300 stopped frames counted, the
        // number would be higher.
        Assert.Equal("Seconds: 3", Text("SecondsLabel"));
    }

    [Fact]
    public void Clicking_the_button_bounces_it_and_counts()
    {
        using GameTestHost host = Open();
        host.RunFrame();
        Vector3 rest = SceneObject.Find("DemoButton")!.transform.localScale;
        Assert.True(host.Click("DemoButton"));
        Assert.Equal("Clicked once", Text("ButtonLabel"));
        // Six frames fall within the bounce; after 60 more the scale must be back at exactly its
        // starting value.
        host.RunFrames(6);
        Assert.NotEqual(rest, SceneObject.Find("DemoButton")!.transform.localScale);
        host.RunFrames(60);
        Assert.Equal(rest, SceneObject.Find("DemoButton")!.transform.localScale);
    }

    [Fact]
    public void Tilt_label_follows_the_keys()
    {
        using GameTestHost host = Open();
        host.HoldKey(KeyCode.RightArrow, true);
        host.RunFrames(60);
        Assert.Equal("Tilt: +1.00", Text("TiltLabel"));
        host.HoldKey(KeyCode.RightArrow, false);
        // The tilt returns to zero over time after the release, so the label is read after a wait.
        host.RunFrames(90);
        Assert.Equal("Tilt: 0.00", Text("TiltLabel"));
    }
}
