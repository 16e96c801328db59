using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Bots;

/// <summary>The ghost's part of the state line in a ghost race: its clock, whether it finished, and the verdict.</summary>
public static class GhostRaceState
{
    /// <summary>The replaying ghost bike of the race, if there is one.</summary>
    public static CarController? FindGhost()
    {
        foreach (var c in GameObject.FindObjectsOfType<CarController>())
            if (c.playerType == PlayerTypeEnum.Bot && c.FrameCount >= 0) return c;
        return null;
    }

    /// <summary>"ghost_time=24.82 ghost_goal=true result=win", or null outside a ghost race.</summary>
    public static string? Describe()
    {
        if (GlobalValue.gGameMode != GameMode.BotMode) return null;
        var ghost = FindGhost();
        if (ghost is null) return null;
        var finished = GlobalValue.BotRecordedTime > 0;
        var time = finished ? GlobalValue.BotRecordedTime : ghost.WaitingForGo ? 0f : (float)Time.Now - ghost.startTime;
        var line = string.Create(CultureInfo.InvariantCulture, $"ghost_time={time:F2} ghost_goal={(finished ? "true" : "false")}");
        var result = GameOverManager.Instance?.Title?.Value switch
        {
            "You Win!" or "You Win" => "win",
            "You Lose" => "loss",
            "Tie" => "tie",
            _ => null,
        };
        return result is null ? line : line + " result=" + result;
    }
}
