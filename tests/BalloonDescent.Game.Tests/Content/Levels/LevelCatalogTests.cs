/*
 * Checks that LevelCatalog accepts the shipped levels file and refuses damaged ones with a message
 * that says where the fault lies. Most tests take the shipped file, break one thing in it, as a
 * JSON tree through Set or as plain text, and hand the result to Parse. The tests of the file
 * itself write to a temporary folder of their own and go through Load. LinuxTheoryAttribute skips
 * the file type tests on other systems.
 */
using System.Text.Json.Nodes;
using System.Text;

namespace BalloonDescent.Game.Tests.Content.Levels;

[Collection(IndependentTests.Name)]
public class LevelCatalogTests
{
    /// <summary>The parser refuses the text with a message that starts with the file's name and says what is wrong.</summary>
    private static void AssertRefusedNamingTheFile(string json, string file, string expected)
    {
        // Throws wants exactly LevelDataException, so an error leaking from the JSON reader or an
        // index out of range fails the test.
        var e = Assert.Throws<LevelDataException>(() => LevelCatalog.Parse(json, file));
        Assert.StartsWith(file + ": ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Shipped_levels_file_is_valid_and_rises_in_difficulty()
    {
        IReadOnlyList<LevelTuning> levels = LevelCatalog.Load(LevelCatalog.DefaultPath);
        Assert.Equal(20, levels.Count);
        // Starts at 1 so that each level has one before it. Equal speeds pass, and the message
        // adds 1 because the list counts from 0 while levels count from 1.
        for (int i = 1; i < levels.Count; i++)
            Assert.True(levels[i].DeathLineSpeed >= levels[i - 1].DeathLineSpeed, $"level {i + 1} is slower than level {i}");
        var kinds = levels.SelectMany(l => l.Spawns).Select(s => s.Template).ToHashSet();
        // Every spawnable template occurs in some level. Together with the equal count on the next
        // line, this makes the two sets the same, so no level uses a template outside the list.
        Assert.Superset(new HashSet<string>(LevelCatalog.SpawnableTemplates), kinds);
        Assert.Equal(LevelCatalog.SpawnableTemplates.Count, kinds.Count);
    }

    /// <summary>
    /// Paths count levels from 0 and messages from 1, so levels[2] is reported as level 3. The
    /// second value is JSON text, which is why "six" carries its own quotes.
    /// </summary>
    [Theory]
    [InlineData("levels[2].pipes.count", "\"six\"", "level 3: field \"pipes.count\" must be a whole number")]
    [InlineData("levels[0].pipes.count", "0", "level 1: field \"pipes.count\" must be from 1 to 40")]
    [InlineData("levels[0].pipes.count", "-3", "level 1: field \"pipes.count\" must be from 1 to 40, not -3")]
    [InlineData("levels[7].pipes.stars", "0", "level 8: field \"pipes.stars\" must be from 1 to 12, not 0")]
    [InlineData("levels[19].pipes.stars", "-1", "level 20: field \"pipes.stars\" must be from 1 to 12, not -1")]
    [InlineData("levels[0].pipes.stars", "2.5", "level 1: field \"pipes.stars\" must be a whole number")]
    [InlineData("levels[11].camera.minSize", "9", "level 12: field \"camera.minSize\" must not be above camera.size (8)")]
    [InlineData("levels[4].deathLine.speed", "-1", "level 5: field \"deathLine.speed\" must be from 0 to 20")]
    [InlineData("levels[6].spawn[0].template", "\"Dragon\"", "level 7: field \"spawn[0].template\" names no spawnable template")]
    [InlineData("levels[1].spawn[0].chance", "1.5", "level 2: field \"spawn[0].chance\" must be from 0 to 1")]
    [InlineData("levels[9].level", "3", "level 10: field \"level\" must be 10")]
    [InlineData("levels[3].pipes.maxX", "-5", "level 4: field \"pipes.maxX\" must not be below pipes.minX")]
    [InlineData("levels[0].pipes.maxX", "2", "level 1: field \"pipes.maxX\" leaves less than 1.2 beside the right wall")]
    [InlineData("levels[0].pipes.minX", "-1.8", "level 1: field \"pipes.minX\" leaves less than 1.2 beside the left wall")]
    public void Malformed_field_is_named_with_its_file_and_level(string path, string value, string expected)
    {
        // Read afresh for each row, so one field is wrong at a time and the message can only be
        // about that one.
        JsonNode doc = JsonNode.Parse(File.ReadAllText(LevelCatalog.DefaultPath))!;
        Set(doc, path, JsonNode.Parse(value)!);
        AssertRefusedNamingTheFile(doc.ToJsonString(), "Content/levels.json", expected);
    }

    /// <summary>
    /// Each row gets one step further: the first is not JSON, the second is JSON of the wrong
    /// shape, and the third has the right shape but no levels.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "expected an object with a \"levels\" array")]
    [InlineData("{\"levels\": []}", "expected 20 levels, found 0")]
    public void Malformed_file_is_refused_with_its_name(string json, string expected)
    {
        var e = Assert.Throws<LevelDataException>(() => LevelCatalog.Parse(json, "levels.json"));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>Template names no string can hold: an escaped lone surrogate in the file, and a lone
    /// surrogate in the text handed to the parser.</summary>
    public static readonly TheoryData<string, string> BadTemplateText = new()
    {
        { "\"\\ud800\"", "level 1: field \"spawn[0].template\" is not valid text" },
        { "\"Enemy\uD800Walker\"", "not valid text" },
    };

    /// <summary>
    /// DisableDiscoveryEnumeration leaves the rows until the test runs, so the runner need not
    /// serialize a lone surrogate while it lists the tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTemplateText), DisableDiscoveryEnumeration = true)]
    public void Text_no_string_can_hold_is_refused_with_its_name(string template, string expected)
    {
        // Edited as text, because building a JsonNode would make the JSON library read the bad
        // name before the parser under test sees it.
        string json = File.ReadAllText(LevelCatalog.DefaultPath);
        const string first = "\"EnemyWalker\"";
        // The first occurrence has to be the first spawn of level 1, since that is the place the
        // expected message names.
        int at = json.IndexOf(first, StringComparison.Ordinal);
        // The quotes belong to the part cut out, so each template brings its own.
        json = json[..at] + template + json[(at + first.Length)..];

        AssertRefusedNamingTheFile(json, "levels.json", expected);
    }

    [LinuxTheory]
    [InlineData("fifo", "not a regular file (a FIFO)")]
    [InlineData("/dev/zero", "not a regular file (a character device)")]
    [InlineData("folder", "not a regular file (a folder)")]
    [InlineData("too big", "larger than the 1 MiB limit")]
    [InlineData("missing", "no such file")]
    public void A_file_that_is_not_a_levels_file_stops_start_up_with_its_name_and_never_hangs(string kind, string reason)
    {
        // A fresh name for each row keeps rows and parallel runs out of each other's files.
        string dir = Path.Combine(Path.GetTempPath(), "bd-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, LevelCatalog.FileName);
            // "missing" has no case: nothing is created, so the path leads nowhere.
            switch (kind)
            {
                case "fifo":
                    // Opening a FIFO for reading waits until someone opens it for writing, so a
                    // loader that opened it first would hang here.
                    Fifo.Make(path);
                    break;
                case "/dev/zero":
                    // The link is expected to be reported as the device it points to. Reading that
                    // device would never reach an end.
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                case "too big":
                    // A valid file padded past the cap: its size alone refuses it.
                    File.WriteAllText(path, File.ReadAllText(LevelCatalog.DefaultPath) + new string(' ', LevelCatalog.MaxFileBytes));
                    break;
            }

            // Runs on another thread so that a blocked read cannot block the test.
            // Record.Exception turns the failure into the task's result, which is null if the load
            // succeeds.
            Task<Exception?> load = Task.Run<Exception?>(() => Record.Exception(() => LevelCatalog.Load(path)));
            // WhenAny gives back whichever task ends first; if that is the delay, 30 s have passed
            // and the load is still stuck.
            if (Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))).GetAwaiter().GetResult() != load)
            {
                // Give a blocked open its writer so the stuck thread ends, then fail.
                _ = Task.Run(() => File.OpenHandle(path, FileMode.Open, FileAccess.Write).Dispose());
                Assert.Fail($"reading {path} blocked");
            }

            // Fails on null too, so a load that succeeds does not pass.
            var e = Assert.IsType<LevelDataException>(load.Result);
            // Compares the whole message, full path included, so added or missing words fail as
            // well.
            Assert.Equal($"{path}: cannot be read: {reason}", e.Message);
        }
        finally
        {
            // Runs after a failed check too. Deleting the folder removes the link to the device,
            // not the device.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_file_in_another_encoding_is_read_as_before()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bd-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, LevelCatalog.FileName);
            // Writes the same text as little-endian UTF-16 with a byte order mark, by which a
            // reader can tell the encoding.
            File.WriteAllText(path, File.ReadAllText(LevelCatalog.DefaultPath), new UnicodeEncoding(bigEndian: false, byteOrderMark: true));
            Assert.Equal(LevelCatalog.LevelCount, LevelCatalog.Load(path).Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Missing_field_is_named()
    {
        JsonNode doc = JsonNode.Parse(File.ReadAllText(LevelCatalog.DefaultPath))!;
        // Index 11 is level 12. The field is removed altogether, which must be reported as missing
        // and not as a bad value.
        doc["levels"]![11]!["camera"]!.AsObject().Remove("minSize");
        var e = Assert.Throws<LevelDataException>(() => LevelCatalog.Parse(doc.ToJsonString(), "levels.json"));
        Assert.Contains("level 12: field \"camera.minSize\" is missing", e.Message);
    }

    /// <summary>
    /// Puts a value at a path such as levels[6].spawn[0].template. Brackets become dots, giving
    /// levels, 6, spawn, 0, template; the loop walks the first four parts and the last is assigned.
    /// Numbers index arrays and other parts name properties. The parents must exist, or the walk
    /// fails on a null node.
    /// </summary>
    private static void Set(JsonNode doc, string path, JsonNode value)
    {
        JsonNode node = doc;
        string[] parts = path.Replace("[", ".").Replace("]", "").Split('.');
        for (int i = 0; i < parts.Length - 1; i++)
            node = int.TryParse(parts[i], out int idx) ? node[idx]! : node[parts[i]]!;
        string last = parts[^1];
        if (int.TryParse(last, out int li)) node[li] = value;
        else node[last] = value;
    }
}

/// <summary>Runs only on Linux, where a file's type is checked before it is opened.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        // xUnit reports a theory with Skip set as skipped, with this text as the reason, and does
        // not run its rows.
        if (!OperatingSystem.IsLinux()) Skip = "the file type is checked before opening only on Linux";
    }
}
