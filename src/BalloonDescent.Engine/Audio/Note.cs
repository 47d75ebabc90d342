namespace BalloonDescent.Engine;

/// <summary>One note of a <see cref="Synth.Melody(string, IReadOnlyList{Note}, float, Wave, float, Envelope)"/>:
/// a frequency (0 for a rest) held for some beats.</summary>
public readonly struct Note
{
    public readonly float frequency;
    public readonly float beats;

    public Note(float frequency, float beats)
    {
        this.frequency = Math.Max(0f, frequency);
        this.beats = Math.Max(0f, beats);
    }

    public bool isRest => frequency <= 0f;

    public static Note Rest(float beats) => new(0f, beats);

    /// <summary>A named note such as "A4", "C#5" or "Eb3".</summary>
    public static Note Of(string name, float beats = 1f) => new(Synth.NoteFrequency(name), beats);
}
