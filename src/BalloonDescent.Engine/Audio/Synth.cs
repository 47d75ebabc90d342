using System.Globalization;

namespace BalloonDescent.Engine;

/// <summary>
/// Makes sound clips from nothing: tones, sweeps and noise shaped by an <see cref="Envelope"/>, melodies
/// from a short note text, and mixes and sequences of clips. Every clip is 44100 Hz mono; a clip's peak
/// is at most its <c>volume</c>. Generation is deterministic (noise uses a fixed seed), so the same call
/// always gives the same samples. Meant for start-up, not for every frame.
/// </summary>
/// <example>
/// <code>
/// AudioClip click = Synth.Tone("click", 1200f, 0.04f, Wave.Triangle, 0.4f, Envelope.Click);
/// AudioClip fall = Synth.Sweep("fall", 900f, 200f, 0.6f, Wave.Sine, 0.35f);
/// AudioClip theme = Synth.Mix("theme",
///     Synth.Melody("lead", "E5 G5 A5:2 | G5 E5 C5:2", 112f, Wave.Triangle, 0.3f),
///     Synth.Melody("bass", "C3:4 | A2:4", 112f, Wave.Sine, 0.25f));
/// </code>
/// </example>
public static class Synth
{
    public const int SampleRate = 44100;

    private const uint noiseSeed = 0x9E3779B9u;

    // ---------------------------------------------------------------- tones

