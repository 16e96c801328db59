/*
 * Answers a game client's calls on a SignalR hub and relays what happens in a room to the others
 * in it. A connection must get through Hello first; the other client calls pass Greeted or Paced,
 * then have their arguments checked, then read or change the store, and only then is a group told.
 * The store holds rooms, members and objects, while the RoomSession in the connection's items
 * holds the greeting, the name, the properties and the two rate gates. Enter and Leave are the
 * paths in and out of a room, and both end by sending the lobby a fresh list.
 */
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.SignalR;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Rooms;

/// <summary>
/// The room service. Nothing a client sends is taken on trust: the caller's room is always looked up in the
/// store (a client names no room it is not in), traffic goes only to that room's group, and every record's
/// shape and size is checked before it is passed on.
/// </summary>
public sealed partial class RoomHub(IRoomStore store, TimeProvider clock, ILogger<RoomHub> log) : Hub<IRoomClient>, IRoomHub
{
    public const string LobbyGroup = "lobby";

    /// <summary>The player property that carries the name a game shows for its player.</summary>
    public const string PublishedName = "Name";

    /// <summary>
    /// The prefix keeps room groups apart from the lobby's: a room named "lobby" gets the group
    /// "room:lobby", so its traffic does not reach those browsing the room list.
    /// </summary>
    internal static string RoomGroup(string room) => "room:" + room;

    /// <summary>
    /// Checks resource names, scene names and property keys, which are plain ASCII; player and room
    /// names go through the wider IsName instead.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_ .-]{1,64}$")]
    private static partial Regex NameShape();

    /// <summary>A player's or a room's name: any letters (a profile name is the player's own), no control characters.</summary>
    private static bool IsName(string? s) =>
        s is { Length: > 0 and <= RoomLimits.MaxNameLength } && !s.Any(char.IsControl) && s.Trim().Length > 0;

    /// <summary>
    /// SignalR makes a new hub object for each call, so state kept in a field would be lost;
    /// Context.Items lives as long as the connection. The look-up and the store below take no lock,
    /// relying on RoomsModule allowing one call at a time per client.
    /// </summary>
    private RoomSession Session
    {
        get
        {
            if (Context.Items.TryGetValue(typeof(RoomSession), out var s) && s is RoomSession session) return session;
            session = new RoomSession(new FloodGate(RoomLimits.MaxPerSecond, clock), new FloodGate(RoomLimits.MaxPerSecond, clock));
            Context.Items[typeof(RoomSession)] = session;
            return session;
        }
    }

    /// <summary>
    /// Checks the greeting without asking a rate gate, for the calls that are not paced (JoinLobby,
    /// LeaveRoom) and for Stream, which asks its own gate.
    /// </summary>
    private RoomSession Greeted()
    {
        var s = Session;
        if (!s.Greeted) throw new HubException("Say hello with the game version first.");
        return s;
    }

    private RoomSession Paced()
    {
        var s = Greeted();
        if (!s.Gate.TryPass()) throw new HubException("Too many messages: slow down.");
        return s;
    }

    /// <summary>
    /// A wrong version or name comes back as an answer with a text, not as an exception, and leaves
    /// the session as it was. Versions must match exactly.
    /// </summary>
    public Task<HelloAnswer> Hello(string gameVersion, string playerName)
    {
        var s = Session;
        if (gameVersion != RoomLimits.GameVersion)
            return Task.FromResult(new HelloAnswer(
                $"This game is version {Clip(gameVersion)} but the room service plays {RoomLimits.GameVersion}: update the game to play online."));
        if (!IsName(playerName)) return Task.FromResult(new HelloAnswer("A player name of 1 to 64 characters is needed."));
        s.Greeted = true;
        s.Name = playerName!;
        return Task.FromResult(new HelloAnswer(null));
    }

