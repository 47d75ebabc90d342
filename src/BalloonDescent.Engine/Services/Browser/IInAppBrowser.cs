namespace BalloonDescent.Engine;

/// <summary>
/// The in-app browser as the game calls it: a page shown over the app with a back bar. Its events come
/// later from the service's side (a worker thread in the window, the host between frames headless),
/// never inside the call that caused them.
/// </summary>
public interface IInAppBrowser
{
    /// <summary>The page was closed (by the back bar, the back key or <see cref="Close"/>).</summary>
    event Action? Closed;

    /// <summary>The page could not be loaded: its address and the reason.</summary>
    event Action<string, string>? LoadError;

    /// <summary>The device's back button was pressed while a page was open.</summary>
    event Action? BackButtonPressed;

    /// <summary>Opens an http or https page; anything else fails with an exception.</summary>
    void Open(string url, InAppBrowserDisplayOptions options);

    void Close();

    void ClearCache();
}
