using System.Numerics;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;

namespace Velkaro.Game.State;

/// <summary>
/// What is being played, one per world and never saved: the mode, the world and level, the opponent (a rider
/// in a room or a recorded ghost), the room, and the race music in use.
/// </summary>
public sealed class RaceSession
{
    /// <summary>The session of the world running on this thread.</summary>
    public static RaceSession Current => GameWorld.Current.State<RaceSession>();

    public GameMode Mode = GameMode.OfflineMode;

    /// <summary>The world and level being played or chosen, numbered from 1.</summary>
    public int World = 1;
    public int Level = 1;

    public int OpponentRider = 1;
    public int OpponentBike = 1;
    public string? OpponentName;
    public int OpponentLevel;

    /// <summary>The finish time of the ghost being raced (seconds).</summary>
    public float GhostFinishTime;

    /// <summary>The ghost's elapsed time at its finish marker; -1 or 0 until the ghost has finished.</summary>
    public float GhostRecordedTime = -1f;

    /// <summary>The ghost's positions and rotations as loaded (text), and per physics step.</summary>
    public string GhostPositionsText = "";
    public string GhostRotationsText = "";
    public Vector3[]? GhostPositions;
    public Vector3[]? GhostRotations;

    /// <summary>The multiplayer room in use, and whether this device opened the friend room.</summary>
    public int RoomId;
    public bool HostsFriendRoom;

    public AudioClip? TrackMusic;
}
