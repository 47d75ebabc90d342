/*
 * Checks the synthesiser by measuring what it returns: note names against frequencies, note text
 * against parsed notes, and clips by their length, peak, mean and sign changes. Sample counts are
 * written for 44100 samples a second, so 0.5 s is 22050.
 */
namespace BalloonDescent.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Octaves turn over at C, so C4 lies nine semitones below A4: 440 * 2^(-9/12) = 261.63. The
    /// rows also cover lower case, a sharp and a flat of one pitch, and a negative octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("A#4", 466.1638f)]
    [InlineData("Bb4", 466.1638f)]
    [InlineData("c5", 523.2511f)]
    [InlineData("A0", 27.5f)]
    [InlineData("E-1", 10.3009f)]
    public void NoteFrequency_IsEqualTemperamentFromA440(string note, float hz)
        => Assert.Equal(hz, Synth.NoteFrequency(note), 0.01f);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("C4:0")]
    [InlineData("C4:-1")]
    [InlineData("C4:x")]
    [InlineData("C4 D4 Q")]
    public void BadNoteText_IsRefusedNamingTheToken(string text)
    {
        var e = Assert.Throws<FormatException>(() => Synth.ParseNotes(text));
        Assert.Contains("\"", e.Message);
    }

    [Fact]
    public void NoteText_ReadsBeatsRestsAndBars()
    {
        // A note without a colon lasts one beat, and neither the bar line nor the double space
        // yields a note.
        Note[] notes = Synth.ParseNotes("C4 E4:0.5 | R:2  G#3:1.5");
        Assert.Equal(4, notes.Length);
        Assert.Equal(new[] { 1f, 0.5f, 2f, 1.5f }, Array.ConvertAll(notes, n => n.beats));
        Assert.True(notes[2].isRest);
        Assert.Equal(207.65f, notes[3].frequency, 0.01f);
    }

    public static readonly TheoryData<Wave> Waves = new() { Wave.Sine, Wave.Square, Wave.Triangle, Wave.Saw, Wave.Noise };

    [Theory]
    [MemberData(nameof(Waves))]
    public void EveryWave_StaysWithinItsVolume_StartsAndEndsSilent_AndHasNoOffset(Wave wave)
    {
        AudioClip c = Synth.Tone("t", 440f, 0.5f, wave, 0.4f, attack: 0.01f, release: 0.05f);
        Assert.Equal(22050, c.samples);
        Assert.Equal(1, c.channels);
        Assert.Equal(Synth.SampleRate, c.frequency);
        float peak = 0f;
        double sum = 0;
        foreach (float x in c.Data)
        {
            peak = Math.Max(peak, Math.Abs(x));
            sum += x;
        }
        // Peaks may pass the asked volume by a tenth, up to 0.44; the lower bound catches a clip
        // that is nearly silent.
        Assert.InRange(peak, 0.2f, 0.4f * 1.1f);
        Assert.InRange(Math.Abs(sum / c.samples), 0, 0.02);
        Assert.InRange(Math.Abs(c.Data[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(c.Data[^1]), 0f, 0.01f);
        // Equality sample by sample means that noise too must come out the same on each run.
        Assert.Equal(c.Data, Synth.Tone("again", 440f, 0.5f, wave, 0.4f, 0.01f, 0.05f).Data);
    }

    /// <summary>
    /// Counts sign changes between neighbours in [from, to), with zero taken as positive. A sine
    /// changes sign twice a cycle, so 441 Hz over one second gives about 882.
    /// </summary>
    private static int Crossings(float[] data, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++)
            if ((data[i - 1] < 0f) != (data[i] < 0f)) n++;
        return n;
    }

    [Fact]
    public void ASineTone_HasItsFrequency_AndASweepGlides()
    {
        AudioClip tone = Synth.Tone("a", 441f, 1f, Wave.Sine, 0.5f);
        Assert.InRange(Crossings(tone.Data, 0, tone.samples), 876, 884);

        AudioClip sweep = Synth.Sweep("up", 200f, 800f, 1f, Wave.Sine, 0.5f);
        int tenth = sweep.samples / 10;
        int early = Crossings(sweep.Data, 0, tenth);
        int late = Crossings(sweep.Data, sweep.samples - tenth, sweep.samples);
        // Below the full 800 / 200 = 4, since each tenth averages part of the glide: a linear one
        // gives about 770 / 230 = 3.35.
        Assert.InRange(late / (float)early, 3f, 4.5f);
    }

    [Fact]
    public void AMelody_LastsItsBeats_AndItsRestsAreSilent()
    {
        // 120 bpm: a beat is 0.5 s; C5 (1) + R (2) + E5 (1) = 2 s
        AudioClip m = Synth.Melody("m", "C5 R:2 E5", 120f, Wave.Square, 0.3f);
        Assert.Equal(88200, m.samples);
        // Exact zero is asked for, so the first note's release may not spill into the rest.
        for (int i = 22050; i < 66150; i++) Assert.Equal(0f, m.Data[i]);
        Assert.Contains(m.Data[..22050], x => Math.Abs(x) > 0.1f);
        Assert.Contains(m.Data[66150..], x => Math.Abs(x) > 0.1f);
    }

    [Fact]
    public void AMix_IsAsLongAsItsLongestPart_AndNeverClips()
    {
        AudioClip a = Synth.Tone("a", 300f, 0.5f, Wave.Square, 0.9f);
        AudioClip b = Synth.Tone("b", 300f, 1f, Wave.Square, 0.9f);
        AudioClip mix = Synth.Mix("mix", a, b);
        Assert.Equal(b.samples, mix.samples);
        float peak = 0f;
        foreach (float x in mix.Data) peak = Math.Max(peak, Math.Abs(x));
        // The two squares add up to about 1.8 where they overlap, so the mix has to be brought
        // down to 1, yet not much lower.
        Assert.InRange(peak, 0.99f, 1f);

        // The second array holds start times in seconds, so the clip is one second longer than its
        // part.
        AudioClip late = Synth.Mix("late", new[] { a, a }, new[] { 0f, 1f });
        Assert.Equal(Synth.SampleRate + a.samples, late.samples);
        Assert.Equal(a.samples + b.samples, Synth.Sequence("seq", a, b).samples);
    }
}
