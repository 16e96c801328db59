namespace Velkaro.Protocol;

/// <summary>
/// A house advert placement as the server describes it: where its video is (relative to the services' base
/// address), how long the file is and its SHA-256 (lower-case hex), so a client can tell a whole download from
/// a cut one, and after how many seconds the player may skip it.
/// </summary>
public sealed record HouseAdvert(string Placement, string Video, long Bytes, string Sha256, double SkipAfterSeconds)
{
    /// <summary>The placement the failure video uses.</summary>
    public const string RewardedVideo = "rewardedVideo";

    /// <summary>Where a placement's description is served, relative to the services' base address.</summary>
    public static string DescriptionPath(string placement) => "ads/placements/" + placement;

    /// <summary>Where a placement's video is served, relative to the services' base address.</summary>
    public static string VideoPath(string placement) => "ads/videos/" + placement + ".mp4";
}
