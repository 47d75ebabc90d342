/*
 * Follows single values through PrefsStore: what a getter returns after a set, a type change or a
 * delete, and what a second store reads after the first has saved and been disposed. Type rules
 * are checked on an in-memory store, which needs no folder. The other tests use their own TempDir,
 * and one of them also parses the file as plain JSON to pin its layout.
 */
using System.Text.Json;

namespace BalloonDescent.Engine.Tests.Storage;

/// <summary>Values of each type, through memory and through the file.</summary>
public class PrefsStoreValuesTests
{
    /// <summary>
    /// Extremes of size and precision, the negative zero, and three values that JSON cannot write
    /// as numbers.
    /// </summary>
    public static readonly TheoryData<float> Floats = new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 123456.79f, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_RoundTripBitExactlyThroughTheFile(float value)
    {
        using var dir = new TempDir();
        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            store.SetFloat("f", value);
            store.Save();
        }
        using PrefsStore again = PrefsStore.Open(dir.Path);
        // Comparing bits catches a -0f that came back as 0f, which compare as equal numbers. 7f
        // stands for "not found" and is not a case.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f", 7f)));
    }

    [Fact]
    public void AllThreeTypes_RoundTripThroughTheFileInItsDocumentedShape()
    {
        using var dir = new TempDir();
        string text = "quotes \" back\\slash\nnewline é ✓ 🎈";
        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            store.SetInt("level", int.MinValue);
            store.SetInt("stars", 42);
            store.SetFloat("volume", 0.7f);
            store.SetString("name", text);
            store.SetString("empty", "");
            store.Save();
        }

        // Reads the layout without the store's help, so writer and reader cannot drift away from
        // it together.
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(dir.PrefsFile)))
        {
            JsonElement e = doc.RootElement.GetProperty("entries");
            Assert.Equal("int", e.GetProperty("stars").GetProperty("type").GetString());
            Assert.Equal(42, e.GetProperty("stars").GetProperty("value").GetInt32());
            Assert.Equal("float", e.GetProperty("volume").GetProperty("type").GetString());
            Assert.Equal(0.7f, e.GetProperty("volume").GetProperty("value").GetSingle());
            Assert.Equal("string", e.GetProperty("name").GetProperty("type").GetString());
        }

        using PrefsStore again = PrefsStore.Open(dir.Path);
        // int.MinValue is the edge of the int range; its digits without the sign would not fit an
        // int.
        Assert.Equal(int.MinValue, again.GetInt("level"));
        Assert.Equal(42, again.GetInt("stars"));
        Assert.Equal(0.7f, again.GetFloat("volume"));
        Assert.Equal(text, again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.False(again.HasKey("missing"));
    }

    [Fact]
    public void ReadingAKeyAsAnotherType_GivesTheDefault_AndSettingChangesItsType()
    {
        PrefsStore store = PrefsStore.InMemory();
        store.SetFloat("k", 2.5f);
        // Asking for the wrong type gives the caller's default and converts nothing.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(2.5f, store.GetFloat("k"));

        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
        // The int has replaced the float under the same key, so the float is gone.
        Assert.Equal(-1f, store.GetFloat("k", -1f));

        store.SetString("k", "x");
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.Equal(9, store.GetInt("k", 9));
    }

    [Fact]
    public void DeleteAll_ReachesTheFile()
    {
        using var dir = new TempDir();
        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            store.SetInt("a", 1);
            store.SetString("b", "2");
            // Saving before DeleteAll makes sure there are entries on disk for the second save to
            // remove.
            store.Save();
            store.DeleteAll();
            store.Save();
        }
        using PrefsStore again = PrefsStore.Open(dir.Path);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
    }

    [Fact]
    public void ALoneSurrogate_DoesNotStopSaving()
    {
        using var dir = new TempDir();
        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            // "a", an unpaired high surrogate, then "b". The middle one cannot be encoded as UTF-8
            // and comes back as U+FFFD.
            store.SetString("bad", "a\uD800b");
            store.SetInt("after", 1);
            store.Save();
        }
        using PrefsStore again = PrefsStore.Open(dir.Path);
        Assert.Equal("a\uFFFDb", again.GetString("bad"));
        // The neighbouring entry shows that the replacement did not cost the rest of the save.
        Assert.Equal(1, again.GetInt("after"));
    }
}
