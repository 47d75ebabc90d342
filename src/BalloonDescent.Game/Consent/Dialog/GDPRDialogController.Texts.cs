namespace BalloonDescent.Game.Consent.Dialog;

/// <summary>The in-app pages' texts: fetched from the links host (or bundled), read as XML, and laid
/// into the pages' labels, each capped to the card's size.</summary>
public sealed partial class GDPRDialogController
{
    /// <summary>The "User-Agent" of the text request: the product token with the version 0.1.</summary>
    public const string UserAgent = "BalloonDescent/0.1";

    /// <summary>The largest text document read; a larger answer is a failed fetch (the template's texts stay).</summary>
    public const int MaxTextBytes = 256 * 1024;

    /// <summary>Lines and characters a body text shows on a page; a longer one ends in "…".</summary>
    public const int BodyLines = 7;
    public const int BodyChars = 34;

    private IEnumerator GetText()
    {
        string? body = null;
        string? error = null;
        string? bundled = Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? LinksHost.TryGetBundled(uri) : null;
        if (bundled != null)
        {
            body = bundled;
        }
        else
        {
            using WebRequest request = WebRequest.Get(url);
            request.SetRequestHeader("Accept", "*/*");
            request.SetRequestHeader("User-Agent", UserAgent);
            request.timeout = 1;
            request.maxResponseBytes = MaxTextBytes;
            yield return request.Send();
            if (request.result == WebRequestResult.Success) body = request.text;
            else error = request.error ?? request.result.ToString();
        }
        if (error != null)
        {
            Log.Warning("GDPRDialogController::GetText " + url + " failed: " + PrintableText.Of(error));
            CheckIfShouldAutoShowDialog();
            yield break;
        }
        bool enabled;
        try
        {
            enabled = ApplyText(body);
        }
        catch (Exception e)
        {
            Log.Error("GDPRDialogController::GetText could not use the text: " + e.Message);
            enabled = true;
        }
        if (!enabled)
        {
            Log.Info("GDPRDialogController::GetText enableCheck is not yes: the dialog is not shown");
            yield break;
        }
        CheckIfShouldAutoShowDialog();
    }

    // False when the document's "enableCheck" forbids the dialog. A document that does not parse
    // (malformed, or with a DTD, which is refused) leaves the template's texts.
    private bool ApplyText(string? body)
    {
        XmlReadResult doc = SafeXml.Parse(body);
        if (!doc.ok)
        {
            Log.Warning("GDPRDialogController::GetText the text document does not parse: " + PrintableText.Of(doc.error));
            return true;
        }
        titleText = Take(doc, "titleText", titleText);
        text1 = Take(doc, "text1", text1);
        text2 = Take(doc, "text2", text2);
        yesText = Take(doc, "yesText", yesText);
        noText = Take(doc, "noText", noText);
        // The served texts reach the log shortened and printable, whatever the server put in them.
        Log.Info("GDPRDialogController::GetText titleText=[" + PrintableText.Of(titleText) + "] text1=[" + PrintableText.Of(text1)
            + "] text2=[" + PrintableText.Of(text2) + "] yesText=[" + PrintableText.Of(yesText) + "] noText=[" + PrintableText.Of(noText) + "]");
        SetLabel(gdprDialog1, "TitleText", titleText, 22, 2);
        SetLabel(gdprDialog1, "Text", text1, BodyChars, BodyLines);
        SetLabel(gdprDialog1, "YesButton/Text", yesText, 26, 1);
        SetLabel(gdprDialog1, "NoButton/Text", noText, 26, 1);
        SetLabel(gdprDialog2, "Text", text2, BodyChars, BodyLines);
        string? check = doc.FirstText("enableCheck");
        return check == null || check.Trim() == "yes";
    }

    private static string? Take(XmlReadResult doc, string tag, string? previous)
    {
        string? text = doc.FirstText(tag);
        return text == null ? previous : text.Trim();
    }

    // Every label is capped in lines and characters, so a served text of any length lays out at the
    // size of the card.
    private static void SetLabel(GDPRDialog? page, string path, string? text, int wrap, int lines)
    {
        if (page == null || text == null) return;
        TextMesh? label = page.transform.Find(path)?.GetComponent<TextMesh>();
        if (label != null) label.text = TextWrap.Wrap(text, wrap, lines);
    }
}
