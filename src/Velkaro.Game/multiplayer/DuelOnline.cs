using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Timing;
using Velkaro.Game.Backend;
using Velkaro.Game.Bubbles;
using Velkaro.Game.State;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Game.Multiplayer;

/// <summary>
/// A bubble duel against a friend on another machine, through a friend room of two as races use: the host makes
/// the room (its name is the invitation code), the friend joins by the code, and the host starts the duel with
/// the seed both boards begin from. Each side plays only its own board; it streams that board after every shot
/// (its aim too, a few times a second) and sends its garbage as calls; the other machine draws the board from the
/// stream on a seat that takes no input. Each side says when its own board crossed the line; the host, as
/// referee, tells the one result both show. An opponent who leaves loses; a lost connection ends the duel with
/// no result and says so.
/// </summary>
public sealed class DuelOnline : Component
{
    public const string BoardPrefab = "DuelBoard";
    public const float AimEvery = 0.2f, ResendEvery = 1f, QuitAfter = 3f;

    /// <summary>Silence of the opponent's board stream, in seconds of real time, taken for a lost connection.</summary>
    public const double StreamSilence = 8;

    /// <summary>Null to host a duel, else the invitation code of the one to join.</summary>
    public string? joinCode;

    /// <summary>Quit the game a little after the duel's result (unattended runs).</summary>
    public bool quitWhenDone;

    /// <summary>What the player is told about the connection and the room, for the screen that waits.</summary>
    public string Status { get; private set; } = "Connecting…";

    /// <summary>The invitation code of the room this game made, once the service has made it.</summary>
    public string? InviteCode { get; private set; }

    public RoomClient? Client => _client;

    /// <summary>Rows of garbage sent and received so far in this duel (for the log and tests).</summary>
    public int RowsSent { get; private set; }
    public int RowsReceived { get; private set; }

    /// <summary>Board records heard from the opponent in this duel.</summary>
    public int RecordsHeard { get; private set; }

    private RoomClient? _client;
    private DuelMatch? _match;
    private bool _attached;
    private int? _viewId;
    private int _pendingRows;
    private int? _pendingLoser;
    private bool _refereeSaid, _sentDirty;
    private float _lastAimSent = float.NaN;
    private double _nextAimAt, _nextResendAt, _quitAt = double.MaxValue;
    private long _lastRecordAt;
    private int _failures;
    private double _reconnectAt = double.MaxValue;

    public static DuelOnline? Current => GameObject.FindObjectOfType<DuelOnline>();

    /// <summary>Starts hosting (null code) or joining a duel; one at a time, so an earlier one is ended first.</summary>
    public static DuelOnline Begin(string? joinCode, bool quitWhenDone = false)
    {
        Current?.End();
        var go = new GameObject("DuelOnline");
        GameObject.DontDestroyOnLoad(go);
        var d = go.AddComponent<DuelOnline>();
        // A code as typed (small letters too) is the code the service keeps.
        d.joinCode = joinCode is null ? null : RoomInvites.Normalize(joinCode) ?? joinCode;
        d.quitWhenDone = quitWhenDone;
        return d;
    }

