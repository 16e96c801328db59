using System.Collections;
using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;
using Velkaro.Game.State;

namespace Velkaro.Game.Multiplayer;

/// <summary>The room operations the menus and the race call, and the remote calls every device runs.</summary>
public sealed partial class MatchMenu
{
    /// <summary>The name itself when no listed room has it, else the name with "1" (and the room id to match).</summary>
    public string GetValidRoom(string roomname)
    {
        // Comparing with true covers both a missing client and a list without the name.
        if (S.Client?.RoomList.Any(r => r.Name == roomname) != true) return roomname;
        // Appending the same digit to both keeps them in step: room id 123 becomes 1231 as the
        // friend room's name gains its "1". The new name is not looked up again; if it is taken
        // too, OnCreateRoomFailed makes the next attempt.
        GlobalValue.RoomID = GlobalValue.RoomID * 10 + 1;
        return roomname + "1";
    }

    public void CreateRandomRoom()
    {
        GlobalValue.gGameMode = GameMode.OnlineMode;
        GlobalValue.RoomID = GlobalValue.MyRandomInt(10000);
        GlobalValue.bIsMasterFriend = true;
        S.Client?.CreateRoom(GetValidRoom(GlobalValue.ProfileName), RoomOptions.Race);
    }

    /// <summary>
    /// Makes an unlisted friend room: the service names it by an invitation code, which the creator gives the
    /// friend (<see cref="InviteCode"/>); nobody else sees it or finds it by trying numbers.
    /// </summary>
    public void CreateRoomForFriend()
    {
        GlobalValue.gGameMode = GameMode.FriendMode;
        GlobalValue.bIsMasterFriend = true;
        GlobalValue.RoomID = GlobalValue.MyRandomInt(10000);
        S.Client?.CreateInvitedRoom(RoomOptions.Race);
    }

    /// <summary>The invitation code of the friend room this game made, while it is in it; null otherwise.</summary>
    public static string? InviteCode =>
        GlobalValue.gGameMode == GameMode.FriendMode && GlobalValue.bIsMasterFriend && S.Client?.Room?.Name is { } n
            && RoomInvites.Normalize(n) == n ? n : null;

    /// <summary>
    /// Leaves the game mode as it is, so OnCreateRoomFailed can use it for another attempt and
    /// still tell a friend room from a random one.
    /// </summary>
    public void CreateGame(string roomname) => S.Client?.CreateRoom(GetValidRoom(roomname), RoomOptions.Race);

    /// <summary>
    /// Joins a friend room by its invitation code (the answer comes later: a wrong code fails to join), or the
    /// listed open friend room of exactly that name, as games of older builds make them; false when neither fits.
    /// </summary>
    public bool JoinRoomFriend(string roomname)
    {
        Log.Info("Requestroomname: " + roomname);
        if (RoomInvites.Normalize(roomname) is { } code)
        {
            if (S.Client is not { IsConnected: true } client) return false;
            GlobalValue.gGameMode = GameMode.FriendMode;
            GlobalValue.bIsMasterFriend = false;
            client.JoinRoom(code);
            return true;
        }
        foreach (var room in S.Client?.RoomList ?? [])
        {
            Log.Info("rooms: " + room.Name);
            if (!room.Name.Contains(FriendRoomPrefix, StringComparison.Ordinal) || room.Name != roomname || !room.IsOpen) continue;
            GlobalValue.gGameMode = GameMode.FriendMode;
            GlobalValue.bIsMasterFriend = false;
            S.Client!.JoinRoom(room.Name);
            return true;
        }
        return false;
    }

    /// <summary>Fills the opponent rows under <paramref name="rootoflist"/> with waiting rooms, the rest with bots.</summary>
    public static void UpdateRoomList(Transform rootoflist)
    {
        // Children without a WaitingUsers component are left out, and the rest keep their order.
        var rows = rootoflist.Children.Select(t => t.GameObject.GetComponent<WaitingUsers>()).OfType<WaitingUsers>().ToList();
        var used = 0;
        foreach (var room in S.Client?.RoomList ?? [])
        {
            Log.Info("FiltedRoom: " + room.Name);
            Log.Info("=======  " + room.Name + "  +===+");
            // Closed rooms and friend rooms take no row. With five rows and two rooms left, rows 0
            // and 1 show the rooms and rows 2 to 4 become bots.
            if (!room.IsOpen || room.Name.Contains(FriendRoomPrefix, StringComparison.Ordinal)) continue;
            if (used >= rows.Count) break;
            rows[used++].ShowRoom(room);
        }
        for (var i = used; i < rows.Count; i++)
        {
            rows[i].Boting = true;
            rows[i].LoadBotData();
        }
    }

