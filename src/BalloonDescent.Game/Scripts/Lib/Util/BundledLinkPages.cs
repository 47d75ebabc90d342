/*
 * Holds three complete documents as constant strings and hands one out by its path, so these pages
 * need neither a file nor a network to be read. Get compares the path with the three path
 * constants and returns the matching text, or null when none fits. The texts describe how the game
 * behaves, so a change to storage, ads or consent has to be carried into them by hand.
 */
namespace BalloonDescent.Game;

/// <summary>The pages the bundled links host answers: the privacy policy, the ads information and the
/// consent dialog's text document, written for this game and kept inside it.</summary>
public static class BundledLinkPages
{
    /// <summary>
    /// The paths serve as constant patterns in Get, so they must stay const and differ from one
    /// another, or the switch no longer compiles. Matching is exact and case-sensitive:
    /// "/links/policy.html" finds the policy, while "/Links/policy.html" or the same path with
    /// "?x=1" behind it gives null, so a caller has to cut off any query first.
    /// </summary>
    public const string PolicyPath = "/links/policy.html";
    public const string AdsPath = "/links/ads.html";
    public const string ConsentTextPath = "/gdpr/cst.xml";

    /// <summary>
    /// The column of the closing quotes sets how much indentation is stripped from each line, so
    /// the page starts directly with its doctype. Quotes inside need no escaping, but three in a
    /// row would end the literal. The text names prefs.json, its contents and the command-line
    /// options, which must stay in step with the code that handles them.
    /// </summary>
    public const string Policy = """
        <!DOCTYPE html>
        <html><head><title>Balloon Descent - Privacy policy</title></head>
        <body>
        <h1>Privacy policy</h1>
        <p>Balloon Descent is a game that runs on your computer. This page says what it keeps and what it sends.</p>
        <h2>What the game stores</h2>
        <p>The game keeps one file, prefs.json, in its data folder (on Linux ~/.local/share/BalloonDescent, on Windows your local application data folder, or the folder given with --data-dir). It holds:</p>
        <ul>
        <li>your progress: which levels you have won, your best score, the last level you played and how often you played and won each level;</li>
        <li>your settings: whether sound and music are on;</li>
        <li>your advertising consent choice, and what the built-in consent service recorded about it;</li>
        <li>for testers only, the switches of the hidden consent debug panel.</li>
        </ul>
        <p>A log file is written only when you ask for one with --log. You can delete prefs.json at any time; the game then starts as on its first run.</p>
        <h2>What the game sends</h2>
        <p>Nothing leaves your machine. The game has no account, no analytics and no crash reports. The ads it shows are house ads for the game itself, made inside the game; no ad network is contacted, and no identifier of you or your device is collected or shared.</p>
        <p>These pages are part of the game too. Only if you start it with another links host (--links-host or BALLOON_DESCENT_LINKS_HOST) does it fetch pages from that address, sending the game's identifier and a random number that keeps old copies from being shown.</p>
        <h2>Your choices</h2>
        <p>You can change your advertising consent choice from the title screen at any time. Choosing non-personalised ads changes nothing that is sent, because nothing is sent.</p>
        <h2>Children</h2>
        <p>The game collects no personal data from anyone, children included.</p>
        <h2>Changes</h2>
        <p>If a later version of the game starts to store or send more, this page will say so before it does.</p>
        </body></html>
        """;

    /// <summary>
    /// This page repeats statements of the policy, such as that no ad network is contacted and that
    /// the answer is kept in prefs.json, so an edit to one usually needs the same edit in the
    /// other.
    /// </summary>
    public const string Ads = """
        <!DOCTYPE html>
        <html><head><title>Balloon Descent - About the ads</title></head>
        <body>
        <h1>About the ads</h1>
        <p>Balloon Descent shows a banner on most screens and, now and then between levels, a full-screen ad after a short "please wait" notice. A full-screen ad can be closed once its countdown ends.</p>
        <h2>Where the ads come from</h2>
        <p>Every ad is a house ad for Balloon Descent, drawn by the game itself. No ad network is contacted and no ad is downloaded.</p>
        <h2>Personalised and non-personalised ads</h2>
        <p>The consent question asks whether ads may be personalised. The game keeps your answer in prefs.json and marks its ad requests as personalised or not, as a game using a real ad network would. Because the house ads are made on your machine, no profile of you is built and nothing is shared, whatever you choose.</p>
        <h2>When</h2>
        <p>Full-screen ads show only between levels, never while you play one.</p>
        </body></html>
        """;

    /// <summary>
    /// An XML declaration is legal only at the very start of a document, so no blank line or extra
    /// indentation may come before it. Unlike the two HTML pages this must stay well-formed: a
    /// literal ampersand or less-than sign in the wording has to be written as an entity.
    /// </summary>
    public const string ConsentText = """
        <?xml version="1.0" encoding="utf-8"?>
        <consent>
          <titleText>Your ads, your choice</titleText>
          <text1>Balloon Descent shows ads for itself, made inside the game. May they be personalised? Your answer is kept only on this computer and nothing is sent anywhere.</text1>
          <text2>You chose non-personalised ads. You will see the same number of ads; they will not be chosen for you. You can change this from the title screen at any time.</text2>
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
