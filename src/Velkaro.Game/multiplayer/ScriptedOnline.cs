using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Timing;
using Velkaro.Game.Racing;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// A scripted online player for unattended runs: hosts a friend room (and tells its id in the log) or joins
/// one by its invitation code, races (with the autopilot), and quits a little after the results popup has both results, or
/// the opponent has left, or the connection was lost. A host may ask for one level instead of a pick by the
/// worlds both players have reached.
/// </summary>
public sealed class ScriptedOnline : Component
{
    public const string RoomIdLog = "Online room id: ";
    public const float QuitAfter = 3f;
    public const float LostWait = 45f;
    public const int CodeLength = RoomInvites.CodeLength;

    /// <summary>An invitation code as typed (small letters too), or null where it is none.</summary>
    public static string? CodeOf(string typed) => RoomInvites.Normalize(typed);

    /// <summary>Null to host a room, else the invitation code of the room to join.</summary>
    public string? joinRoomId;

    private bool _asked;
    private double _nextTry;
    private double _quitAt = double.MaxValue;
    private bool _told;

    public static ScriptedOnline Engage(string? joinRoomId, string? hostScene = null)
    {
        MatchMenu.RequestScene(joinRoomId is null ? hostScene : null);
        var go = new GameObject("ScriptedOnline");
        GameObject.DontDestroyOnLoad(go);
        var s = go.AddComponent<ScriptedOnline>();
        s.joinRoomId = joinRoomId;
        return s;
    }

    protected override void Update()
    {
        var menu = MatchMenu.Ensure();
        if (!_asked && MatchMenu.IsInLobby && MatchMenu.Client is { InLobby: true, InRoom: false } && Time.UnscaledNow >= _nextTry)
        {
            _nextTry = Time.UnscaledNow + 1.0;
            if (joinRoomId is null)
            {
                menu.CreateRoomForFriend();
                _asked = true;
            }
            else _asked = menu.JoinRoomFriend(joinRoomId);
        }
        if (!_told && joinRoomId is null && MatchMenu.InviteCode is { } code)
        {
            _told = true;
            Log.Info(RoomIdLog + code);
        }
        if (_quitAt == double.MaxValue && GameOverManager.Instance is { } over && over.Title is { Value.Length: > 0 }
            && (GameOverManager.ConnectionLost || GameOverManager.ScoreOppo == -2
                || (GameOverManager.ScorePlayer != GameOverManager.Riding && GameOverManager.ScoreOppo > 0)))
            _quitAt = Time.UnscaledNow + QuitAfter;
        // After a lost connection the run goes on until the game is back in the lobby (or has tried for a while),
        // so a run shows the way back too.
        if (Time.UnscaledNow >= _quitAt && (!GameOverManager.ConnectionLost || MatchMenu.IsInLobby || Time.UnscaledNow >= _quitAt + LostWait))
            Application.Quit();
    }
}