    public void JoinGame(RoomInfo matchedRoom) => StartRoutine(JoinAtEndOfFrame(matchedRoom.Name));

    private IEnumerator JoinAtEndOfFrame(string room)
    {
        yield return Wait.EndOfFrame;
        // The room may have gone from the service since it was listed; joining or creating then
        // makes one of that name instead of failing.
        S.Client?.JoinOrCreateRoom(room, RoomOptions.Race);
    }

    public void StartOnlineGame(string _sceneName)
    {
        // Anyone but the master client is ignored here, so one device alone starts the race for
        // the room.
        if (S.Client is { IsMasterClient: true } c) c.Call(RoomCalls.StartOnlineGameMsg, StreamItem.Of(_sceneName));
    }

    public void SendScore(string playerName, float scoreTime)
    {
        if (S.Client is not { InRoom: true } c)
        {
            Log.Info($"Not in a room: score {scoreTime:0.00} of {playerName} not sent.");
            return;
        }
        // OnCall reads these by position: the name first, then the time.
        c.Call(RoomCalls.SendScoreToPlayers, StreamItem.Of(playerName), StreamItem.Of(scoreTime));
    }

    public void RetryGame(string sceneName)
    {
        if (S.Client is not { InRoom: true } c)
        {
            // The opponent is gone (or never was): the level is raced again here alone.
            Log.Info("Not in a room: retrying " + sceneName + " here alone.");
            Time.TimeScale = GameManager.RaceTimeScale;
            RaceRules.LoadLevel(sceneName);
            return;
        }
        c.Call(RoomCalls.LoadRaceRetry, StreamItem.Of(sceneName));
    }

    public void LeaveRoom1()
    {
        if (S.Client is { InRoom: true } c) c.LeaveRoom();
    }

    public void ResetToMenu()
    {
        S.Client?.LeaveRoom();
        // A race sets its own time scale, which would otherwise carry over into the menu.
        Time.TimeScale = 1f;
        SceneManager.LoadScene(MenuScenes.MainMenu);
    }

    /// <summary>Closes the room to joins (the service refuses it from anyone but the master client).</summary>
    public static void CloseRoom() => S.Client?.SetRoomOpen(false);

    public static void LeaveRoom() => S.Client?.LeaveRoom();

    // Remote calls, run on every device of the room.

    private void OnCall(int sender, string method, StreamItem[] args)
    {
        string Text(int i) => i < args.Length && args[i].Kind == StreamItemKind.String ? args[i].Text ?? "" : "";
        switch (method)
        {
            case RoomCalls.LoadRace:
                if (!FromMaster(sender)) break;
                S.Client?.SetRoomOpen(false);
                SearchingManager.Instance?.ReadyForGameOnline(Text(0));
                break;
            case RoomCalls.StartOnlineGameMsg:
                if (!FromMaster(sender)) break;
                GlobalValue.BotRecordedTime = -1;
                S.Client?.SetRoomOpen(false);
                LoadRace(Text(0));
                break;
            case RoomCalls.SendScoreToPlayers:
                // A result is its sender's: a name in the call that is not the sender's own is nobody's result.
                if (SenderName(sender) is not { } who || who != Text(0))
                {
                    Log.Warn($"A result for {Text(0)} came from player {sender}, who is not {Text(0)}: ignored.");
                    break;
                }
                var time = args.Length > 1 && args[1].Floats is [var t] ? t : -1f;
                S.Scores[who] = time;
                if (GameOverManager.Instance is { } over)
                {
                    over.UpdateScore(who, time);
                    if (time < 0) GameOverManager.UpdateProgressImageToFail(who);
                }
                break;
            case RoomCalls.LoadRaceRetry:
                if (!TakeRetry(sender, Text(0))) break;
                Log.Info("===============LoadRaceRetry requeset");
                GameManager.Instance?.RemoveMainPlayer();
                GameOverManager.bOpenedGameOver = false;
                LoadRace(Text(0));
                break;
            case RoomCalls.ConfirmLoad:
                S.LoadsConfirmed++;
                // Both riders have the retried race up: the next retry is a new one.
                if (S.LoadsConfirmed >= 2) S.Retry = null;
                RaceRoomManager.instance?.ConfirmLoad();
                break;
        }
    }