    protected override void Start()
    {
        if (MakerServices.Address is not { } address)
        {
            Status = "There is no room service to duel others on.";
            Log.Warn("Online duel: " + Status);
            return;
        }
        var c = new RoomClient(address);
        _client = c;
        c.OnConnectedToMaster += () => { Status = "Connected."; _failures = 0; c.JoinLobby(); };
        c.OnJoinedLobby += () =>
        {
            c.SetPlayer(GlobalValue.ProfileName, new Dictionary<string, StreamItem>(StringComparer.Ordinal) { ["Name"] = StreamItem.Of(GlobalValue.ProfileName) });
            if (joinCode is null) c.CreateInvitedRoom(RoomOptions.Race);
            else c.JoinRoom(joinCode);
        };
        c.OnCreatedRoom += () =>
        {
            if (joinCode is not null) return;
            InviteCode = c.Room?.Name;
            Status = "Invitation code: " + InviteCode + "\nWaiting for your friend…";
            Log.Info(ScriptedOnline.RoomIdLog + InviteCode);
        };
        c.OnJoinedRoom += () => { if (joinCode is not null) Status = "In the room: the duel starts…"; };
        c.OnCreateRoomFailed += (code, message) => Refused("No duel room could be made (" + code + " " + message + ").");
        c.OnJoinRoomFailed += (_, _) => Refused("No duel waits under the code " + joinCode + ".");
        c.OnPlayerEntered += _ =>
        {
            if (!c.IsMasterClient || c.Players.Count != 2) return;
            c.SetRoomOpen(false);
            // The seed of both boards: the same start and the same deals for each side.
            c.Call(RoomCalls.DuelStart, StreamItem.Of(Random.Shared.Next(1, int.MaxValue)));
        };
        c.OnPlayerLeft += p => { if (p.Actor != c.LocalActor) OpponentLeft(); };
        c.OnDisconnected += why =>
        {
            if (_match is not null)
            {
                // In a duel: the opponent can no longer be heard, nor told of this board; it ends here.
                Status = "Connection lost: " + why;
                Log.Warn("Online duel: " + Status);
                if (_match.outcome is null) _match.Decide("lost", "Connection lost");
                ScheduleQuit();
                return;
            }
            if (c.Refused)
            {
                Refused("The room service refused: " + why);
                return;
            }
            // Not in a duel yet (the service may still be starting): try again, each time after a longer pause.
            var pause = MatchMenu.ReconnectPause(++_failures);
            Status = FormattableString.Invariant($"No connection ({why}). Trying again in {pause:0} s…");
            Log.Info("Online duel: " + Status);
            InviteCode = null;
            _reconnectAt = Time.UnscaledNow + pause;
        };
        c.OnCall += OnCall;
        c.OnStream += OnStream;
        c.Connect(GlobalValue.ProfileName);
    }

    private void Refused(string why)
    {
        Status = why;
        Log.Warn("Online duel: " + why);
        ScheduleQuit();
    }

    private void OnCall(int sender, string method, StreamItem[] args)
    {
        if (_client is not { } c) return;
        int Int(int i) => i < args.Length && args[i].Kind == StreamItemKind.Int ? args[i].Int : 0;
        var master = c.Room?.MasterActor == sender;
        switch (method)
        {
            case RoomCalls.DuelStart when master && !_attached && _match is null:
                var choice = DuelChoice.Current;
                choice.Opponent = DuelChoice.Online;
                choice.Seed = Int(0);
                choice.OpponentName = c.Players.FirstOrDefault(p => p.Actor != c.LocalActor)?.Name ?? "OPPONENT";
                Status = "The duel is on.";
                Log.Info($"Online duel against {choice.OpponentName} (seed {choice.Seed}).");
                SceneManager.LoadScene(DuelScene.SceneName);
                break;
            case RoomCalls.DuelGarbage when sender != c.LocalActor:
                var rows = Math.Clamp(Int(0), 0, DuelRules.MaxRows);
                RowsReceived += rows;
                if (_match?.first is { } me) me.pendingRows += rows;
                else _pendingRows += rows;
                break;
            case RoomCalls.DuelCrossed when c.IsMasterClient && !_refereeSaid:
                // The first crossing the referee hears is the one that counts, on both machines.
                _refereeSaid = true;
                c.Call(RoomCalls.DuelResult, StreamItem.Of(sender));
                break;
            case RoomCalls.DuelResult when master:
                _pendingLoser = Int(0);
                Settle();
                break;
        }
    }

    private void OnStream(int viewId, StreamItem[] items)
    {
        if (_client is not { } c || c.Objects.FirstOrDefault(o => o.ViewId == viewId) is not { } o || o.Owner == c.LocalActor) return;
        if (items is not [{ Kind: StreamItemKind.String } board, { Kind: StreamItemKind.Float } aim, { Kind: StreamItemKind.Int } cur,
                { Kind: StreamItemKind.Int } next, { Kind: StreamItemKind.Int } shots, ..]
            || DuelGrid.FromText(board.Text) is not { } grid)
        {
            Log.Warn("A duel board record that is not one: ignored.");
            return;
        }
        RecordsHeard++;
        _lastRecordAt = Environment.TickCount64;
        // Records go on being drawn after the result: the last one shows the board that crossed the line.
        if (_match?.second is { } them) them.Show(grid, aim.Floats![0], cur.Int, next.Int, shots.Int);
    }

