using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// The one reading of the race clock at the finish. The goal's components decide when the player's bike has
/// crossed (<see cref="GameOver"/> on a level, <see cref="GoalFlag"/> on the test level) and ask
/// <see cref="Cross"/>: the first call reads the bike's clock (which also keeps a better best time) and makes
/// the <see cref="RaceResult"/>; later calls get the same result. The state line, the finish panel, the stored
/// best, the kept run and what is sent to the room all use that one value.
/// </summary>
public sealed class FinishLine : Component
{
    /// <summary>The finish of this race, once the player's bike has crossed.</summary>
    public RaceResult? Result { get; private set; }

    /// <summary>The bike that crossed.</summary>
    public CarController? finisher;

    /// <summary>Raised once, when the player's bike crosses (and then the world's <see cref="RaceEvents.RaceFinished"/>).</summary>
    public event Action<RaceResult>? RaceFinished;

    /// <summary>The finish line of a goal object, made on first use.</summary>
    public static FinishLine Of(GameObject goal) => goal.GetComponent<FinishLine>() ?? goal.AddComponent<FinishLine>();

    /// <summary>The current race's finish line, if its goal has one.</summary>
    public static FinishLine? Current => GameObject.FindObjectOfType<FinishLine>();

    /// <summary>Whether <paramref name="car"/> has crossed the line: its run is over, and nothing after it fails it.</summary>
    public static bool HasFinished(CarController? car) => car is not null && Current is { Result: not null } line && line.finisher == car;

    public RaceResult Cross(CarController? car)
    {
        if (Result is not null) return Result;
        finisher = car;
        var time = car?.calcRecordTime() ?? 0f;
        var mode = GlobalValue.gGameMode;
        Result = new RaceResult(GlobalValue.worldPlaying, GlobalValue.levelPlaying, mode, GlobalValue.selectedplayer, GlobalValue.selectedbike,
            time, VerdictOf(time, mode), RaceRules.Stars(time, GlobalValue.BestScore));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Finish of level {Result.World}-{Result.Level} in {time:F2} s ({Result.Verdict}, {Result.Stars} stars)"));
        RaceFinished?.Invoke(Result);
        RaceEvents.Of(World).Finish(Result);
        return Result;
    }

    /// <summary>Against a ghost its recorded time decides at once; online the opponent's result is still to come.</summary>
    private static RaceVerdict VerdictOf(float time, GameMode mode) => mode switch
    {
        GameMode.BotMode => time < GlobalValue.botFinishTime ? RaceVerdict.Win : time > GlobalValue.botFinishTime ? RaceVerdict.Loss : RaceVerdict.Tie,
        GameMode.OnlineMode or GameMode.FriendMode => RaceVerdict.Open,
        _ => RaceVerdict.Finished,
    };
}
