namespace BalloonDescent.Engine;

/// <summary>The oscillator shapes of <see cref="Synth"/>. Square and saw are band-limited, so high notes
/// stay clean; noise holds each random value for one period of the given frequency (the sample rate
/// gives white noise, lower rates a duller rumble).</summary>
public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