    public Task<long> Clock()
    {
        Paced();
        return Task.FromResult(clock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    public async Task<RoomInfo[]> JoinLobby()
    {
        Greeted();
        // The group is joined before the list is read, so a room that changes in between still
        // reaches this client as a RoomList message.
        await Groups.AddToGroupAsync(Context.ConnectionId, LobbyGroup);
        return await store.ListAsync();
    }

    public async Task SetPlayer(string name, Dictionary<string, StreamItem> properties)
    {
        var s = Paced();
        if (!IsName(name)) throw new HubException("A player name of 1 to 64 characters is needed.");
        CheckProperties(properties);
        // The caller's own entry is left out, so sending an unchanged name again passes. With Ann
        // and Bo in a room, Bo asking for "Ann" is refused, but Ann asking for "Ann" is not.
        if (await store.RoomOfAsync(Context.ConnectionId) is { } room && room.Members.Any(m => m.ConnectionId != Context.ConnectionId && m.Name == name))
            throw new HubException("Another player of the room bears that name.");
        s.Name = name!;
        s.Properties = new Dictionary<string, StreamItem>(properties, StringComparer.Ordinal);
        // The name a game shows for the opponent is the one its player goes by here, not one it claims.
        if (s.Properties.ContainsKey(PublishedName)) s.Properties[PublishedName] = StreamItem.Of(s.Name);
        // A null answer means there is nobody to tell. The session keeps the name and properties
        // either way, and Enter hands them to the store with the next room.
        if (await store.UpdatePlayerAsync(Context.ConnectionId, s.Name, s.Properties) is { } changed)
            await Clients.OthersInGroup(RoomGroup(changed.Room.Name)).PlayerChanged(changed.Self.Info);
    }

    public Task<RoomAnswer> CreateRoom(string name, RoomOptions options) => Enter(name, options, create: true);

    public Task<RoomAnswer> JoinRoom(string name) => Enter(name, null, create: false);

    /// <summary>
    /// Differs from JoinRoom only in passing options on to JoinAsync, where JoinRoom passes null.
    /// </summary>
    public Task<RoomAnswer> JoinOrCreateRoom(string name, RoomOptions options) => Enter(name, options, create: false);

    public async Task<RoomAnswer> CreateInvitedRoom(RoomOptions options)
    {
        options = (options ?? RoomOptions.Race) with { IsVisible = false };
        // A clash of 50 random bits is next to impossible; a few tries make it impossible in practice.
        for (var i = 0; ; i++)
        {
            var answer = await Enter(NewInviteCode(), options, create: true);
            // The tries run from i = 0 to 4, so the fifth answer is returned even if it is a
            // clash; any other result is returned at once. Each try goes through Enter and so
            // counts against the caller's rate.
            if (answer.ErrorCode != RoomErrors.GameIdAlreadyExists || i == 4) return answer;
        }
    }

    private static string NewInviteCode() =>
        string.Create(RoomInvites.CodeLength, 0, (span, _) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = RoomInvites.Alphabet[RandomNumberGenerator.GetInt32(RoomInvites.Alphabet.Length)];
        });

    /// <summary>Who makes a room: its player's name and the network address it came from.</summary>
    private RoomOwner Owner(RoomSession s) =>
        new(s.Name, Context.GetHttpContext()?.Connection.RemoteIpAddress?.ToString() ?? "unknown");

    private async Task<RoomAnswer> Enter(string name, RoomOptions? options, bool create)
    {
        var s = Paced();
        if (!IsName(name)) return new RoomAnswer(null, RoomErrors.InvalidOperation, "A room name of 1 to 64 characters is needed.");
        // Asking for 0 players gives 1 and asking for 8 gives 2. Null stays null, as it marks a
        // plain join.
        if (options is not null) options = options with { MaxPlayers = Math.Clamp(options.MaxPlayers, 1, 2) };
        var result = create
            ? await store.CreateAsync(name!, options!, Context.ConnectionId, s.Name, s.Properties, Owner(s))
            : await store.JoinAsync(name!, Context.ConnectionId, s.Name, s.Properties, options, Owner(s));
        // A refusal by the store ends here, before any group is joined or anyone is told.
        if (result.Room is not { } room || result.Self is not { } self) return new RoomAnswer(null, result.ErrorCode, result.Message);
        await Groups.AddToGroupAsync(Context.ConnectionId, RoomGroup(room.Name));
        await Clients.OthersInGroup(RoomGroup(room.Name)).PlayerEntered(self.Info);
        await TellLobby();
        return new RoomAnswer(room.StateFor(self));
    }

    public async Task LeaveRoom()
    {
        Greeted();
        await Leave();
    }

    private async Task Leave()
    {
        // Null means the connection was in no room, so a disconnect after LeaveRoom does nothing
        // more.
        if (await store.LeaveAsync(Context.ConnectionId) is not { } left) return;
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, RoomGroup(left.RoomName));
        // The leaver is already out of the group and does not hear of its own going. The master's
        // actor number goes along so that those left know who leads now; without a remaining room
        // only the lobby is told.
        if (left.Room is { } room) await Clients.Group(RoomGroup(room.Name)).PlayerLeft(left.Left.Info, room.MasterActor);
        await TellLobby();
    }