    /// <summary>The referee's word, once the duel is up to hear it: 0 is a draw, else the number of the loser.</summary>
    private void Settle()
    {
        if (_pendingLoser is not { } loser || _match is not { } m || _client is not { } c) return;
        _pendingLoser = null;
        m.Decide(loser == 0 ? "draw" : loser == c.LocalActor ? "loss" : "win");
        Log.Info($"Online duel: {m.outcome} (rows of garbage sent {RowsSent}, received {RowsReceived}; board records heard {RecordsHeard}).");
        ScheduleQuit();
    }

    private void OpponentLeft()
    {
        if (_match is { outcome: null } m)
        {
            m.Decide("win", "Opponent left");
            Log.Info("Online duel: the opponent left.");
            ScheduleQuit();
        }
        else if (_match is null) Status = InviteCode is null ? "The host left." : "Invitation code: " + InviteCode + "\nWaiting for your friend…";
    }

    private void ScheduleQuit()
    {
        if (quitWhenDone && _quitAt == double.MaxValue) _quitAt = Time.UnscaledNow + QuitAfter;
    }

    protected override void Update()
    {
        _client?.Pump();
        if (Time.UnscaledNow >= _quitAt) Application.Quit();
        if (_client is not { } c) return;
        if (Time.UnscaledNow >= _reconnectAt)
        {
            _reconnectAt = double.MaxValue;
            c.Connect(GlobalValue.ProfileName);
        }
        if (!_attached && GameObject.FindObjectOfType<DuelMatch>() is { refereed: true } found) Attach(found);
        if (!_attached) return;
        if (_match is not { IsDestroyed: false } m || m.first is not { } me)
        {
            // The duel's screen was left: so is the room.
            End();
            return;
        }
        if (m.outcome is null && c.IsMasterClient && !_refereeSaid && m.elapsed >= DuelRules.DrawSeconds)
        {
            _refereeSaid = true;
            c.Call(RoomCalls.DuelResult, StreamItem.Of(0));
        }
        var now = Time.UnscaledNow;
        // After the result only a last shot's board still goes out.
        var due = m.outcome is null && (now >= _nextResendAt || (now >= _nextAimAt && me.aim != _lastAimSent));
        if (_viewId is { } id && (_sentDirty || due))
        {
            _sentDirty = false;
            _lastAimSent = me.aim;
            _nextAimAt = now + AimEvery;
            _nextResendAt = now + ResendEvery;
            c.Stream(id, [StreamItem.Of(me.grid.ToText()), StreamItem.Of(me.aim), StreamItem.Of(me.current), StreamItem.Of(me.next), StreamItem.Of(me.shots)]);
        }
        if (m.outcome is null && RecordsHeard > 0 && Environment.TickCount64 - _lastRecordAt > StreamSilence * 1000)
        {
            Log.Warn("No word from the opponent's board: the connection is lost.");
            m.Decide("lost", "Connection lost");
            ScheduleQuit();
            c.Disconnect();
        }
    }

    private void Attach(DuelMatch m)
    {
        _attached = true;
        _match = m;
        _refereeSaid = false;
        RowsSent = RowsReceived = RecordsHeard = 0;
        _lastRecordAt = Environment.TickCount64;
        var me = m.first!;
        me.pendingRows += _pendingRows;
        RowsReceived = _pendingRows;
        _pendingRows = 0;
        me.Shot += rows =>
        {
            _sentDirty = true;
            if (rows <= 0 || _client is null) return;
            RowsSent += rows;
            _client.Call(RoomCalls.DuelGarbage, StreamItem.Of(rows));
        };
        me.Crossed += () => _client?.Call(RoomCalls.DuelCrossed);
        _client!.Instantiate(BoardPrefab, [0, 0, 0], [0, 0, 0, 1], o => { _viewId = o.ViewId; _sentDirty = true; });
        Settle();
    }

    /// <summary>Leaves the room, closes the connection and goes.</summary>
    public void End()
    {
        if (_client is { } c)
        {
            c.LeaveRoom();
            _ = c.DisposeAsync().AsTask();
        }
        _client = null;
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_client is { } c) _ = c.DisposeAsync().AsTask();
        _client = null;
    }
}
