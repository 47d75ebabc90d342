/*
 * Runs the consent dialog against a loopback HTTP server that belongs to the test instance, then
 * checks its labels, its visibility and its log lines. The constructor binds a free port and
 * starts Serve, which notes the headers of a request and answers from body, delayMs and movedTo. A
 * test sets those fields first, then builds the kit, creates the dialog, points its url at the
 * server and runs frames in real time until the dialog settles. xUnit builds a new instance for
 * each theory row, so the port and the request list start fresh.
 */
using System.Net.Sockets;
using System.Net;

namespace BalloonDescent.Game.Tests.Consent.Dialog;

/// <summary>The in-app dialog's text document served over HTTP from 127.0.0.1: what the pages show
/// and whether the dialog shows, for good, forbidding, malformed, DTD-carrying and slow documents, and
/// for answers that are too big or redirect.</summary>
public sealed class ConsentTextDocumentTests : IDisposable
{
    private const string templateTitle = "Your ads, your choice";

    private readonly HttpListener listener = new();
    private readonly string prefix;
    private string body = "";
    /// <summary>
    /// Read on the server's task when a request arrives, so a test must set it before it runs the
    /// first frame.
    /// </summary>
    private int delayMs;
    /// <summary>
    /// Null means that no path redirects; otherwise the Location value sent for "/moved", absolute
    /// or relative to this host.
    /// </summary>
    private string? movedTo;
    /// <summary>
    /// Filled by the server's task and read by the test thread, so both sides take the lock on the
    /// list.
    /// </summary>
    private readonly List<(string? Accept, string? UserAgent)> requests = new();

