using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Racing;

/// <summary>Readies the recorded run of a level for the ghost bike; false, with the reason, when there is none to race.</summary>
public delegate bool GhostPreparer(string scene, int world, int level, int bike, int rider, out string? problem);

/// <summary>
/// What a race takes from the rooms above racing (ghosts, the room service, the camera panel, sharing), handed in
/// when the game boots, so racing never names them. The world owns one; until a room hands its part in, a race
/// goes without it: no ghost to race, no room to ride in, nothing to share.
/// </summary>
public sealed class RaceServices
{
    public const string NoGhosts = "No recorded runs can be read here.";

    /// <summary>Readies the recorded run a ghost race replays.</summary>
    public GhostPreparer PrepareGhost = (string _, int _, int _, int _, int _, out string? problem) =>
    {
        problem = NoGhosts;
        return false;
    };

    /// <summary>Forgets a readied run, so a race alone replays none.</summary>
    public Action ForgetPreparedGhost = () => { };

    /// <summary>Hands a scene a ghost document to replay; null once it is ready, else what is wrong with it.</summary>
    public Func<string, string, string?> UseGhostDocument = (_, _) => NoGhosts;

    /// <summary>Keeps the runs of the player's bike, so one that beats the best can be raced later.</summary>
    public Action<CarController> KeepPlayerRuns = _ => { };

    /// <summary>The ghost race's part of the state line, if one runs.</summary>
    public Func<string?> DescribeGhostRace = () => null;

    /// <summary>Adds the finish card's way to race the own best run.</summary>
    public Action<Transform> AddRaceYourBest = _ => { };

    /// <summary>Adds the finish card's ways to watch the run just ridden and to see the level's ranking.</summary>
    public Action<Transform> AddFinishExtras = _ => { };

    /// <summary>Adds the results popup's way to race the run that just beat the ghost.</summary>
    public Action<Transform> AddResultExtras = _ => { };

    /// <summary>Makes the race screen's camera panel show the opponent.</summary>
    public Action<RawImage> DressChatPanel = _ => { };

    /// <summary>Makes the player's networked bike through the room service and sets it up as the race's main bike.</summary>
    public Action<GameManager, string> SpawnOnlineBike = (_, own) => Log.Error($"No room service to make the online bike '{own}'.");

    /// <summary>The network view of a bike's root: whether one exists and whether it belongs to this device.</summary>
    public Func<GameObject, (bool Exists, bool IsMine)> NetworkViewOf = _ => (false, false);

    /// <summary>In a room whose other rider has not yet confirmed the race has loaded.</summary>
    public Func<bool> OpponentStillLoading = () => false;

    /// <summary>Asks the room to race <c>scene</c> again with the same opponent.</summary>
    public Action<string> RetryOnline = scene => Log.Warn($"No room to race {scene} again in.");

    /// <summary>Shares a screenshot of the result.</summary>
    public Action ShareResult = () => { };

    /// <summary>The current world's race services.</summary>
    public static RaceServices Current => Of(GameWorld.Current);

    public static RaceServices Of(GameWorld world) => world.State<RaceServices>();
}
