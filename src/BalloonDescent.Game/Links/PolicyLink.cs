namespace BalloonDescent.Game.Links;

#pragma warning disable IDE1006 // the game's given names

/// <summary>
/// Opens the maker's privacy-policy and ads-information pages in the in-app browser (the system
/// browser when it cannot open), and the store page with the system's opener. A page that fails to
/// load closes the browser and shows the no-internet notice. The browser's events are handed to the
/// main loop before they touch the scene.
/// </summary>
public class PolicyLink : IButtonHandler
{
    public const string StoreLinkPrefix = "market://details?id=";

    public static string? urlToLoad;
    public static int cacheRandomizer;

    private static IInAppBrowser? wiredBrowser;

    private void Start()
    {
        if (cacheRandomizer == 0) cacheRandomizer = Rng.Range(100, 20000);
        WireBrowserEvents();
    }

    public static string PageUrl(string path)
        => LinksHost.Url(path) + "?app=" + Uri.EscapeDataString(Application.identifier) + "&r=" + cacheRandomizer;

    public static void OpenLink()
    {
        Log.Info("PolicyLink :OpenLink");
        OpenURL(PageUrl(BundledLinkPages.PolicyPath));
    }

    public static void OpenGDPRLink()
    {
        Log.Info("PolicyLink :OpenGDPRLink");
        OpenURL(PageUrl(BundledLinkPages.AdsPath));
    }

    public static void OpenURL(string urlToOpen)
    {
        Log.Info("PolicyLink :OpenURL");
        ScreenHooks.SetInAppBrowserIsOpen(true);
        urlToLoad = urlToOpen;
        try
        {
            IInAppBrowser browser = InAppBrowser.Service;
            WireBrowserEvents();
            browser.Open(urlToLoad, DisplayOptions());
            ScreenHooks.SetInAppBrowserIsOpen(true);
        }
        catch (Exception e)
        {
            Log.Error("PolicyLink :OpenURL the in-app browser could not open " + urlToLoad + ": " + e.Message + "; using the system browser");
            Application.OpenURL(urlToLoad);
        }
    }

    /// <summary>The bar and colours every page is shown with; every other switch off.</summary>
    public static InAppBrowserDisplayOptions DisplayOptions() => new()
    {
        InsetTop = 0,
        InsetBottom = 0,
        InsetLeft = 0,
        InsetRight = 0,
        PageTitle = "",
        BackButtonText = "< Back to App",
        BarBackgroundColor = "#78D1E0",
        TextColor = "#000",
        BrowserBackgroundColor = "#fff",
        HidesHistoryButtons = true,
    };

    public static void OpenRateLink()
    {
        Log.Info("PolicyLink :OpenRateLink " + Application.productName + " " + Application.identifier);
        PlayerPrefs.SetString(PrefKeys.RATE_DIALOG_PLAYER_HAS_RATED, "yes");
        string link = StoreLinkPrefix + Application.identifier;
        // The system opener takes http and https only: a store link is logged and not opened on this platform.
        Log.Info("PolicyLink :OpenRateLink opening " + link);
        Application.OpenURL(link);
    }

    public static void CloseBrowser()
    {
        ScreenHooks.SetInAppBrowserIsOpen(false);
        try
        {
            InAppBrowser.Service.Close();
        }
        catch (Exception e)
        {
            Log.Error("PolicyLink :CloseBrowser " + e.Message);
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info("PolicyLink :::HandleButtonClick " + button.name);
        if (GDPRDialogController.isVisible) return;
        if (button.name.Contains("Privacy", StringComparison.Ordinal)) OpenLink();
        if (button.name.Contains("Rate", StringComparison.Ordinal)) OpenRateLink();
    }

    public void OnGDPRLearnMoreClicked() => OpenGDPRLink();

    public void NonStaticOpenPrivacyPolicyLink()
    {
        Log.Info("PolicyLink :NonStaticOpenPrivacyPolicyLink");
        OpenLink();
    }

    public void NonStaticOpenGDPRLink()
    {
        Log.Info("PolicyLink :NonStaticOpenGDPRLink");
        OpenGDPRLink();
    }

    public void NonStaticOpenRateLink()
    {
        Log.Info("PolicyLink :NonStaticOpenRateLink");
        OpenRateLink();
    }

    public void LaunchGDPRPromptDialog() => GDPRDialogController.CreateInstance(true, true);

    public void onBrowserFinishedLoadingWithError(string url, string error)
    {
        Log.Info("PolicyLink :onBrowserFinishedLoadingWithError " + url + " " + error);
        ShowLoadError();
    }

    public void onAndroidBackButtonPressed()
    {
        Log.Info("PolicyLink :onAndroidBackButtonPressed");
        CloseQuietly();
    }

    private static void ShowLoadError()
    {
        // A failed page may never report its closing: the banner must not stay held back for it.
        ScreenHooks.SetInAppBrowserIsOpen(false);
        try
        {
            IInAppBrowser browser = InAppBrowser.Service;
            browser.ClearCache();
            browser.Close();
        }
        catch (Exception e)
        {
            Log.Error("PolicyLink :onBrowserFinishedLoadingWithError " + e.Message);
        }
        NoInternetErrorCanvasController.CreateInstance();
    }

    private static void CloseQuietly()
    {
        try
        {
            InAppBrowser.Service.Close();
        }
        catch (Exception e)
        {
            Log.Error("PolicyLink :onAndroidBackButtonPressed " + e.Message);
        }
    }

    // The browser's events, as scene data would wire them: load errors and the back button to a policy
    // link of the scene, the closed event to the screen controller's onBrowserClosed.
    private static void WireBrowserEvents()
    {
        if (!InAppBrowser.IsInstalled) return;
        IInAppBrowser browser = InAppBrowser.Service;
        if (ReferenceEquals(browser, wiredBrowser)) return;
        if (wiredBrowser != null)
        {
            wiredBrowser.LoadError -= OnLoadError;
            wiredBrowser.Closed -= OnClosed;
            wiredBrowser.BackButtonPressed -= OnBackButton;
        }
        wiredBrowser = browser;
        browser.LoadError += OnLoadError;
        browser.Closed += OnClosed;
        browser.BackButtonPressed += OnBackButton;
        MainLoopQueue.EnsureRunner();
    }

    private static void OnLoadError(string url, string error) => MainLoopQueue.Post(() =>
    {
        PolicyLink? link = FindObjectOfType<PolicyLink>();
        if (link != null) link.onBrowserFinishedLoadingWithError(url, error);
        else
        {
            Log.Info("PolicyLink :onBrowserFinishedLoadingWithError " + url + " " + error);
            ShowLoadError();
        }
    });

    private static void OnClosed() => MainLoopQueue.Post(() =>
    {
        Log.Info("PolicyLink :browser closed");
        ScreenHooks.SetInAppBrowserIsOpen(false);
    });

    private static void OnBackButton() => MainLoopQueue.Post(() =>
    {
        PolicyLink? link = FindObjectOfType<PolicyLink>();
        if (link != null) link.onAndroidBackButtonPressed();
        else CloseQuietly();
    });

    internal static void ResetForTests()
    {
        urlToLoad = null;
        cacheRandomizer = 0;
        if (wiredBrowser != null)
        {
            wiredBrowser.LoadError -= OnLoadError;
            wiredBrowser.Closed -= OnClosed;
            wiredBrowser.BackButtonPressed -= OnBackButton;
        }
        wiredBrowser = null;
    }
}