    public async Task SetRoomOpen(bool open)
    {
        Paced();
        // The store decides whether the caller may do this; null is its refusal.
        if (await store.SetOpenAsync(Context.ConnectionId, open) is not { } room) throw new HubException("Only the room's master client opens or closes it.");
        await Clients.Group(RoomGroup(room.Name)).RoomOpenChanged(open);
        await TellLobby();
    }

    public async Task Call(string method, StreamItem[] args)
    {
        Paced();
        if (method is null || !RoomCalls.Known.Contains(method)) throw new HubException($"No remote call named {Clip(method)}.");
        CheckItems(args, 8);
        var (room, self) = await MyRoom();
        if (RoomCalls.MasterOnly.Contains(method) && room.MasterActor != self.Actor)
            throw new HubException($"Only the room's master client sends {method}.");
        // The first argument must be a string equal to the name the store holds for the sender: Bo
        // sending "Ann" first is refused, and so is an empty list.
        if (method == RoomCalls.SendScoreToPlayers && (args is not [{ Kind: StreamItemKind.String } who, ..] || who.Text != self.Name))
            throw new HubException("A player sends its own result only.");
        // The sender is in the group too and receives its own call back.
        await Clients.Group(RoomGroup(room.Name)).Called(self.Actor, method, args);
    }

    public async Task<NetObject> Instantiate(string prefab, float[] position, float[] rotation)
    {
        Paced();
        // A null prefab is tested as "", which the pattern refuses. Both lengths are checked
        // before Concat, so it never meets a null array, and NaN or infinity is refused before
        // other clients get it.
        if (!NameShape().IsMatch(prefab ?? "") || position is not { Length: 3 } || rotation is not { Length: 4 }
            || position.Concat(rotation).Any(f => !float.IsFinite(f)))
            throw new HubException("An object needs a resource name, a position of 3 and a rotation of 4 numbers.");
        var made = await store.AddObjectAsync(Context.ConnectionId, prefab!, position, rotation) ?? throw new HubException("Not in a room.");
        // The caller is left out because it gets the same object as the return value.
        await Clients.OthersInGroup(RoomGroup(made.Room.Name)).ObjectCreated(made.Object);
        return made.Object;
    }

    public async Task DestroyObject(int viewId)
    {
        Paced();
        if (await store.RemoveObjectAsync(Context.ConnectionId, viewId) is not { } room) throw new HubException("No such object of yours.");
        await Clients.OthersInGroup(RoomGroup(room.Name)).ObjectDestroyed(viewId);
    }

