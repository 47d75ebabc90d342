using System.Text.Json;
using System.Text;

namespace BalloonDescent.Game.Content.Levels;

/// <summary>A levels file that cannot be used; the message names the file, the level and the field.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string message) : base(message)
    {
    }
}

/// <summary>
/// The twenty levels' tuning from Content/levels.json: parsed into plain data first and checked loudly,
/// so a designer's typo stops start-up with a message instead of a strange level.
/// </summary>
public static class LevelCatalog
{
    public const int LevelCount = 20;
    public const string FileName = "levels.json";

    /// <summary>Templates a level may spawn.</summary>
    public static readonly IReadOnlyList<string> SpawnableTemplates = new[] { "EnemyWalker", "EnemyBouncer", "EnemySleeper", "EnemySlider", "Strong" };

    private static IReadOnlyList<LevelTuning>? loaded;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    /// <summary>The shipped levels, read once.</summary>
    public static IReadOnlyList<LevelTuning> Levels => loaded ??= Load(DefaultPath);

    public static LevelTuning Get(int level) => Levels[level - 1];

    /// <summary>The largest levels file read: the shipped one is about 20 KB, so anything near this is
    /// not a levels file.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads a levels file; only a regular file of at most <see cref="MaxFileBytes"/> is read, so
    /// a FIFO or a device in its place stops start-up with a message instead of hanging it.</summary>
    public static IReadOnlyList<LevelTuning> Load(string path)
    {
        string text;
        try
        {
            byte[] bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static IReadOnlyList<LevelTuning> Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        catch (ArgumentException e)
        {
            // A string with a lone surrogate has no UTF-8 form for the parser.
            throw new LevelDataException($"{fileName}: not valid text: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
                throw new LevelDataException($"{fileName}: expected an object with a \"levels\" array");
            if (list.GetArrayLength() != LevelCount)
                throw new LevelDataException($"{fileName}: expected {LevelCount} levels, found {list.GetArrayLength()}");
            var levels = new List<LevelTuning>(LevelCount);
            int index = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                index++;
                var r = new Reader(fileName, index, e);
                int number = r.Int("level", 1, LevelCount);
                if (number != index) throw r.Fail("level", $"must be {index} (levels are listed in order)");
                float minX = r.Float("pipes.minX", -10f, 10f), maxX = r.Float("pipes.maxX", -10f, 10f);
                if (maxX < minX) throw r.Fail("pipes.maxX", "must not be below pipes.minX");
                float width = r.Float("pipes.width", 0.5f, 8f);
                // A gap beside a wall that the figure cannot pass would wedge it there.
                float reach = LevelScene.WallInside - width * 0.5f - LevelScene.PassGap;
                if (maxX > reach + 1e-4f) throw r.Fail("pipes.maxX", $"leaves less than {LevelScene.PassGap} beside the right wall (at most {reach:0.00} for this width)");
                if (minX < -reach - 1e-4f) throw r.Fail("pipes.minX", $"leaves less than {LevelScene.PassGap} beside the left wall (at least {-reach:0.00} for this width)");
                float size = r.Float("camera.size", 2f, 30f), minSize = r.Float("camera.minSize", 1f, 30f);
                // The bound of the fitted size, applied after shrinking from this size.
                if (minSize > size) throw r.Fail("camera.minSize", $"must not be above camera.size ({size})");
                levels.Add(new LevelTuning(
                    number,
                    r.Int("pipes.count", 1, 40),
                    r.Float("pipes.spacing", 1f, 40f),
                    r.Float("pipes.gapBelowLowest", 1f, 40f),
                    width,
                    // Stars are the only way to the 100 percent that brings the landing pad.
                    r.Int("pipes.stars", 1, 12),
                    minX,
                    maxX,
                    r.Float("deathLine.speed", 0f, 20f),
                    r.Float("deathLine.startAbove", 0f, 30f),
                    size,
                    minSize,
                    r.Spawns()));
            }
            return levels;
        }
    }

    /// <summary>Reads the fields of one level, naming the field in every complaint.</summary>
    private readonly struct Reader
    {
        private readonly string file;
        private readonly int level;
        private readonly JsonElement root;

        public Reader(string file, int level, JsonElement root)
        {
            this.file = file;
            this.level = level;
            this.root = root;
        }

        public LevelDataException Fail(string field, string why) => new($"{file}: level {level}: field \"{field}\" {why}");

        private JsonElement Get(string path)
        {
            if (root.ValueKind != JsonValueKind.Object) throw new LevelDataException($"{file}: level {level}: expected an object");
            JsonElement e = root;
            foreach (string part in path.Split('.'))
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(part, out JsonElement next)) throw Fail(path, "is missing");
                e = next;
            }
            return e;
        }

        public int Int(string path, int min, int max)
        {
            JsonElement e = Get(path);
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Fail(path, "must be a whole number");
            if (v < min || v > max) throw Fail(path, $"must be from {min} to {max}, not {v}");
            return v;
        }

        public float Float(string path, float min, float max) => Float(Get(path), path, min, max);

        private float Float(JsonElement e, string path, float min, float max)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(path, "must be a number");
            double v = e.GetDouble();
            if (!double.IsFinite(v) || v < min || v > max) throw Fail(path, $"must be from {min} to {max}, not {v}");
            return (float)v;
        }

        public IReadOnlyList<SpawnRule> Spawns()
        {
            JsonElement list = Get("spawn");
            if (list.ValueKind != JsonValueKind.Array) throw Fail("spawn", "must be a list");
            var result = new List<SpawnRule>();
            int i = 0;
            foreach (JsonElement s in list.EnumerateArray())
            {
                string at = $"spawn[{i++}]";
                if (s.ValueKind != JsonValueKind.Object) throw Fail(at, "must be an object");
                if (!s.TryGetProperty("template", out JsonElement t) || t.ValueKind != JsonValueKind.String) throw Fail(at + ".template", "must be a template name");
                string name;
                try
                {
                    name = t.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    // A lone surrogate escape: JSON syntax allows it, a string cannot hold it.
                    throw Fail(at + ".template", "is not valid text");
                }
                if (!SpawnableTemplates.Contains(name)) throw Fail(at + ".template", $"names no spawnable template ('{name}'; known: {string.Join(", ", SpawnableTemplates)})");
                if (!s.TryGetProperty("chance", out JsonElement c)) throw Fail(at + ".chance", "is missing");
                float chance = Float(c, at + ".chance", 0f, 1f);
                float yOffset = s.TryGetProperty("yOffset", out JsonElement y) ? Float(y, at + ".yOffset", -20f, 20f) : 0f;
                bool top = false;
                if (s.TryGetProperty("startAtTop", out JsonElement st))
                {
                    if (st.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(at + ".startAtTop", "must be true or false");
                    top = st.GetBoolean();
                }
                result.Add(new SpawnRule(name, chance, yOffset, top));
            }
            return result;
        }
    }
}
