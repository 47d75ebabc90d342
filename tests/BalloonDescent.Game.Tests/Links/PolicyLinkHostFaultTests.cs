using System.Net.Sockets;
using System.Net;

namespace BalloonDescent.Game.Tests.Links;

/// <summary>The policy page from a links host that fails over a real socket, through the app's own
/// in-app browser: a host that never answers, and one that answers with bytes that are no HTTP.</summary>
public class PolicyLinkHostFaultTests
{
    /// <summary>Accepts connections on a local port and either keeps them silent or writes junk and closes.</summary>
    private sealed class BadHost : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> held = new();
        private readonly bool garbage;

        public BadHost(bool garbage)
        {
            this.garbage = garbage;
            listener.Start();
            _ = AcceptAsync();
        }

        public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

        private async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    TcpClient c = await listener.AcceptTcpClientAsync();
                    lock (held) held.Add(c);
                    if (!garbage) continue;
                    var junk = new byte[512];
                    new Random(3).NextBytes(junk);
                    await c.GetStream().WriteAsync(junk);
                    c.Close();
                }
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException)
            {
            }
        }

        public void Dispose()
        {
            listener.Stop();
            lock (held) foreach (TcpClient c in held) c.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_host_that_times_out_or_serves_garbage_shows_the_no_internet_notice(bool garbage)
    {
        using var bad = new BadHost(garbage);
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        var delivery = new FrameDelivery(kit.Host.Clock);
        using var browser = new LocalInAppBrowser(new LocalInAppBrowserOptions { Timeout = TimeSpan.FromSeconds(1) }, delivery);
        kit.Host.Services.Browser = browser;
        LinksHost.Configure(bad.Url, null);
        try
        {
            new SceneObject("PolicyLink").AddComponent<PolicyLink>();
            kit.Host.RunFrame();

            PolicyLink.OpenLink();
            Assert.StartsWith(bad.Url, PolicyLink.urlToLoad);
            bool shown = kit.RunUntilReal(() =>
            {
                delivery.Pump();
                return NoInternetErrorCanvasController.instance != null;
            });

            Assert.True(shown, "no notice after the page failed");
            Assert.Null(browser.Page);
            Assert.False(browser.IsLoading);
        }
        finally
        {
            LinksHost.Configure(null, null);
        }
    }
}