    public async Task Stream(int viewId, StreamItem[] items)
    {
        // A stream record over the cap is dropped without an answer: the next one follows a tick later anyway.
        var s = Greeted();
        // The gate is asked before the items are checked, so malformed records use up the stream
        // allowance too.
        if (!s.StreamGate.TryPass()) return;
        CheckItems(items, RoomLimits.MaxItems);
        var room = await store.StreamRoomAsync(Context.ConnectionId, viewId) ?? throw new HubException("A stream only for an object of yours.");
        await Clients.OthersInGroup(s.GroupOf(room)).Streamed(viewId, items);
    }

    public async Task LoadScene(string scene)
    {
        Paced();
        if (!NameShape().IsMatch(scene ?? "")) throw new HubException("A scene name is needed.");
        var (room, self) = await MyRoom();
        if (room.MasterActor != self.Actor) throw new HubException("Only the room's master client loads a scene for the room.");
        await Clients.Group(RoomGroup(room.Name)).SceneLoad(scene!);
    }

    public override async Task OnConnectedAsync()
    {
        // Refused with a reason the client reads (the hub's close message carries a HubException's text), rather
        // than let the first call into an unreachable store fail the connection without a word.
        if (Outage is { } outage)
        {
            // Thrown before Opened, so a refused connection is not listed among those told when
            // the store comes back.
            if (outage.IsDown) throw new HubException(StoreOutage.Reason);
            outage.Opened(Context.ConnectionId);
        }
        await base.OnConnectedAsync();
    }

    /// <summary>
    /// Null when rooms are not shared through Redis, since RoomsModule registers StoreOutage only
    /// then; the outage checks are skipped in that case.
    /// </summary>
    private StoreOutage? Outage => Context.GetHttpContext()?.RequestServices.GetService<StoreOutage>();

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        // Comes before Leave, which needs the store and may fail during an outage; the connection
        // is off the notice list by then.
        Outage?.Closed(Context.ConnectionId);
        if (Session.StreamGate.Dropped > 0 && log.IsEnabled(LogLevel.Information)) log.LogInformation("Room client {Id} left; {Dropped} messages over its rate were dropped.", Context.ConnectionId, Session.StreamGate.Dropped);
        await Leave();
        await base.OnDisconnectedAsync(exception);
    }

    private async Task<(RoomSnapshot Room, Member Self)> MyRoom()
    {
        var room = await store.RoomOfAsync(Context.ConnectionId) ?? throw new HubException("Not in a room.");
        // The room was found through this same connection, so its member is expected to be there.
        return (room, room.ByConnection(Context.ConnectionId)!);
    }

    /// <summary>
    /// Sends the whole list rather than the change, at the cost of one store listing per call.
    /// </summary>
    private async Task TellLobby() => await Clients.Group(LobbyGroup).RoomList(await store.ListAsync());

    private static void CheckItems(StreamItem[]? items, int max)
    {
        if (items is null || items.Length > max) throw new HubException($"A record holds at most {max} items.");
        foreach (var item in items)
            if (item is null || !item.IsWellShaped(RoomLimits.MaxText)) throw new HubException("A record item does not match its type.");
    }

    /// <summary>
    /// An empty set passes. Values are held to 256 here, not to the MaxText that call and stream
    /// items get.
    /// </summary>
    private static void CheckProperties(Dictionary<string, StreamItem>? properties)
    {
        if (properties is null || properties.Count > RoomLimits.MaxProperties) throw new HubException($"At most {RoomLimits.MaxProperties} player properties.");
        foreach (var (key, value) in properties)
            if (!NameShape().IsMatch(key) || value is null || !value.IsWellShaped(256)) throw new HubException("A player property does not match its type.");
    }

    /// <summary>
    /// Limits how much client text is echoed in a message: 32 characters stay whole, 33 become the
    /// first 32 and "...".
    /// </summary>
    private static string Clip(string? s) => s is null ? "(none)" : s.Length <= 32 ? s : s[..32] + "...";
}
