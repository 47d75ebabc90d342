using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace BalloonDescent.Engine;

/// <summary>The <c>prefs.json</c> format: <c>{"entries": {"KEY": {"type": "int"|"float"|"string", "value": V}}}</c>.
/// Floats are written in their shortest round-trip form; NaN and the infinities, which JSON numbers
/// cannot hold, as the strings "NaN", "Infinity" and "-Infinity".</summary>
internal static class PrefsFile
{
    private static readonly byte[] utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonWriterOptions compactOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize(Dictionary<string, PrefValue> entries, bool indented = true)
    {
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256 + keys.Length * 64);
        using (var w = new Utf8JsonWriter(buffer, indented ? writerOptions : compactOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject("entries");
            foreach (string key in keys)
            {
                PrefValue v = entries[key];
                w.WriteStartObject(key);
                switch (v.type)
                {
                    case PrefType.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.intValue);
                        break;
                    case PrefType.Float:
                        w.WriteString("type", "float");
                        if (float.IsFinite(v.floatValue)) w.WriteNumber("value", v.floatValue);
                        else w.WriteString("value", v.floatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Fills <paramref name="entries"/> from the file's bytes; false with a reason when the
    /// bytes are not a preferences file at all (not JSON, not UTF-8 anywhere, no "entries" object),
    /// and then nothing is kept. An entry that cannot be read is left out and, when
    /// <paramref name="skipped"/> is given, listed there with its reason; the others are kept. An escape
    /// that leaves a lone surrogate spoils only its entry: in a string value it reads as U+FFFD (listed
    /// as kept), in a key or a type the entry is skipped.</summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, PrefValue> entries, out string error, List<SkippedEntry>? skipped = null)
    {
        entries.Clear();
        skipped?.Clear();
        try
        {
            ReadOnlyMemory<byte> json = bytes;
            if (json.Span.StartsWith(utf8Bom)) json = json[utf8Bom.Length..];
            CheckText(json.Span);
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Object)
            {
                error = "no \"entries\" object";
                return false;
            }
            foreach (JsonProperty p in list.EnumerateObject())
            {
                string? name = TryGetString(() => p.Name);
                if (name is null) skipped?.Add(new SkippedEntry(Lenient(p.ToString()), "its key is not valid text"));
                else if (TryReadEntry(p.Value, out PrefValue v, out string why, out string? repaired))
                {
                    entries[name] = v;
                    if (repaired is not null) skipped?.Add(new SkippedEntry(name, repaired, Kept: true));
                }
                else skipped?.Add(new SkippedEntry(name, why));
            }
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // Malformed JSON, and text that is not UTF-8: the file is damaged as a whole, not one entry in it.
            entries.Clear();
            skipped?.Clear();
            error = e.Message;
            return false;
        }
    }

    /// <summary>A text from the file, quoted and escaped for a log line, and shortened when long.</summary>
    public static string Quote(string text)
    {
        const int longest = 80;
        if (text.Length > longest) text = text[..(char.IsHighSurrogate(text[longest - 1]) ? longest - 1 : longest)] + "…";
        return "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
    }

    // Decodes every name and string once, so bytes that are not UTF-8 anywhere fail the whole file,
    // whichever entry or field holds them. Valid bytes whose escapes leave a lone surrogate (a hand
    // edit, another writer) are left to the entry that holds them.
    private static void CheckText(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.String)) continue;
            try
            {
                _ = reader.GetString();
            }
            catch (InvalidOperationException) when (reader.ValueIsEscaped && Utf8.IsValid(reader.ValueSpan))
            {
            }
        }
    }

    // The reader's text, or null where escapes leave a lone surrogate, which it will not decode.
    private static string? TryGetString(Func<string?> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // A JSON string literal (and whatever follows its closing quote), decoded by hand with each lone
    // surrogate as U+FFFD, the way the store writes such a string. The document parsed, so every
    // escape in it is well formed.
    private static string Lenient(string literal)
    {
        var text = new StringBuilder(literal.Length);
        for (int i = 1; i < literal.Length && literal[i] != '"'; i++)
        {
            if (literal[i] != '\\')
            {
                text.Append(literal[i]);
                continue;
            }
            char escape = literal[++i];
            switch (escape)
            {
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case 'u':
                    text.Append((char)int.Parse(literal.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default: text.Append(escape); break;
            }
        }
        return PrefsStore.WellFormed(text.ToString());
    }

    private static bool TryReadEntry(JsonElement e, out PrefValue v, out string error, out string? repaired)
    {
        v = default;
        error = "";
        repaired = null;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out JsonElement value))
        {
            error = "needs a \"type\" and a \"value\"";
            return false;
        }
        string? typeName = TryGetString(type.GetString);
        switch (typeName)
        {
            case "int":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i))
                {
                    v = PrefValue.OfInt(i);
                    return true;
                }
                error = "int value expected";
                return false;
            case "float":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    v = PrefValue.OfFloat(f);
                    return true;
                }
                if (value.ValueKind == JsonValueKind.String)
                {
                    switch (TryGetString(value.GetString))
                    {
                        case "NaN":
                            v = PrefValue.OfFloat(float.NaN);
                            return true;
                        case "Infinity":
                            v = PrefValue.OfFloat(float.PositiveInfinity);
                            return true;
                        case "-Infinity":
                            v = PrefValue.OfFloat(float.NegativeInfinity);
                            return true;
                    }
                }
                error = "float value expected";
                return false;
            case "string":
                if (value.ValueKind == JsonValueKind.String)
                {
                    string? text = TryGetString(value.GetString);
                    if (text is null)
                    {
                        text = Lenient(value.GetRawText());
                        repaired = "held a lone surrogate, now read as U+FFFD";
                    }
                    v = PrefValue.OfString(text);
                    return true;
                }
                error = "string value expected";
                return false;
            default:
                error = $"unknown type {Quote(typeName ?? Lenient(type.GetRawText()))}";
                return false;
        }
    }
}

/// <summary>An entry of the file left out of a read, and why; or, when <see cref="Kept"/>, one read
/// with a change the reason says.</summary>
internal readonly record struct SkippedEntry(string Key, string Reason, bool Kept = false);
