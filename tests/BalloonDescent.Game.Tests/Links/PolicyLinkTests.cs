namespace BalloonDescent.Game.Tests.Links;

/// <summary>The policy links through the in-app browser double: the pages and their display options,
/// the fall-back to the system browser, the store link, and the no-internet notice on a load error.</summary>
public class PolicyLinkTests
{
    private static PolicyLink Place(ConsentTestKit kit, string name = "PolicyLink")
    {
        PolicyLink link = new SceneObject(name).AddComponent<PolicyLink>();
        kit.Host.RunFrame();
        return link;
    }

    private static GenericButton Button(string name) => new SceneObject(name).AddComponent<GenericButton>();

    [Fact]
    public void OpenLink_OpensThePolicyPageOfTheLinksHost_WithTheBackBar()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        Place(kit);
        int r = PolicyLink.cacheRandomizer;
        Assert.InRange(r, 100, 19999);

        PolicyLink.OpenLink();

        (string url, InAppBrowserDisplayOptions options) = Assert.Single(kit.Browser.Opened);
        Assert.Equal($"{LinksHost.BundledHost}/links/policy.html?app={Application.identifier}&r={r}", url);
        Assert.Equal("< Back to App", options.BackButtonText);
        Assert.Equal("#78D1E0", options.BarBackgroundColor);
        Assert.Equal("#000", options.TextColor);
        Assert.Equal("#fff", options.BrowserBackgroundColor);
        Assert.Equal("", options.PageTitle);
        Assert.True(options.HidesHistoryButtons);
        Assert.False(options.HidesTopBar || options.DisplayUrlAsPageTitle || options.PinchAndZoomEnabled);
        Assert.Equal(url, PolicyLink.urlToLoad);
    }

    [Fact]
    public void TwoLinks_ChooseTheRandomiserOnce()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        Place(kit, "A");
        int r = PolicyLink.cacheRandomizer;
        Place(kit, "B");
        Assert.Equal(r, PolicyLink.cacheRandomizer);
    }

    [Fact]
    public void ABrowserThatCannotOpen_HandsThePageToTheSystemBrowser()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        try
        {
            LinksHost.Configure("https://pages.example.org", null);
            kit.Browser.FailToOpen = true;
            PolicyLink.OpenGDPRLink();
            Assert.Equal(new[] { "https://pages.example.org/links/ads.html?app=" + Application.identifier + "&r=0" }, opened);
        }
        finally
        {
            Application.UrlOpener = null;
        }
    }

    [Fact]
    public void TheRateLink_RecordsTheRating_AndTheStoreLinkIsNotOpened()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        try
        {
            PolicyLink.OpenRateLink();
            Assert.Equal("yes", PlayerPrefs.GetString("rate_dialog_player_has_rated"));
            Assert.Empty(opened);
            Assert.Empty(kit.Browser.Opened);
        }
        finally
        {
            Application.UrlOpener = null;
        }
    }

    [Fact]
    public void AButtonNamedForBoth_OpensThePolicyAndTheStore_ButNothingWhileTheConsentDialogShows()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        PolicyLink link = Place(kit);
        GDPRDialogController.isVisible = true;
        link.HandleButtonClick(Button("PrivacyRateButton"));
        Assert.Empty(kit.Browser.Opened);
        Assert.False(PlayerPrefs.HasKey("rate_dialog_player_has_rated"));

        GDPRDialogController.isVisible = false;
        link.HandleButtonClick(Button("PrivacyRateButton"));
        Assert.Single(kit.Browser.Opened);
        Assert.Equal("yes", PlayerPrefs.GetString("rate_dialog_player_has_rated"));
    }

    [Fact]
    public void LoadErrors_CloseTheBrowser_AndShowTheNoInternetNoticeOnce()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        Place(kit);
        PolicyLink.OpenLink();
        kit.Browser.RaiseLoadError(PolicyLink.urlToLoad!, "net::ERR_INTERNET_DISCONNECTED");
        kit.Browser.RaiseLoadError(PolicyLink.urlToLoad!, "net::ERR_INTERNET_DISCONNECTED");
        // The browser's events reach the scene on the main loop.
        Assert.Null(NoInternetErrorCanvasController.instance);
        kit.Host.RunFrames(2);

        Assert.NotNull(NoInternetErrorCanvasController.instance);
        Assert.Single(EngineObject.FindObjectsOfType<NoInternetErrorCanvasController>());
        Assert.Equal(2, kit.Browser.ClearCacheCount);
        Assert.False(kit.Browser.IsOpen);

        Assert.True(kit.Host.Click("CloseButton"));
        kit.Host.RunFrame();
        Assert.Null(NoInternetErrorCanvasController.instance);
        Assert.Empty(EngineObject.FindObjectsOfType<NoInternetErrorCanvasController>());
    }

    [Fact]
    public void TheBackButton_ClosesTheBrowser()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        Place(kit);
        PolicyLink.OpenLink();
        kit.Browser.RaiseBackButton();
        kit.Host.RunFrame();
        Assert.False(kit.Browser.IsOpen);
        Assert.Null(NoInternetErrorCanvasController.instance);
    }
}
