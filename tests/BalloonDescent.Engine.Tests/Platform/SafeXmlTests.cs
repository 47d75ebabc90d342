/*
 * Checks that SafeXml.Parse reports bad input through its result instead of throwing: ok is false,
 * error has a text and element lookups come back empty. Documents with a DTD are refused along
 * with malformed ones.
 */
namespace BalloonDescent.Engine.Tests.Platform;

public class SafeXmlTests
{
    [Fact]
    public void AGoodDocument_GivesTheTextsOfItsElements()
    {
        const string xml = "<?xml version=\"1.0\"?><feed><entry><title>One</title></entry><entry><title>Two &amp; <b>half</b></title></entry><other/></feed>";
        XmlReadResult r = SafeXml.Parse(xml);
        Assert.True(r.ok, r.error);
        // The second title joins its own text with that of the nested b element, and the escaped
        // ampersand arrives decoded.
        Assert.Equal(new[] { "One", "Two & half" }, r.ElementTexts("title"));
        Assert.Empty(r.ElementTexts("missing"));
        Assert.Equal("One", r.FirstText("title"));
    }

    [Theory]
    [InlineData("<!DOCTYPE lolz [<!ENTITY lol \"lol\"><!ENTITY lol2 \"&lol;&lol;&lol;&lol;\">]><lolz>&lol2;</lolz>")]
    [InlineData("<!DOCTYPE foo [<!ENTITY xxe SYSTEM \"file:///etc/passwd\">]><foo>&xxe;</foo>")]
    [InlineData("<!DOCTYPE foo SYSTEM \"http://127.0.0.1:1/evil.dtd\"><foo/>")]
    [InlineData("<a><b></a>")]
    [InlineData("not xml")]
    [InlineData("<a>&undefined;</a>")]
    [InlineData("")]
    [InlineData(null)]
    public void DtdsAndBrokenText_GiveAnErrorResult(string? xml)
    {
        XmlReadResult r = SafeXml.Parse(xml);
        Assert.False(r.ok);
        Assert.False(string.IsNullOrEmpty(r.error));
        Assert.Empty(r.ElementTexts("foo"));
        // The static shortcut takes the raw text, null included, and must give nothing rather than
        // throw.
        Assert.Empty(SafeXml.ElementTexts(xml, "lolz"));
    }
}
