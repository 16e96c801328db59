using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Core;

namespace Velkaro.Game.Multiplayer;

/// <summary>A list row that joins the room of its name.</summary>
public sealed class RoomJoiner : Component
{
    public string RoomName { get; set; } = "";

    public void Join() => MatchMenu.Ensure().JoinGame(new RoomInfo(RoomName, 0, RoomOptions.Race.MaxPlayers, true));
}
