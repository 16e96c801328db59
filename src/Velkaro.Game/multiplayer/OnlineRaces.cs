using Velkaro.Engine.Core;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.VideoChat;

namespace Velkaro.Game.Multiplayer;

/// <summary>The room service's part of a race: the networked bike, the start both riders wait for, a retry with the same opponent.</summary>
public static class OnlineRaces
{
    public static void HandToRacing(RaceServices race)
    {
        race.SpawnOnlineBike = SpawnOnlineBike;
        race.NetworkViewOf = NetworkView.Of;
        race.OpponentStillLoading = () => MatchMenu.IsInRoom && MatchMenu.LoadsConfirmed < 2;
        race.RetryOnline = scene => MatchMenu.Ensure().RetryGame(scene);
    }

    /// <summary>
    /// The networked bike, made through the room service so the opponent's device shows a copy of it; the room
    /// side of the race (who has loaded, the opponent's copy) is the <see cref="RaceRoomManager"/>'s.
    /// </summary>
    private static void SpawnOnlineBike(GameManager race, string own)
    {
        if (race.GetComponent<RaceRoomManager>() is null) race.GameObject.AddComponent<RaceRoomManager>();
        var spawn = race.TPlayerSpawnPos;
        var at = spawn?.Position ?? race.Transform.Position;
        var bike = OnlineBikes.Create(own + OnlineBikes.Suffix, at, spawn?.Rotation ?? 0f);
        if (bike is null) return;
        if (BikeRig.Controller(bike) is { } car) car.Tag = BikeRig.PlayerTag;
        race.SetMainPlayer(bike);
        GameObject.Find(GameManager.CanvasName + "/Chat")?.GetComponent<ChatImage>()?.ShowOpponent(GlobalValue.oppoPlayer, GlobalValue.oppoBike, GlobalValue.oppoName ?? "");
    }
}