    /// <summary>
    /// Whether a retry (or next level) asked by <paramref name="sender"/> is taken: only a member of the room asks,
    /// and one retry moves the room once. Both riders may press at the same moment, and two senders' calls can
    /// reach the two games in either order: a second retry before the race is up is dropped, unless it is the
    /// master client's and names another level, which both games then take, so they meet on one level.
    /// </summary>
    private static bool TakeRetry(int sender, string scene)
    {
        if (SenderName(sender) is null)
        {
            Log.Warn($"A retry came from player {sender}, who is not in the room: ignored.");
            return false;
        }
        if (!LevelBuilder.IsLevelScene(scene))
        {
            Log.Warn("The room asked for a race on " + scene + ", which is no level.");
            return false;
        }
        var master = S.Client?.Room?.MasterActor;
        if (S.Retry is { } taken)
        {
            var overrules = sender == master && taken.Sender != master && taken.Scene != scene;
            if (!overrules)
            {
                Log.Info($"A retry of {scene} from player {sender} came while the room is already retrying {taken.Scene}: ignored.");
                return false;
            }
        }
        S.Retry = (sender, scene);
        return true;
    }

    /// <summary>Whether a call came from the room's master client, the one that moves the room into a race.</summary>
    private static bool FromMaster(int sender)
    {
        if (S.Client is { Room: { } room } && room.MasterActor == sender) return true;
        Log.Warn($"Player {sender} is not the room's master client: its race start is ignored.");
        return false;
    }

    /// <summary>The name the sender of a call goes by in the room: the profile name for this game's own calls.</summary>
    private static string? SenderName(int sender)
    {
        if (S.Client is not { } c) return null;
        if (sender == c.LocalActor) return GlobalValue.ProfileName;
        return c.Players.FirstOrDefault(p => p.Actor == sender)?.Name;
    }

    private static void LoadRace(string scene)
    {
        if (!LevelBuilder.IsLevelScene(scene))
        {
            Log.Warn("The room asked for a race on " + scene + ", which is no level.");
            return;
        }
        S.Scores.Clear();
        S.LoadsConfirmed = 0;
        S.LastRecordAt = null;
        GameOverManager.ConnectionLost = false;
        if (SearchingManager.LevelOf(scene) is { } wl) (GlobalValue.worldPlaying, GlobalValue.levelPlaying) = wl;
        Time.TimeScale = GameManager.RaceTimeScale;
        SceneManager.LoadScene(scene);
    }

    /// <summary>A result heard before the results popup came up is handed to it once it is.</summary>
    private static void HandPendingScores()
    {
        // Update calls this every frame; the popup's own flag limits it to one delivery. Results
        // that arrive after that reach the popup straight from OnCall.
        if (S.Scores.Count == 0 || GameOverManager.Instance is not { } over || over.handedScores) return;
        over.handedScores = true;
        foreach (var (name, time) in S.Scores)
            if (name != GlobalValue.ProfileName) over.UpdateScore(name, time);
    }

    /// <summary>The room's part of the state line printed when a run ends.</summary>
    public static string? Describe()
    {
        if (S.Client is not { } c) return null;
        var (sent, shown, records) = NetworkCar.Counts;
        var (gapMean, gapMax, _) = NetworkCar.Gap;
        var line = $"online={(c.InRoom ? "room" : c.InLobby ? "lobby" : c.IsConnected ? "connected" : "off")} records_in={records} frames_sent={sent} frames_shown={shown}"
            + FormattableString.Invariant($" gap_mean={gapMean:0.00} gap_max={gapMax:0.00}")
            + FormattableString.Invariant($" drawn_err_mean={NetworkCar.DrawError.Mean:0.00} drawn_err_max={NetworkCar.DrawError.Max:0.00}");
        if (GameOverManager.Instance is { } over) line += " " + over.Describe();
        return line;
    }
}
