using System.Security.Cryptography;
using Velkaro.Protocol;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Ads;

/// <summary>
/// House adverts: the game's own videos in place of an advert network. Each placement has one video; an operator
/// may put another in the data folder ("ads/&lt;placement&gt;.mp4"), else the one built into the server is served.
/// </summary>
public sealed class AdsModule : IServerModule
{
    public const double SkipAfterSeconds = 5;

    public string Name => "ads";

    public IReadOnlyList<Migration> Migrations => [];

    public void AddServices(IServiceCollection services, ServerOptions options) =>
        services.AddSingleton(new AdVideos(Path.Combine(options.DataFolder, "ads")));

    public void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet("/ads/placements/{placement}", (string placement, AdVideos videos) =>
            videos.Find(placement) is { } v
                ? Results.Json(new HouseAdvert(placement, HouseAdvert.VideoPath(placement), v.Bytes.Length, v.Sha256, SkipAfterSeconds))
                : Unknown(placement));
        endpoints.MapGet("/ads/videos/{placement}.mp4", (string placement, AdVideos videos) =>
            videos.Find(placement) is { } v ? Results.Bytes(v.Bytes, "video/mp4") : Unknown(placement));
    }

    private static IResult Unknown(string placement) =>
        Results.Json(new { error = "unknown placement", placement = placement.Length > 64 ? placement[..64] : placement }, statusCode: 404);
}

/// <summary>The placements' videos, read once: an operator's file if there is one, else the built-in video.</summary>
public sealed class AdVideos(string operatorFolder)
{
    public sealed record Video(byte[] Bytes, string Sha256);

    private readonly Lazy<Video?> _rewarded = new(() => Load(operatorFolder, HouseAdvert.RewardedVideo));

    public Video? Find(string placement) => placement == HouseAdvert.RewardedVideo ? _rewarded.Value : null;

    private static Video? Load(string folder, string placement)
    {
        var own = Path.Combine(folder, placement + ".mp4");
        byte[]? bytes = File.Exists(own) ? File.ReadAllBytes(own) : null;
        if (bytes is null)
        {
            using var s = typeof(AdVideos).Assembly.GetManifestResourceStream("Velkaro.Server.Ads." + placement + ".mp4");
            if (s is null) return null;
            using var m = new MemoryStream();
            s.CopyTo(m);
            bytes = m.ToArray();
        }
        return new Video(bytes, Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }
}
