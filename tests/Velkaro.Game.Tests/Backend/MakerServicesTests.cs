/*
 * Walks the service address through its states: a newly set address is Unknown and already gives
 * URLs, Offline gives none, a new address clears Offline, and a null address is Offline at once.
 * The steps share one host and build on each other, so their order matters.
 */
using Velkaro.Engine.Hosting;
using Velkaro.Game.Backend;

namespace Velkaro.Game.Tests.Backend;

/// <summary>What clients read of the services: their URLs, and whether they are there.</summary>
public sealed class MakerServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AGivenAddressIsTriedAtOnceAndAGivenUpOneGivesNoUrls()
    {
        MakerServices.Address = new Uri("http://127.0.0.1:9/base");
        Assert.Equal(ServiceHealth.Unknown, MakerServices.Health);
        // The base has no trailing slash and the path has a leading one, yet they join with a
        // single slash and "base" is kept.
        Assert.Equal("http://127.0.0.1:9/base/crossleaderboard/ranking.php", MakerServices.Url("/crossleaderboard/ranking.php"));

        MakerServices.Status.Set(ServiceHealth.Ready, "up");
        Assert.True(MakerServices.Ready);
        MakerServices.Status.Set(ServiceHealth.Offline, "a stranger holds the port");
        Assert.True(MakerServices.Offline);
        Assert.Null(MakerServices.Url("velkaro_backend/api.php"));

        // A new address is a new question.
        MakerServices.Address = new Uri("http://127.0.0.1:10/");
        Assert.False(MakerServices.Offline);
        Assert.NotNull(MakerServices.Url("velkaro_backend/api.php"));

        MakerServices.Address = null;
        Assert.Equal(ServiceHealth.Offline, MakerServices.Health);
        Assert.Null(MakerServices.Url("velkaro_backend/api.php"));
    }
}
