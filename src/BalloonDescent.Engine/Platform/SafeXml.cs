using System.Xml;

namespace BalloonDescent.Engine;

/// <summary>Reads XML text that came from outside: DTDs are refused and nothing external is resolved,
/// so entity tricks and remote fetches cannot happen. Bad input gives an error result, never an exception.</summary>
public static class SafeXml
{
    private static readonly XmlReaderSettings settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersFromEntities = 1024,
        MaxCharactersInDocument = 16 * 1024 * 1024,
        IgnoreProcessingInstructions = true,
    };

    public static XmlReadResult Parse(string? xml)
    {
        if (string.IsNullOrEmpty(xml)) return XmlReadResult.Failed("empty XML text");
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using var text = new StringReader(xml);
            using var reader = XmlReader.Create(text, settings);
            doc.Load(reader);
            return XmlReadResult.Succeeded(doc);
        }
        catch (XmlException e)
        {
            return XmlReadResult.Failed(e.Message);
        }
    }

    /// <summary>The inner texts of every element with this tag name, in document order; none when the text does not parse.</summary>
    public static string[] ElementTexts(string? xml, string tagName) => Parse(xml).ElementTexts(tagName);
}