    public ConsentTextDocumentTests()
    {
        // HttpListener needs a definite port in its prefix. Binding a socket to port 0 lets the
        // system pick a free one, and the probe must stop before the listener can take that port
        // over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        // Not awaited, because the loop runs as long as the listener does and ends when Dispose
        // stops it.
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, which is the normal way out
                // of the loop.
                return;
            }
            // Noted before any delay, so a request the dialog gives up on is still counted.
            lock (requests) requests.Add((ctx.Request.Headers["Accept"], ctx.Request.Headers["User-Agent"]));
            // The answer runs on its own task, so a delayed reply does not keep the loop from
            // accepting the next request.
            _ = Task.Run(async () =>
            {
                try
                {
                    if (delayMs > 0) await Task.Delay(delayMs);
                    // Only "/moved" redirects. The follow-up request to "/gdpr/cst.xml" falls
                    // through to the body, so a redirect on this host ends after one hop.
                    if (movedTo != null && ctx.Request.Url!.AbsolutePath == "/moved")
                    {
                        ctx.Response.StatusCode = 302;
                        ctx.Response.RedirectLocation = movedTo;
                        ctx.Response.Close();
                        return;
                    }
                    byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
                    ctx.Response.ContentType = "text/xml";
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // The client gave up first.
                }
            });
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }

    /// <summary>
    /// The title is padded with line breaks and the texts sit at different depths, so the expected
    /// "Served title" needs both trimming and a lookup that is not tied to one level. The raw
    /// string drops the common indentation, which leaves the XML declaration at the very start,
    /// where XML requires it.
    /// </summary>
    private const string good = """
        <?xml version="1.0"?>
        <doc><page><titleText>
          Served title
        </titleText><text1>Served question</text1></page><text2>Served confirmation</text2>
        <yesText>Sure</yesText><noText>Nope</noText><enableCheck>yes</enableCheck></doc>
        """;

    /// <summary>
    /// Columns are the case name, the document, the delay in milliseconds, the expected title and
    /// whether the dialog shows. A missing enableCheck counts as permission. The malformed and DTD
    /// rows show that a rejected document is dropped whole: "Broken" is not used, and the "no"
    /// beside the DTD does not hide the dialog.
    /// </summary>
    public static TheoryData<string, string, int, string, bool> Documents => new()
    {
        { "good", good, 0, "Served title", true },
        { "no enableCheck", good.Replace("<enableCheck>yes</enableCheck>", ""), 0, "Served title", true },
        { "enableCheck no", good.Replace(">yes<", ">no<"), 0, "Served title", false },
        { "malformed", "<doc><titleText>Broken</titleText><text1>unclosed</doc>", 0, templateTitle, true },
        { "with a DTD", """
            <?xml version="1.0"?>
            <!DOCTYPE doc [ <!ENTITY boom "Entity title"> ]>
            <doc><titleText>&boom;</titleText><enableCheck>no</enableCheck></doc>
            """, 0, templateTitle, true },
        { "too slow", good, 3000, templateTitle, true },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void TheDocument_FillsThePages_OrLeavesTheTemplateTexts(string what, string document, int delay, string title, bool shows)
    {
        _ = what;
        body = document;
        delayMs = delay;
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        GDPRDialogController.CreateInstance(true, true);
        GDPRDialogController dialog = GDPRDialogController.instance!;
        // Set after CreateInstance but before any frame runs, so the fetch goes to this server.
        dialog.url = prefix + "gdpr/cst.xml";

        // Either outcome ends the wait. Without the log line, the forbidding document would run
        // into the ten-second limit.
        bool settled = kit.RunUntilReal(() => GDPRDialogController.isVisible
            || kit.Logged("GDPRDialogController::GetText enableCheck is not yes: the dialog is not shown"));
        Assert.True(settled, "the dialog neither showed nor gave up");
        // Extra time in which a dialog that was given up could still wrongly appear.
        kit.Host.RunSeconds(0.5);

        Assert.Equal(shows, GDPRDialogController.isVisible);
        Assert.Equal(title, dialog.gdprDialog1!.transform.Find("TitleText")!.GetComponent<TextMesh>()!.text);
        lock (requests)
        {
            Assert.Single(requests);
            Assert.Equal("*/*", requests[0].Accept);
            Assert.Equal("BalloonDescent/0.1", requests[0].UserAgent);
        }
        // Goes by the title and not by visibility, so the "enableCheck no" row also proves that
        // the labels are filled while the dialog stays hidden.
        if (title == "Served title")
        {
            Assert.Equal("Sure", dialog.gdprDialog1.transform.Find("YesButton/Text")!.GetComponent<TextMesh>()!.text);
            Assert.Equal("Served confirmation", dialog.gdprDialog2!.transform.Find("Text")!.GetComponent<TextMesh>()!.text);
        }
        if (!shows)
        {
            // Forbidden by the document: nothing is broadcast from it.
            Assert.Empty(kit.Listener.choices);
        }
    }

    /// <summary>Path asked for, where "/moved" redirects to, the document, the title shown, and what the
    /// one failure line says (empty: the text loads).</summary>
    public static TheoryData<string, string, string, string, string> Fetches => new()
    {
        { "larger than the cap", "gdpr/cst.xml", "", good.Replace("<doc>", "<doc><!--" + new string('x', 300 * 1024) + "-->"), "larger than 262144 bytes" },
        { "redirected to plain http elsewhere", "moved", "http://example.invalid/cst.xml", good, "refused: plain http is allowed for loopback addresses only" },
        { "redirected on this host", "moved", "/gdpr/cst.xml", good, "" },
        { "a word as long as the cap allows", "gdpr/cst.xml", "", good.Replace("Served question", new string('w', 200 * 1024)), "" },
    };

    /// <summary>
    /// The sizes straddle the cap of 262144 bytes: a comment of 300 * 1024 = 307200 characters
    /// exceeds it, while a word of 200 * 1024 = 204800 stays below and must load.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fetches))]
    public void AnAnswerTooBigOrRedirectedAway_LeavesTheTemplateTexts_WithOneLine(string what, string path, string location, string document, string failure)
    {
        _ = what;
        body = document;
        movedTo = location.Length > 0 ? location : null;
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        GDPRDialogController.CreateInstance(true, true);
        GDPRDialogController dialog = GDPRDialogController.instance!;
        dialog.url = prefix + path;

        Assert.True(kit.RunUntilReal(() => GDPRDialogController.isVisible), "the dialog never showed");
        // The line names the address first asked for, even when a redirect target is what was
        // refused.
        List<string> failures = kit.LinesStartingWith("GDPRDialogController::GetText " + dialog.url + " failed: ");
        TextMesh title = dialog.gdprDialog1!.transform.Find("TitleText")!.GetComponent<TextMesh>()!;
        if (failure.Length > 0)
        {
            // Assert.Single returns the one entry, so this checks both the count and the reason.
            Assert.Contains(failure, Assert.Single(failures));
            Assert.Equal(templateTitle, title.text);
        }
        else
        {
            Assert.Empty(failures);
            Assert.Equal("Served title", title.text);
        }
        // Whatever came, the body label stays within the card's lines and width.
        string[] lines = dialog.gdprDialog1.transform.Find("Text")!.GetComponent<TextMesh>()!.text.Split('\n');
        // The 204800-character word is the hard case here: it has no space to break at, so it has
        // to be split and cut to fit.
        Assert.InRange(lines.Length, 1, GDPRDialogController.BodyLines);
        Assert.All(lines, l => Assert.True(l.Length <= GDPRDialogController.BodyChars, l));
    }
}
