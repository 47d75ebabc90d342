/*
 * Keeps three documents as string constants and hands them out by path, so they need no file or
 * network. LinksHost.TryGetBundled checks that an address belongs to the bundled host and passes
 * its path to Get, which returns the matching text or null. LinksHost.Url joins the same path
 * constants to whichever host is in use, so another host has to serve its documents under these
 * paths.
 */
namespace BalloonDescent.Game.Links;

/// <summary>The pages the bundled links host answers: the privacy policy, the ads information and the
/// consent dialog's text document, written for this game and kept inside it.</summary>
public static class BundledLinkPages
{
    /// <summary>
    /// The leading slash is required: Url appends the path directly to a base without a trailing
    /// slash, and Get compares it with Uri.AbsolutePath, which starts with one. The comparison is
    /// case-sensitive, but a query or fragment on the address does not matter, as AbsolutePath
    /// leaves both out.
    /// </summary>
    public const string PolicyPath = "/links/policy.html";
    public const string AdsPath = "/links/ads.html";
    public const string ConsentTextPath = "/gdpr/cst.xml";

    /// <summary>
    /// The text makes promises to the player about what prefs.json holds and that nothing is sent,
    /// so a change to what the game stores or sends has to be matched here. It also names the
    /// Consent button on the title screen.
    /// </summary>
    public const string Policy = """
        <!DOCTYPE html>
        <html><head><title>Balloon Descent - Privacy policy</title></head>
        <body>
        <h1>Privacy policy</h1>
        <p>Balloon Descent is a game that runs on your computer. In short: it keeps your progress and settings on this computer, and it sends nothing about you anywhere.</p>
        <h2>What the game stores</h2>
        <p>The game keeps one small file, prefs.json, in its own folder on your computer. It holds:</p>
        <ul>
        <li>your progress: the levels you have won, your best scores, and how often you played each level;</li>
        <li>your settings: sound and music on or off, and their volumes;</li>
        <li>your answer to the question about personalised ads.</li>
        </ul>
        <p>Delete that file whenever you like; the game then starts afresh, as on its first run.</p>
        <h2>What the game sends</h2>
        <p>Nothing. You need no account, and the game has no analytics, no tracking and no crash reports. The ads are for other games from the makers of Balloon Descent and are made inside the game itself: no ad company is contacted, and nothing that identifies you or your computer is collected or shared.</p>
        <h2>Your choices</h2>
        <p>You can change your answer about personalised ads at any time with the Consent button on the title screen.</p>
        <h2>Children</h2>
        <p>The game collects no personal data from anyone, children included.</p>
        <h2>Changes</h2>
        <p>If a later version of the game ever stores or sends more, this page will say so first.</p>
        </body></html>
        """;

    /// <summary>
    /// A raw string literal, so the quotes around "please wait" need no escaping; only three in a
    /// row would end it. The statement that no ad company is contacted also stands in Policy, so
    /// the two must be changed together.
    /// </summary>
    public const string Ads = """
        <!DOCTYPE html>
        <html><head><title>Balloon Descent - About the ads</title></head>
        <body>
        <h1>About the ads</h1>
        <p>Balloon Descent shows a small banner on most screens and, now and then between levels, a full-screen ad after a short "please wait" notice. You can close a full-screen ad once its countdown ends, and the game waits for you while it is shown.</p>
        <h2>Where the ads come from</h2>
        <p>Every ad is a house ad for another game from the makers of Balloon Descent, drawn by the game itself. No ad company is contacted and nothing is downloaded.</p>
        <h2>Personalised and non-personalised ads</h2>
        <p>The consent question asks whether ads may be chosen for you. The game remembers your answer on this computer. Because the ads are made on your computer, no profile of you is built and nothing is shared, whatever you choose.</p>
        <h2>When</h2>
        <p>Full-screen ads show only between levels, never while you play one.</p>
        </body></html>
        """;

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, which puts the XML
    /// declaration at the very first character. XML allows nothing before it, not even a space or a
    /// blank line. Within the elements a literal &amp; or &lt; must be written as an entity, or the
    /// document no longer parses.
    /// </summary>
    public const string ConsentText = """
        <?xml version="1.0" encoding="utf-8"?>
        <consent>
          <titleText>Your ads, your choice</titleText>
          <text1>Balloon Descent shows ads for other games from its makers. May they be chosen for you? Your answer stays on this computer.</text1>
          <text2>You chose non-personalised ads. You will see as many ads, just not chosen for you. Change this any time from the title screen.</text2>
          <yesText>Yes, personalise</yesText>
          <noText>No, thanks</noText>
          <enableCheck>yes</enableCheck>
        </consent>
        """;

    /// <summary>The document at a path of the bundled host, or null.</summary>
    public static string? Get(string path) => path switch
    {
        PolicyPath => Policy,
        AdsPath => Ads,
        ConsentTextPath => ConsentText,
        _ => null,
    };
}
