using System.Xml;

namespace BalloonDescent.Engine;

/// <summary>What <see cref="SafeXml.Parse"/> made of a text: the document, or why there is none.</summary>
public sealed class XmlReadResult
{
    private XmlReadResult(XmlDocument? document, string? error)
    {
        this.document = document;
        this.error = error;
    }

    public XmlDocument? document { get; }

    public string? error { get; }

    public bool ok => document is not null;

    internal static XmlReadResult Succeeded(XmlDocument doc) => new(doc, null);

    internal static XmlReadResult Failed(string error) => new(null, error);

    /// <summary>The inner texts of every element with this tag name, in document order.</summary>
    public string[] ElementTexts(string tagName)
    {
        if (document is null) return Array.Empty<string>();
        XmlNodeList nodes = document.GetElementsByTagName(tagName);
        var texts = new string[nodes.Count];
        for (int i = 0; i < texts.Length; i++) texts[i] = nodes[i]!.InnerText;
        return texts;
    }

    /// <summary>The inner text of the first element with this tag name, or null.</summary>
    public string? FirstText(string tagName)
    {
        if (document is null) return null;
        XmlNodeList nodes = document.GetElementsByTagName(tagName);
        return nodes.Count > 0 ? nodes[0]!.InnerText : null;
    }
}
