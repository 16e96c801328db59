/*
 * Checks the rewarded video from the server's description of it to the file the game stores. The
 * first test compares the description with the served bytes. The next two let VideoAdController
 * fetch the video by itself, once with the services up and once while they are still starting. The
 * last two drive VideoDownload.Replace directly: a bad download must give a reason and leave the
 * stored file as it was, a good one must take its place. Routines advance only while HostPump runs
 * the host.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Velkaro.Game;
using Velkaro.Protocol;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Game.Backend;
using Velkaro.Game.Rewards;

namespace Velkaro.Integration.Tests.Ads;

public sealed class HouseAdvertTests
{
    /// <summary>
    /// Shared by the tests that ask the server directly; they pass absolute addresses, since each
    /// test starts a server of its own.
    /// </summary>
    private static readonly HttpClient Http = new();

    [Fact]
    public async Task ThePlacementDescribesItsVideoAndAnUnknownOneIsAClearNotFound()
    {
        await using var server = await TestServer.StartAsync();
        var advert = await Http.GetFromJsonAsync<HouseAdvert>(new Uri(server.BaseAddress, HouseAdvert.DescriptionPath(HouseAdvert.RewardedVideo)));
        Assert.NotNull(advert);
        var video = await Http.GetByteArrayAsync(new Uri(server.BaseAddress, advert.Video));
        // Size and hash must fit the served file exactly, because a download is refused when
        // either differs from what was announced. The hash is compared as lower-case hex.
        Assert.Equal(advert.Bytes, video.Length);
        Assert.Equal(advert.Sha256, Convert.ToHexStringLower(SHA256.HashData(video)));
        Assert.InRange(video.Length, 20_000, 1_000_000);

        var unknown = await Http.GetAsync(new Uri(server.BaseAddress, HouseAdvert.DescriptionPath("banner")));
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Contains("unknown placement", await unknown.Content.ReadAsStringAsync());
    }

    [FfmpegFact]
    public async Task TheGameFetchesThePlacementVideoOnceAndIsThenReady()
    {
        await using var server = await TestServer.StartAsync();
        using var host = new HeadlessHost();
        GameBoot.Register();
        MakerServices.Address = server.BaseAddress;
        var ads = VideoAdController.Ensure();
        // Set before the first frame runs, so the download lands in this test's folder, which is
        // then also the one searched for leftovers.
        ads.videoFolder = Path.Combine(server.DataFolder, "player");
        Assert.False(VideoAdController.IsReady(VideoAdController.Placement));
        Assert.True(HostPump.RunUntil(host, () => VideoAdController.IsReady(VideoAdController.Placement), TimeSpan.FromSeconds(30)));
        // The write time stands as evidence: a second fetch that replaced the file would change
        // it.
        var stored = File.GetLastWriteTimeUtc(ads.VideoPath(VideoAdController.Placement));

        // The same video on the server is not fetched again.
        var refresh = ads.StartRoutine(ads.Refresh());
        // Waits for the whole refresh to end; comparing the times earlier would prove nothing
        // about it.
        Assert.True(HostPump.RunUntil(host, () => refresh.IsDone, TimeSpan.FromSeconds(30)));
        Assert.Equal(stored, File.GetLastWriteTimeUtc(ads.VideoPath(VideoAdController.Placement)));
        // One file means that no partial or temporary download stayed beside the video.
        Assert.Single(Directory.GetFiles(ads.videoFolder));
    }

    [FfmpegFact]
    public async Task ARefreshWaitsForServicesThatAreStillStartingInsteadOfMissingThem()
    {
        await using var server = await TestServer.StartAsync();
        using var host = new HeadlessHost();
        GameBoot.Register();
        MakerServices.Address = server.BaseAddress;
        MakerServices.Status.Set(ServiceHealth.Starting, "The game's own server is starting.");
        var ads = VideoAdController.Ensure();
        ads.videoFolder = Path.Combine(server.DataFolder, "player");

        // False is the expected result here: the game runs for 1.5 seconds and no file appears.
        Assert.False(HostPump.RunUntil(host, () => File.Exists(ads.VideoPath(VideoAdController.Placement)), TimeSpan.FromSeconds(1.5)));

        // No new refresh is started after this, so the one already waiting has to notice the
        // change and go on.
        MakerServices.Status.Set(ServiceHealth.Ready, "Hosting.");
        Assert.True(HostPump.RunUntil(host, () => VideoAdController.IsReady(VideoAdController.Placement), TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// The ways a download can go wrong. The two truncated cases serve the same half file; they
    /// differ in whether the expected size is known, so the second is found out only when the video
    /// is decoded.
    /// </summary>
    public enum Bad { NotFound, Truncated, TruncatedUnannounced, NotAVideo, HashMismatch }

    [FfmpegTheory]
    [InlineData(Bad.NotFound, "404")]
    [InlineData(Bad.Truncated, "bytes where")]
    [InlineData(Bad.TruncatedUnannounced, "does not decode")]
    [InlineData(Bad.NotAVideo, "not a video")]
    [InlineData(Bad.HashMismatch, "SHA-256")]
    public async Task ARefusedDownloadKeepsTheStoredVideo(Bad bad, string reason)
    {
        await using var server = await TestServer.StartAsync();
        // The server's own video is the base for the damaged versions, so each case differs from a
        // good download in one respect.
        var good = await Http.GetByteArrayAsync(new Uri(server.BaseAddress, "ads/videos/rewardedVideo.mp4"));
        string path = "ads/videos/rewardedVideo.mp4";
        long? bytes = null;
        string? sha = null;
        // A file of 100,000 bytes would be cut to its first 50,000. NotFound and HashMismatch keep
        // the whole file, as their fault lies in the path or the expected hash.
        var content = bad switch
        {
            Bad.Truncated or Bad.TruncatedUnannounced => good[..(good.Length / 2)],
            Bad.NotAVideo => "<html><body>502 Bad Gateway</body></html>"u8.ToArray(),
            _ => good,
        };
        if (bad == Bad.NotFound) path = "ads/videos/nothing.mp4";
        // Announces the full length for the half file, so the count of bytes gives it away before
        // its content matters.
        if (bad == Bad.Truncated) bytes = good.Length;
        // Has the 64 digits of a SHA-256 in hex, so it is refused for not matching the file and
        // not for its form.
        if (bad == Bad.HashMismatch) sha = new string('0', 64);
        // A second node serves the test's file from its operator folder.
        await using var other = await TestServer.StartAsync();
        Directory.CreateDirectory(Path.Combine(other.DataFolder, "ads"));
        await File.WriteAllBytesAsync(Path.Combine(other.DataFolder, "ads", "rewardedVideo.mp4"), content);

        using var host = new HeadlessHost();
        var folder = Path.Combine(server.DataFolder, "player");
        Directory.CreateDirectory(folder);
        var stored = Path.Combine(folder, "rewardedVideo.mp4");
        // A short text serves as the stored video, since the test only needs to recognise it
        // unchanged afterwards.
        File.WriteAllBytes(stored, "the stored video"u8.ToArray());
        var runner = new GameObject("Runner").AddComponent<RoutineHost>();
        // Null would mean success, so the start value is an empty string and a separate flag tells
        // when the callback has run.
        string? outcome = "";
        var done = false;
        runner.StartRoutine(VideoDownload.Replace(new Uri(other.BaseAddress, path).ToString(), stored, bytes, sha, r => { outcome = r; done = true; }));
        Assert.True(HostPump.RunUntil(host, () => done, TimeSpan.FromSeconds(30)));

        Assert.Contains(reason, outcome);
        Assert.Equal("the stored video", File.ReadAllText(stored));
        Assert.Single(Directory.GetFiles(folder));
    }

    [FfmpegFact]
    public async Task AWholeVideoReplacesTheStoredOne()
    {
        await using var server = await TestServer.StartAsync();
        using var host = new HeadlessHost();
        var folder = Path.Combine(server.DataFolder, "player");
        Directory.CreateDirectory(folder);
        var stored = Path.Combine(folder, "videoFile.mp4");
        File.WriteAllBytes(stored, "an old video"u8.ToArray());
        var runner = new GameObject("Runner").AddComponent<RoutineHost>();
        // Starts as an empty string because the wait below is for null, the sign of success. A
        // failure puts a reason here instead, and the wait then runs out.
        string? outcome = "";
        runner.StartRoutine(VideoDownload.Replace(new Uri(server.BaseAddress, "ads/videos/rewardedVideo.mp4").ToString(), stored, null, null, r => outcome = r));
        Assert.True(HostPump.RunUntil(host, () => outcome is null, TimeSpan.FromSeconds(30)));
        // The old text is 12 bytes long, so a size above 20,000 shows that the file was really
        // replaced.
        Assert.True(new FileInfo(stored).Length > 20_000);
        Assert.Single(Directory.GetFiles(folder));
    }

    /// <summary>
    /// Adds nothing to Component: it exists so that a test has something on a GameObject to start a
    /// routine from.
    /// </summary>
    private sealed class RoutineHost : Component;
}
