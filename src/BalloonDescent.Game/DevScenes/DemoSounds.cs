/*
 * Synthesises a mono click in memory, sample by sample.
 */
namespace BalloonDescent.Game.DevScenes;

/// <summary>The demo's click: a short soft blip that falls in pitch.</summary>
public static class DemoSounds
{
    public static AudioClip Click()
    {
        const int rate = 44100;
        // 44100 * 9 / 100 gives 3969 samples, or 90 ms.
        int n = rate * 9 / 100;
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            double freq = 1400.0 - 700.0 * t;
            // Phase is accumulated step by step, so the wave stays continuous while the frequency
            // slides from 1400 towards 700.
            phase += 2 * Math.PI * freq / rate;
            // An 80-sample ramp avoids a hard edge at the start; the cubic fade is down to 0.125
            // halfway.
            float envelope = MathF.Min(1f, i / 80f) * MathF.Pow(1f - t, 3f);
            data[i] = (float)Math.Sin(phase) * envelope * 0.5f;
        }
        return AudioClip.Create("click", data, 1, rate);
    }
}
