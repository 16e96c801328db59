/*
 * Runs the ad video component in a headless game against a test server: its first start must fetch
 * the file while the renderer stays hidden, and a later play call must show the renderer and put a
 * 640 by 360 picture on it.
 */
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Rewards;

namespace Velkaro.Integration.Tests.Ads;

public sealed class HubAdvertTests
{
    [FfmpegFact]
    public async Task TheHubsVideoIsFetchedOnceThenPlayedFromDiskOnTheRenderer()
    {
        await using var server = await TestServer.StartAsync();
        using var host = new HeadlessHost();
        MakerServices.Address = server.BaseAddress;
        var folder = Path.Combine(server.DataFolder, "player");

        var screen = Ui.Element("AdScreen", Ui.Canvas("Hub").Transform).AddComponent<RawImage>();
        var ad = new GameObject("Ads").AddComponent<AdVideoScript>();
        ad.dataFolder = folder;
        ad.renderer = screen.GameObject;
        host.RunFrame();
        // The first start only downloads (and plays, unseen): the renderer stays hidden.
        Assert.True(HostPump.RunUntil(host, () => File.Exists(Path.Combine(folder, AdVideoScript.FileName)), TimeSpan.FromSeconds(30)));
        Assert.False(screen.GameObject.ActiveSelf);

        ad.PlayAdsVideo();
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.True(HostPump.RunUntil(host, () => screen.Texture is not null, TimeSpan.FromSeconds(30)));
        Assert.Equal((640, 360), (screen.Texture!.Width, screen.Texture.Height));
        // A single file in the folder shows that playing left neither a second copy nor a partial
        // download beside the first.
        Assert.Single(Directory.GetFiles(folder));
    }
}
