/*
 * Checks the sounds of GameSounds from two sides: FillSoundFxManager must leave no clip slot of a
 * SoundFxManager empty, and each clip must be quiet with silent ends. Slots and clips are both
 * found by reflection, so a new public field or static property is tested without a change here.
 * xUnit makes a new instance of the class for each test case, so each runs in its own
 * GameTestHost.
 */
using System.Reflection;

namespace BalloonDescent.Game.Tests.Content.Sounds;

public sealed class GameSoundsTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null or zero-length array yields one null clip under the bare field name, so it fails the
    /// test instead of adding no slots. An array of two yields name[0] and name[1].
    /// </summary>
    private static IEnumerable<(string Slot, AudioClip? Clip)> Slots(SoundFxManager m)
    {
        foreach (FieldInfo f in typeof(SoundFxManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(AudioClip)) yield return (f.Name, (AudioClip?)f.GetValue(m));
            else if (f.FieldType == typeof(AudioClip[]))
            {
                var clips = (AudioClip[]?)f.GetValue(m);
                if (clips is null || clips.Length == 0) yield return (f.Name, null);
                else for (int i = 0; i < clips.Length; i++) yield return ($"{f.Name}[{i}]", clips[i]);
            }
        }
    }

    [Fact]
    public void Every_clip_slot_gets_a_sound()
    {
        SoundFxManager m = new SceneObject("SoundFxManager").AddComponent<SoundFxManager>();
        GameSounds.FillSoundFxManager(m);
        var slots = Slots(m).ToList();
        // If reflection found few or no fields, the loop below would pass with little or nothing
        // checked.
        Assert.True(slots.Count >= 38, $"only {slots.Count} slots found");
        foreach ((string slot, AudioClip? clip) in slots)
        {
            Assert.True(clip is not null, slot + " is empty");
            Assert.True(clip!.samples > 0, slot + " has no samples");
        }
    }

    [Fact]
    public void Filling_keeps_clips_that_scene_data_set_and_reuses_the_made_ones()
    {
        SoundFxManager m = new SceneObject("SoundFxManager").AddComponent<SoundFxManager>();
        AudioClip own = Synth.Tone("own", 500f, 0.1f);
        m.starSound = own;
        GameSounds.FillSoundFxManager(m);
        Assert.Same(own, m.starSound);
        Assert.Same(GameSounds.ButtonClick, m.buttonClickSound);
        Assert.Same(GameSounds.ButtonClick, GameSounds.ButtonClick);
    }

    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (PropertyInfo p in typeof(GameSounds).GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (p.PropertyType == typeof(AudioClip)) data.Add(p.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_sound_is_quiet_and_starts_and_ends_in_silence(string name)
    {
        var clip = (AudioClip)typeof(GameSounds).GetProperty(name)!.GetValue(null)!;
        float[] data = clip.Data;
        float peak = 0f;
        foreach (float s in data) peak = MathF.Max(peak, MathF.Abs(s));
        // The lower bound catches a clip that is practically silent, the upper one a clip that is
        // too loud.
        Assert.InRange(peak, 0.02f, GameSounds.MaxPeak);
        Assert.True(MathF.Abs(data[0]) < 0.01f, $"{name} starts at {data[0]}");
        Assert.True(MathF.Abs(data[^1]) < 0.01f, $"{name} ends at {data[^1]}");
        Assert.InRange(clip.length, 0.03f, 30f);
    }
}
