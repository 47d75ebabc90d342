/*
 * Checks a CountingText from StartCounting to its end: the numbers shown, the sounds played and
 * the message sent to listeners. Counter builds the text with its tick and ding clips, and
 * RunCount steps frames while a tween is alive on it, collecting what it shows. The two listener
 * components receive OnCountingCompleted; one records it, the other starts a new count from inside
 * the handler. Sound is judged by the play counts that the audio double keeps for each clip.
 */
namespace BalloonDescent.Game.Tests.UIKit.Text;

/// <summary>Receives the counter's end message as the end-of-level dialog does.</summary>
public sealed class CountingListener : MonoBehaviour
{
    /// <summary>
    /// Keeps the text as it stood when the message arrived, which shows that the final number was
    /// in place before listeners were told.
    /// </summary>
    public readonly List<(CountingText Sender, string TextThen)> heard = new();

    private void OnCountingCompleted(CountingText sender) => heard.Add((sender, sender.textMesh!.text));
}

/// <summary>Starts a second count on the same text when the first ends, as the dialog's stages do.</summary>
public sealed class RestartingListener : MonoBehaviour
{
    public CountingText? counter;
    public int ends;

    private void OnCountingCompleted(CountingText sender)
    {
        ends++;
        // Restarts on the first end alone; the second count ends in this handler too and would
        // otherwise restart without limit.
        if (ends == 1) sender.StartCounting(120, 150, 0.5f, " pts");
    }
}

public sealed class CountingTextTests : IDisposable
{
    private readonly PlayCountingAudio audio = new();
    private readonly GameTestHost host;
    private readonly AudioClip tick = Synth.Tone("tick", 880f, 0.02f);
    private readonly AudioClip ding = Synth.Tone("ding", 660f, 0.3f);

    /// <summary>
    /// The host needs the audio double, and a C# field initialiser cannot read another instance
    /// field, so the host is made here, after the initialisers have run.
    /// </summary>
    public CountingTextTests() => host = new GameTestHost(audio: audio);

    public void Dispose() => host.Dispose();

    private List<string> lines => host.Log.Lines;

    private SoundFxManager Sounds(bool on)
    {
        var go = new SceneObject("SoundFxManager");
        SoundFxManager sfx = go.AddComponent<SoundFxManager>();
        sfx.TurnOn(on);
        return sfx;
    }

    private CountingText Counter()
    {
        var go = new SceneObject("ScoreText");
        go.AddComponent<TextMesh>().text = "SCORE";
        AudioSource output = go.AddComponent<AudioSource>();
        // Keeps the clip from starting with the object, which would add a play to the tick count.
        output.playOnAwake = false;
        output.clip = tick;
        CountingText counter = go.AddComponent<CountingText>();
        counter.endCountingAudioClip = ding;
        return counter;
    }

    /// <summary>Runs until the count is over, noting each frame's number and how many frames stepped it.</summary>
    private (List<int> Shown, int Steps) RunCount(CountingText counter)
    {
        var shown = new List<int>();
        int steps = 0;
        // The count must already be running; with no live tween the loop is skipped and the result
        // is empty with 0 steps.
        while (Tween.IsTweening(counter.gameObject))
        {
            steps++;
            host.RunFrame();
            // Reads the leading digits, so "25%" gives 25 and "150 pts" gives 150. Text without a
            // leading number makes the parse throw, which fails the test.
            shown.Add(int.Parse(System.Text.RegularExpressions.Regex.Match(counter.textMesh!.text, "^-?[0-9]+").Value, CultureInfo.InvariantCulture));
            // Ends the test if a count never finishes, instead of looping for ever.
            Assert.True(steps < 10_000);
        }
        host.RunFrame();
        return (shown, steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_count_rises_in_whole_numbers_to_its_target_then_each_listener_hears_the_end_once(bool soundOn)
    {
        Sounds(soundOn);
        CountingText counter = Counter();
        var first = new SceneObject("Dialog").AddComponent<CountingListener>();
        var second = new SceneObject("Other").AddComponent<CountingListener>();
        var deaf = new SceneObject("NoHandler");
        host.RunFrame();
        Assert.Equal("0", counter.textMesh!.text);

        counter.AddListener(first.gameObject);
        counter.AddListener(second.gameObject);
        // Added a second time on purpose: the single entry expected in its list shows that a
        // repeat is not told twice.
        counter.AddListener(first.gameObject);
        // Has no component to take the message, and must not keep the count from ending normally.
        counter.AddListener(deaf);
        counter.StartCounting(0, 120, 2.5f, "");
        (List<int> shown, int steps) = RunCount(counter);

        Assert.Equal(120, shown[^1]);
        Assert.Equal(120, counter.currentValue);
        // Together with the ordering check below, this rules out a jump straight from 0 to 120.
        Assert.True(shown.Distinct().Count() > 10);
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1]);
        foreach (CountingListener listener in new[] { first, second })
        {
            (CountingText sender, string textThen) = Assert.Single(listener.heard);
            Assert.Same(counter, sender);
            Assert.Equal("120", textThen);
        }
        // Logged once per count, not once for each listener.
        Assert.Single(lines, l => l == "onTweenCompleteCallBack");
        // One tick is expected for each frame that began with the tween alive, which is what steps
        // counts.
        Assert.Equal(soundOn ? steps : 0, audio.Plays(tick));
        Assert.Equal(soundOn ? 1 : 0, audio.Plays(ding));
    }

    [Fact]
    public void Without_a_listener_there_is_no_tick_and_the_end_still_comes()
    {
        Sounds(true);
        CountingText counter = Counter();
        host.RunFrame();

        counter.StartCounting(10, 25, 0.3f, "%");
        RunCount(counter);

        Assert.Equal("25%", counter.textMesh!.text);
        // The tick depends on having a listener, whereas the ding at the end does not.
        Assert.Equal(0, audio.Plays(tick));
        Assert.Equal(1, audio.Plays(ding));
        Assert.Single(lines, l => l == "onTweenCompleteCallBack");
    }

    [Fact]
    public void A_listener_that_counts_again_hears_each_end_once_and_the_suffix_follows()
    {
        Sounds(true);
        CountingText counter = Counter();
        var listener = new SceneObject("Dialog").AddComponent<RestartingListener>();
        host.RunFrame();
        counter.AddListener(listener.gameObject);

        // So short that the three frames below finish it and let the handler start the second
        // count, which RunCount then follows to its end.
        counter.StartCounting(0, 120, 0.01f, "");
        host.RunFrames(3);
        RunCount(counter);

        Assert.Equal(2, listener.ends);
        Assert.Equal("150 pts", counter.textMesh!.text);
        // The values come from the second call, 120 to 150, and not from the first, 0 to 120.
        Assert.Equal(120, counter.initialValue);
        Assert.Equal(150, counter.targetValue);
    }

    [Fact]
    public void A_destroyed_listener_is_skipped()
    {
        CountingText counter = Counter();
        var gone = new SceneObject("Gone").AddComponent<CountingListener>();
        var kept = new SceneObject("Kept").AddComponent<CountingListener>();
        host.RunFrame();
        counter.AddListener(gone.gameObject);
        counter.AddListener(kept.gameObject);
        // Destroyed after being added and ahead of the live listener, so an error at the dead
        // entry could show as a message missing from kept.
        EngineObject.Destroy(gone.gameObject);

        counter.StartCounting(0, 5, 0.1f, "");
        RunCount(counter);

        // The component's list is an ordinary object that can still be read after its scene object
        // is destroyed.
        Assert.Empty(gone.heard);
        Assert.Single(kept.heard);
    }
}
