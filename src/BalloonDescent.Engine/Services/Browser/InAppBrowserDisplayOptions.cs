namespace BalloonDescent.Engine;

/// <summary>How a page is shown: the bar with its back button and colours, and the component's switches
/// (all off unless set). Colours are "#rgb" or "#rrggbb" texts; an empty text keeps the default.</summary>
public sealed class InAppBrowserDisplayOptions
{
    public int InsetTop { get; set; }

    public int InsetBottom { get; set; }

    public int InsetLeft { get; set; }

    public int InsetRight { get; set; }

    public string PageTitle { get; set; } = "";

    public string BackButtonText { get; set; } = "< Back";

    public string BarBackgroundColor { get; set; } = "";

    public string TextColor { get; set; } = "";

    public string BrowserBackgroundColor { get; set; } = "";

    public string LoadingIndicatorColor { get; set; } = "";

    public bool HidesHistoryButtons { get; set; }

    public bool DisplayUrlAsPageTitle { get; set; }

    public bool HidesTopBar { get; set; }

    public bool PinchAndZoomEnabled { get; set; }

    public bool HidesDefaultSpinner { get; set; }

    public int BackButtonFontSize { get; set; }

    public int PageTitleFontSize { get; set; }

    public int BackButtonLeftRightMargin { get; set; }
}