    /// <summary>A steady tone with a rise of <paramref name="attack"/> and a fade of <paramref name="release"/> seconds.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave = Wave.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
        => Sweep(name, frequency, frequency, seconds, wave, volume, Envelope.AR(attack, release));

    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave, float volume, Envelope envelope)
        => Sweep(name, frequency, frequency, seconds, wave, volume, envelope);

    /// <summary>A tone that glides from one frequency to another (evenly in pitch, as the ear hears it).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Wave wave = Wave.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
        => Sweep(name, fromHz, toHz, seconds, wave, volume, Envelope.AR(attack, release));

    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Wave wave, float volume, Envelope envelope)
    {
        float[] data = new float[Samples(seconds)];
        var osc = new Oscillator(wave);
        Render(data, 0, data.Length, fromHz, toHz, wave, volume, envelope, ref osc);
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    /// <summary>White noise (a hiss, a pop, a thud when short and low-passed by <paramref name="rate"/>).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float attack = 0.002f, float release = 0.1f, float rate = SampleRate)
        => Sweep(name, rate, rate, seconds, Wave.Noise, volume, Envelope.AR(attack, release));

    public static AudioClip Silence(string name, float seconds) => AudioClip.Create(name, new float[Samples(seconds)], 1, SampleRate);

    // ---------------------------------------------------------------- melodies

    /// <summary>A melody written as text: notes like <c>C4</c>, <c>F#5</c>, <c>Bb3</c> or rests <c>R</c>,
    /// each optionally followed by <c>:beats</c> (default 1, decimals allowed), separated by spaces;
    /// <c>|</c> may mark bars and is ignored. Each note is shaped by the envelope.</summary>
    public static AudioClip Melody(string name, string notes, float bpm, Wave wave = Wave.Triangle, float volume = 0.3f)
        => Melody(name, ParseNotes(notes), bpm, wave, volume, Envelope.Pluck);

    public static AudioClip Melody(string name, string notes, float bpm, Wave wave, float volume, Envelope envelope)
        => Melody(name, ParseNotes(notes), bpm, wave, volume, envelope);

    public static AudioClip Melody(string name, IReadOnlyList<Note> notes, float bpm, Wave wave, float volume, Envelope envelope)
    {
        if (bpm <= 0f) throw new ArgumentOutOfRangeException(nameof(bpm), "beats per minute must be positive");
        double secondsPerBeat = 60.0 / bpm;
        double totalBeats = 0;
        for (int i = 0; i < notes.Count; i++) totalBeats += notes[i].beats;
        float[] data = new float[(int)Math.Round(totalBeats * secondsPerBeat * SampleRate)];
        double beat = 0;
        var osc = new Oscillator(wave);
        for (int i = 0; i < notes.Count; i++)
        {
            Note n = notes[i];
            // Note edges come from the running beat count, so long tunes do not drift off the beat.
            int start = (int)Math.Round(beat * secondsPerBeat * SampleRate);
            beat += n.beats;
            int end = Math.Min(data.Length, (int)Math.Round(beat * secondsPerBeat * SampleRate));
            if (n.isRest || end <= start) continue;
            osc.Reset();
            Render(data, start, end - start, n.frequency, n.frequency, wave, volume, envelope, ref osc);
        }
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    /// <summary>Reads the note text of <see cref="Melody(string, string, float, Wave, float)"/>.</summary>
    public static Note[] ParseNotes(string notes)
    {
        var list = new List<Note>();
        string[] tokens = notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        foreach (string token in tokens)
        {
            if (token == "|") continue;
            int colon = token.IndexOf(':');
            string pitch = colon < 0 ? token : token[..colon];
            float beats = 1f;
            if (colon >= 0 && (!float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0f || !float.IsFinite(beats)))
                throw new FormatException($"note \"{token}\": the beats after ':' must be a positive number");
            if (pitch is "R" or "r" or "-" or "_") list.Add(Note.Rest(beats));
            else if (TryNoteFrequency(pitch, out float hz)) list.Add(new Note(hz, beats));
            else throw new FormatException($"note \"{token}\": expected a note such as C4, F#5, Bb3 or a rest R");
        }
        return list.ToArray();
    }

    /// <summary>The frequency of a named note in equal temperament, A4 = 440 Hz: "C4" is 261.63 Hz.</summary>
    public static float NoteFrequency(string note)
        => TryNoteFrequency(note, out float hz) ? hz : throw new FormatException($"\"{note}\" is not a note such as C4, F#5 or Bb3");

    private static bool TryNoteFrequency(string note, out float hz)
    {
        hz = 0f;
        if (note.Length < 2) return false;
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (note[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (note[i] == 'b')
        {
            semitone--;
            i++;
        }
        if (!int.TryParse(note.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9) return false;
        int midi = (octave + 1) * 12 + semitone;
        hz = (float)(440.0 * Math.Pow(2.0, (midi - 69) / 12.0));
        return true;
    }

    // ---------------------------------------------------------------- combining

    /// <summary>Plays the clips together from the start; as long as the longest. A sum louder than
    /// full scale is turned down as a whole, never clipped.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var starts = new float[clips.Length];
        return Mix(name, clips, starts);
    }

    /// <summary>Plays each clip from its start time (seconds), together.</summary>
    public static AudioClip Mix(string name, AudioClip[] clips, float[] startSeconds)
    {
        if (clips.Length != startSeconds.Length) throw new ArgumentException("one start time per clip", nameof(startSeconds));
        int length = 0;
        for (int i = 0; i < clips.Length; i++)
        {
            CheckMono(clips[i]);
            length = Math.Max(length, Samples(startSeconds[i]) + clips[i].samples);
        }
        float[] data = new float[length];
        for (int i = 0; i < clips.Length; i++)
        {
            float[] src = clips[i].Data;
            int at = Samples(startSeconds[i]);
            for (int j = 0; j < src.Length; j++) data[at + j] += src[j];
        }
        float peak = 0f;
        for (int i = 0; i < data.Length; i++) peak = Math.Max(peak, Math.Abs(data[i]));
        if (peak > 1f)
        {
            float k = 1f / peak;
            for (int i = 0; i < data.Length; i++) data[i] *= k;
        }
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    /// <summary>Plays the clips one after another.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] clips)
    {
        int length = 0;
        foreach (AudioClip c in clips)
        {
            CheckMono(c);
            length += c.samples;
        }
        float[] data = new float[length];
        int at = 0;
        foreach (AudioClip c in clips)
        {
            Array.Copy(c.Data, 0, data, at, c.Data.Length);
            at += c.Data.Length;
        }
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    /// <summary>The clip at another loudness (a copy; the original is untouched).</summary>
    public static AudioClip Gain(string name, AudioClip clip, float gain)
    {
        CheckMono(clip);
        float[] data = new float[clip.Data.Length];
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(clip.Data[i] * gain, -1f, 1f);
        return AudioClip.Create(name, data, 1, SampleRate);
    }

    // ---------------------------------------------------------------- rendering

    private static int Samples(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "a duration must be zero or more seconds");
        return (int)Math.Round(seconds * (double)SampleRate);
    }

    private static void CheckMono(AudioClip c)
    {
        if (c.channels != 1 || c.frequency != SampleRate)
            throw new ArgumentException($"clip '{c.name}' is not {SampleRate} Hz mono");
    }

    private static void Render(float[] data, int start, int count, float fromHz, float toHz, Wave wave, float volume, Envelope envelope, ref Oscillator osc)
    {
        if (count <= 0) return;
        volume = Mathf.Clamp01(volume);
        float length = count / (float)SampleRate;
        bool glide = fromHz > 0f && toHz > 0f && fromHz != toHz;
        double ratio = glide ? Math.Log(toHz / (double)fromHz) : 0.0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            double hz = glide ? fromHz * Math.Exp(ratio * i / count) : fromHz;
            float s = osc.Next(hz / SampleRate) * envelope.At(t, length) * volume;
            data[start + i] = Math.Clamp(data[start + i] + s, -1f, 1f);
        }
    }

    private struct Oscillator
    {
        private readonly Wave wave;
        private double phase;
        private uint noise;
        private float held;

        public Oscillator(Wave wave)
        {
            this.wave = wave;
            phase = 0;
            noise = noiseSeed;
            held = 0f;
        }

        public void Reset() => phase = 0;

        /// <summary>The next sample, advancing by <paramref name="step"/> periods.</summary>
        public float Next(double step)
        {
            step = Math.Clamp(step, 0.0, 1.0);
            float p = (float)phase;
            float dt = (float)step;
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(2f * MathF.PI * p),
                Wave.Square => (p < 0.5f ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(Frac(p + 0.5f), dt),
                Wave.Triangle => 1f - 4f * MathF.Abs(Frac(p + 0.25f) - 0.5f),
                Wave.Saw => 2f * p - 1f - PolyBlep(p, dt),
                _ => held,
            };
            phase += step;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (wave == Wave.Noise) held = NextNoise();
            }
            return v;
        }

        private float NextNoise()
        {
            // xorshift32: the same noise on every machine and runtime.
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            return noise / (float)uint.MaxValue * 2f - 1f;
        }

        private static float Frac(float x) => x - MathF.Floor(x);

        // Smooths the jump of a square or saw edge over one sample so it does not alias.
        private static float PolyBlep(float t, float dt)
        {
            if (dt <= 0f) return 0f;
            if (t < dt)
            {
                t /= dt;
                return t + t - t * t - 1f;
            }
            if (t > 1f - dt)
            {
                t = (t - 1f) / dt;
                return t * t + t + t + 1f;
            }
            return 0f;
        }
    }
}
