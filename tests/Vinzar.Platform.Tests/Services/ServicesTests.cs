/*
 * Checks the static holders through which the game reaches its outside services. A test installs a
 * double or a local service, calls the static entry point and looks at what arrived behind it.
 * Installed services are shared static state, so the class joins the Runtime collection, whose
 * tests do not run in parallel with each other. EngineRuntime.Reset is what puts the defaults
 * back.
 */
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Services;
using Vinzar.Platform.Tests.Runtime;

namespace Vinzar.Platform.Tests.Services;

/// <summary>The outside services behind their interfaces: what the host installs is what the game reaches, until a reset.</summary>
[Collection("Runtime")]
public sealed class ServicesTests : RuntimeTest
{
    sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string address)
        {
            // Accepts whatever it is given, so a false from UrlOpener.Open can only come from the
            // check ahead of the opener.
            Opened.Add(address);
            return true;
        }
    }

    sealed class CountingAnalytics : IAnalytics
    {
        public readonly List<string> Names = new();
        public int Flushes;
        public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Names.Add(name);
        public void Flush() => Flushes++;
    }

    [Theory]
    [InlineData("https://example.org/app?id=1", "https://example.org/app?id=1")]
    [InlineData("HTTPS://Example.org", "https://example.org/")]
    [InlineData("http://example.org", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("example.org; rm -rf ~", null)]
    [InlineData("", null)]
    public void OnlyAbsoluteHttpsAddressesReachTheInstalledOpener(string url, string? handedOn)
    {
        var opener = new Opener();
        UrlOpener.Install(opener);

        bool opened = UrlOpener.Open(url);

        Assert.Equal(handedOn != null, opened);
        // The list must stay empty for a refused address: returning false is not enough if the
        // opener was still called.
        Assert.Equal(handedOn == null ? Array.Empty<string>() : new[] { handedOn }, opener.Opened);
    }

    [Fact]
    public void WithoutAnOpenerAnAddressIsRefusedAndAResetTakesTheInstalledServicesAway()
    {
        // With no opener installed even a valid address gives false rather than an exception.
        Assert.False(UrlOpener.Open("https://example.org/"));

        var analytics = new CountingAnalytics();
        Analytics.Install(analytics);
        UrlOpener.Install(new Opener());
        Reachability.Install(new FixedReachability(NetworkReachability.NotReachable));
        Analytics.ReportEvent("start", Array.Empty<KeyValuePair<string, string>>());
        Analytics.Flush();
        Assert.Equal(new[] { "start" }, analytics.Names);
        Assert.Equal(1, analytics.Flushes);
        Assert.Equal(NetworkReachability.NotReachable, Reachability.Current);

        EngineRuntime.Reset();

        // The first five services fall back to a default implementation. UrlOpener has none and
        // returns to null, so addresses are refused again.
        Assert.IsType<LocalAnalytics>(Analytics.Service);
        Assert.IsType<LocalAdNetwork>(AdNetwork.Service);
        Assert.IsType<LocalSocial>(Social.Service);
        Assert.IsType<LocalRemoteSettings>(RemoteSettings.Service);
        Assert.IsType<SystemReachability>(Reachability.Service);
        Assert.Null(UrlOpener.Service);
    }

    [Fact]
    public void RemoteSettingsListenersHearTheInstalledService()
    {
        var settings = new LocalRemoteSettings();
        RemoteSettings.Install(settings);
        int heard = 0;
        Action listen = () => heard++;
        // The listener subscribes to the static event, yet must hear a delivery made directly on
        // the installed object.
        RemoteSettings.Updated += listen;

        settings.Deliver("RemoteConfig", "{}");
        RemoteSettings.Updated -= listen;
        // The text differs from the first delivery by one space, which shows that the value is
        // replaced even when nobody listens, while the count stays at 1.
        settings.Deliver("RemoteConfig", "{ }");

        Assert.Equal(1, heard);
        Assert.Equal("{ }", RemoteSettings.GetString("RemoteConfig"));
    }
}
