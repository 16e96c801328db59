/*
 * Spreads room state over Redis hashes: some cover the whole store, keyed by connection or owner,
 * and others belong to one room. Entering and leaving touch many of them at once and run as Lua
 * scripts; the other operations are separate commands, and ReadAsync gathers a room's hashes into
 * a snapshot. Each connection is also recorded under the node that let it in. A node has to call
 * BeatAsync again before NodeLife runs out, or SweepDeadNodesAsync on another node takes its
 * players out through the same LeaveAsync that an ordinary departure uses.
 */
using System.Text.Json;
using StackExchange.Redis;
using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Rooms;

/// <summary>
/// Room state in Redis, so every node of a cluster sees the same lobby and a room's players may sit on different
/// nodes. Each change that the rules depend on (one room per player, the size, closed rooms, the master) is one
/// script, run atomically by Redis; reads gather a room's keys and may be a moment old, as any lobby list is.
/// </summary>
public sealed class RedisRoomStore(IConnectionMultiplexer redis, string prefix = "velkaro:rooms:", string? node = null,
    ServerOptions? serverOptions = null) : IRoomStore
{
    /// <summary>This node's name among the nodes of the store: each run of a server is a node of its own.</summary>
    public string Node { get; } = node ?? Guid.NewGuid().ToString("N");

    /// <summary>How long a node's heartbeat lasts: a node silent that long is taken for dead.</summary>
    public static readonly TimeSpan NodeLife = TimeSpan.FromSeconds(8);

    private IDatabase Db => redis.GetDatabase();

    /// <summary>
    /// A set with the names of all rooms, invisible ones included; ListAsync filters those out
    /// after reading each room.
    /// </summary>
    private RedisKey Rooms => prefix + "all";
    /// <summary>
    /// Hash from connection id to room name; an entry here is what makes a connection count as
    /// being in a room.
    /// </summary>
    private RedisKey RoomOf => prefix + "roomof";
    /// <summary>
    /// Hash from connection id to the player's PlayerData as JSON.
    /// </summary>
    private RedisKey Info => prefix + "info";
    /// <summary>
    /// Hash from connection id to the node that let it in, from which the sweep learns whose
    /// players are whose.
    /// </summary>
    private RedisKey NodeOf => prefix + "nodeof";
    /// <summary>
    /// A key that expires by itself: its mere existence means the node is alive, and its value is
    /// not read.
    /// </summary>
    private RedisKey NodeAlive(string node) => prefix + "node:" + node;
    /// <summary>
    /// Hash from owner name to the number of rooms held. EnterScript raises it when a room is made
    /// and LeaveScript lowers it when the room empties, so both must treat it alike.
    /// </summary>
    private RedisKey OwnedByName => prefix + "owned:name";
    private RedisKey OwnedByAddress => prefix + "owned:address";
    /// <summary>
    /// LeaveScript learns the room's name only while it runs, so it builds this key and the three
    /// below from the prefix itself. A change to their spelling here has to be made there as well.
    /// </summary>
    private RedisKey Room(string name) => prefix + "room:" + name;
    /// <summary>
    /// Hash from connection id to actor number.
    /// </summary>
    private RedisKey Members(string name) => prefix + "members:" + name;
    private RedisKey Objects(string name) => prefix + "objects:" + name;
    /// <summary>
    /// Hash from view id to the owner's actor number, kept beside the objects so that
    /// StreamRoomAsync and LeaveScript can tell an owner without decoding JSON.
    /// </summary>
    private RedisKey Owners(string name) => prefix + "owners:" + name;

    /// <summary>
    /// EnterScript decodes this JSON and compares its 'Name' field to refuse a second player of the
    /// same name, so renaming that property would break the check.
    /// </summary>
    private sealed record PlayerData(string Name, Dictionary<string, StreamItem> Properties);

    // KEYS: roomof, room, members, info, all, owned by name, owned by address, nodeof. ARGV: conn, name, max, open, visible,
    // info, create (1/0), join (1/0), owner name, owner address, player name, rooms per name, rooms per address, node.
    // Answers the actor number, or a negative code.
    private const string EnterScript = """
        if redis.call('HEXISTS', KEYS[1], ARGV[1]) == 1 then return -1 end
        if redis.call('EXISTS', KEYS[2]) == 1 then
          if ARGV[8] ~= '1' then return -2 end
          if redis.call('HGET', KEYS[2], 'open') ~= '1' then return -4 end
          if redis.call('HLEN', KEYS[3]) >= tonumber(redis.call('HGET', KEYS[2], 'max')) then return -5 end
          local present = redis.call('HKEYS', KEYS[3])
          for i = 1, #present do
            local other = redis.call('HGET', KEYS[4], present[i])
            if other and cjson.decode(other)['Name'] == ARGV[11] then return -6 end
          end
        else
          if ARGV[7] ~= '1' then return -3 end
          if tonumber(redis.call('HGET', KEYS[6], ARGV[9]) or '0') >= tonumber(ARGV[12]) then return -7 end
          if tonumber(redis.call('HGET', KEYS[7], ARGV[10]) or '0') >= tonumber(ARGV[13]) then return -8 end
          redis.call('HINCRBY', KEYS[6], ARGV[9], 1)
          redis.call('HINCRBY', KEYS[7], ARGV[10], 1)
          redis.call('HSET', KEYS[2], 'max', ARGV[3], 'open', ARGV[4], 'visible', ARGV[5], 'master', 1, 'nextActor', 1, 'nextObject', 1,
            'owner', ARGV[9], 'address', ARGV[10])
          redis.call('SADD', KEYS[5], ARGV[2])
        end
        local actor = redis.call('HINCRBY', KEYS[2], 'nextActor', 1) - 1
        redis.call('HSET', KEYS[3], ARGV[1], actor)
        redis.call('HSET', KEYS[4], ARGV[1], ARGV[6])
        redis.call('HSET', KEYS[1], ARGV[1], ARGV[2])
        redis.call('HSET', KEYS[8], ARGV[1], ARGV[14])
        return actor
        """;

    // KEYS: roomof, info, all, nodeof. ARGV: conn, prefix. Answers {room, actor, info, remaining} or nil.
    private const string LeaveScript = """
        local name = redis.call('HGET', KEYS[1], ARGV[1])
        if not name then return nil end
        local room = ARGV[2] .. 'room:' .. name
        local members = ARGV[2] .. 'members:' .. name
        local objects = ARGV[2] .. 'objects:' .. name
        local owners = ARGV[2] .. 'owners:' .. name
        redis.call('HDEL', KEYS[1], ARGV[1])
        redis.call('HDEL', KEYS[4], ARGV[1])
        local actor = redis.call('HGET', members, ARGV[1])
        redis.call('HDEL', members, ARGV[1])
        local info = redis.call('HGET', KEYS[2], ARGV[1]) or ''
        redis.call('HDEL', KEYS[2], ARGV[1])
        local owned = redis.call('HGETALL', owners)
        for i = 1, #owned, 2 do
          if owned[i + 1] == actor then
            redis.call('HDEL', owners, owned[i])
            redis.call('HDEL', objects, owned[i])
          end
        end
        local left = redis.call('HVALS', members)
        if #left == 0 then
          local owner = redis.call('HGET', room, 'owner')
          local address = redis.call('HGET', room, 'address')
          if owner then redis.call('HINCRBY', ARGV[2] .. 'owned:name', owner, -1) end
          if address then redis.call('HINCRBY', ARGV[2] .. 'owned:address', address, -1) end
          redis.call('DEL', room, members, objects, owners)
          redis.call('SREM', KEYS[3], name)
          return {name, actor, info, 0}
        end
        if redis.call('HGET', room, 'master') == actor then
          local lowest = tonumber(left[1])
          for i = 2, #left do if tonumber(left[i]) < lowest then lowest = tonumber(left[i]) end end
          redis.call('HSET', room, 'master', lowest)
        end
        return {name, actor, info, #left}
        """;

    public async Task<RoomInfo[]> ListAsync()
    {
        var names = await Db.SetMembersAsync(Rooms);
        var rooms = new List<RoomInfo>();
        // A room that vanished after the names were fetched reads as null and is passed over.
        foreach (var n in names)
            if (await ReadAsync(n!) is { IsVisible: true } r) rooms.Add(r.Info);
        // A Redis set has no order of its own, so sorting keeps the list steady from one call to
        // the next.
        return [.. rooms.OrderBy(r => r.Name, StringComparer.Ordinal)];
    }

    public Task<JoinResult> CreateAsync(string room, RoomOptions options, string connectionId, string name, Dictionary<string, StreamItem> properties, RoomOwner owner) =>
        EnterAsync(room, options, connectionId, name, properties, create: true, join: false, owner);

    /// <summary>
    /// Without createWith the Race options only fill the argument places: the script uses them when
    /// it makes a room, and with create off it answers -3 before that.
    /// </summary>
    public Task<JoinResult> JoinAsync(string room, string connectionId, string name, Dictionary<string, StreamItem> properties, RoomOptions? createWith, RoomOwner owner) =>
        EnterAsync(room, createWith ?? RoomOptions.Race, connectionId, name, properties, create: createWith is not null, join: true, owner);

    private async Task<JoinResult> EnterAsync(string room, RoomOptions options, string conn, string name, Dictionary<string, StreamItem> props, bool create, bool join, RoomOwner owner)
    {
        var info = JsonSerializer.Serialize(new PlayerData(name, props));
        // The script addresses keys and arguments by position, so both lists must keep the order
        // it expects. In a new room nextActor starts at 1, is raised to 2 and answered less one,
        // so the maker is actor 1, which is also the master written with the room.
        var answer = (long)await Db.ScriptEvaluateAsync(EnterScript,
            [RoomOf, Room(room), Members(room), Info, Rooms, OwnedByName, OwnedByAddress, NodeOf],
            [conn, room, options.MaxPlayers, options.IsOpen ? "1" : "0", options.IsVisible ? "1" : "0", info, create ? "1" : "0", join ? "1" : "0",
             owner.Name, owner.Address, name, RoomLimits.MaxRoomsPerPlayer, RoomCaps.PerAddress(serverOptions), Node]);
        // Each refusal returns before the script's first write, so nothing has to be undone. The
        // code -5, a full room, is the one that falls to the default arm.
        if (answer < 0)
            return answer switch
            {
                -1 => JoinResult.Fail(RoomErrors.InvalidOperation, "Already in a room."),
                -2 => JoinResult.Fail(RoomErrors.GameIdAlreadyExists, $"A room named {room} exists already."),
                -3 => JoinResult.Fail(RoomErrors.GameDoesNotExist, $"No room named {room}."),
                -4 => JoinResult.Fail(RoomErrors.GameClosed, $"The room {room} is closed."),
                -6 => JoinResult.Fail(RoomErrors.InvalidOperation, $"A player named {name} is in the room {room} already."),
                -7 => JoinResult.Fail(RoomErrors.TooManyRooms, $"{owner.Name} holds {RoomLimits.MaxRoomsPerPlayer} rooms already."),
                -8 => JoinResult.Fail(RoomErrors.TooManyRooms, $"This address holds {RoomLimits.MaxRoomsPerAddress} rooms already."),
                _ => JoinResult.Fail(RoomErrors.GameFull, $"The room {room} is full."),
            };
        // This read comes after the script and is not atomic with it, so the room or the new
        // member may be gone again by now; that is answered as a failure.
        var snapshot = await ReadAsync(room);
        var self = snapshot?.ByConnection(conn);
        return snapshot is null || self is null ? JoinResult.Fail(RoomErrors.InvalidOperation, "The room went away.") : new JoinResult(snapshot, self, 0, null);
    }

    /// <summary>
    /// The script removes the player, their objects and, if nobody is left, the room. When the
    /// master goes, the lowest remaining actor number takes over, compared as numbers: of 9 and 10
    /// it is 9, where a comparison of text would choose 10.
    /// </summary>
    public async Task<LeaveResult?> LeaveAsync(string connectionId)
    {
        var result = await Db.ScriptEvaluateAsync(LeaveScript, [RoomOf, Info, Rooms, NodeOf], [connectionId, prefix]);
        // The script answers nil when the connection is in no room, as on a second departure.
        if (result.IsNull) return null;
        var parts = (RedisResult[])result!;
        var room = (string)parts[0]!;
        // The script deletes the player's data, so it hands back the old JSON for the name and
        // properties of the one who left.
        var data = Parse((string?)parts[2]);
        var left = new Member(connectionId, int.Parse((string)parts[1]!, System.Globalization.CultureInfo.InvariantCulture), data.Name, data.Properties);
        // The last part is the number of players remaining. With 0 the room is already deleted and
        // there is nothing to read.
        return new LeaveResult(room, left, (long)parts[3] == 0 ? null : await ReadAsync(room));
    }

    /// <summary>Tells the other nodes this one is alive, for <see cref="NodeLife"/>.</summary>
    public Task BeatAsync() => Db.StringSetAsync(NodeAlive(Node), "1", NodeLife);

    /// <summary>
    /// Takes the players of nodes that stopped beating out of their rooms (a room left empty goes): a node that
    /// was killed cannot say that its players have gone. Answers each departure, for the others to be told.
    /// </summary>
    public async Task<IReadOnlyList<LeaveResult>> SweepDeadNodesAsync()
    {
        var db = Db;
        // One group for each node that has players in rooms, holding their connection ids.
        var byNode = (await db.HashGetAllAsync(NodeOf)).GroupBy(e => (string)e.Value!, e => (string)e.Name!);
        var left = new List<LeaveResult>();
        foreach (var group in byNode)
        {
            // This node passes over its own players even if its heartbeat has lapsed.
            if (group.Key == Node || await db.KeyExistsAsync(NodeAlive(group.Key))) continue;
            foreach (var conn in group)
                if (await LeaveAsync(conn) is { } l) left.Add(l);
        }
        return left;
    }

    public async Task<RoomSnapshot?> RoomOfAsync(string connectionId) =>
        await Db.HashGetAsync(RoomOf, connectionId) is { HasValue: true } room ? await ReadAsync(room!) : null;

    public async Task<string?> StreamRoomAsync(string connectionId, int viewId)
    {
        if (await Db.HashGetAsync(RoomOf, connectionId) is not { HasValue: true } value) return null;
        var room = (string)value!;
        // Both asked at once: a stream record waits for one round trip fewer.
        var ownerOf = Db.HashGetAsync(Owners(room), viewId);
        // Started before either answer is awaited, so the two requests travel together.
        var actorOf = Db.HashGetAsync(Members(room), connectionId);
        var owner = await ownerOf;
        var actor = await actorOf;
        // The HasValue test is needed because two missing entries would compare as equal and let
        // an unknown object through.
        return owner.HasValue && owner == actor ? room : null;
    }

    public async Task<RoomSnapshot?> SetOpenAsync(string connectionId, bool open)
    {
        // A caller whose member entry is missing has no actor number, which differs from any
        // master's, so that case is refused as well.
        if (await RoomOfAsync(connectionId) is not { } r || r.ByConnection(connectionId)?.Actor != r.MasterActor) return null;
        await Db.HashSetAsync(Room(r.Name), "open", open ? "1" : "0");
        // The snapshot read for the check is reused with the new flag, which spares a second read
        // of the room.
        return r with { IsOpen = open };
    }

    public async Task<(RoomSnapshot Room, Member Self)?> UpdatePlayerAsync(string connectionId, string name, Dictionary<string, StreamItem> properties)
    {
        if (await Db.HashGetAsync(RoomOf, connectionId) is not { HasValue: true } room) return null;
        // Replaces the whole entry: properties missing from the new set are gone, not merged with
        // the old ones.
        await Db.HashSetAsync(Info, connectionId, JsonSerializer.Serialize(new PlayerData(name, properties)));
        var r = await ReadAsync(room!);
        return r?.ByConnection(connectionId) is { } self ? (r, self) : null;
    }

    public async Task<(RoomSnapshot Room, NetObject Object)?> AddObjectAsync(string connectionId, string prefab, float[] position, float[] rotation)
    {
        if (await RoomOfAsync(connectionId) is not { } r || r.ByConnection(connectionId) is not { } self) return null;
        // Redis answers with the value after the increment. The counter starts at 1, so the first
        // object of a room gets 2, and actor 1 who adds it gets view id 1002.
        var n = await Db.HashIncrementAsync(Room(r.Name), "nextObject");
        var o = new NetObject(self.Actor * 1000 + (int)(n % 1000), self.Actor, prefab, position, rotation);
        await Db.HashSetAsync(Objects(r.Name), o.ViewId, JsonSerializer.Serialize(o));
        // Without this entry StreamRoomAsync would refuse the object's stream, and LeaveScript,
        // which walks the owners, would not remove the object when its player leaves.
        await Db.HashSetAsync(Owners(r.Name), o.ViewId, self.Actor);
        return (r with { Objects = [.. r.Objects, o] }, o);
    }

    public async Task<RoomSnapshot?> RemoveObjectAsync(string connectionId, int viewId)
    {
        if (await RoomOfAsync(connectionId) is not { } r || r.ByConnection(connectionId) is not { } self) return null;
        // An unknown view id and another player's object are both refused with null before
        // anything is deleted.
        if (!r.Objects.Any(o => o.ViewId == viewId && o.Owner == self.Actor)) return null;
        await Db.HashDeleteAsync(Objects(r.Name), viewId);
        // Goes together with the object, or StreamRoomAsync would still accept records for the
        // removed view id.
        await Db.HashDeleteAsync(Owners(r.Name), viewId);
        return r with { Objects = [.. r.Objects.Where(o => o.ViewId != viewId)] };
    }

    /// <summary>
    /// Builds a snapshot from several reads, one more for each member, so a change made in between
    /// may show in part.
    /// </summary>
    private async Task<RoomSnapshot?> ReadAsync(string name)
    {
        var db = Db;
        var fields = await db.HashGetAllAsync(Room(name));
        // Redis answers a missing hash as an empty one, so no fields means there is no such room.
        if (fields.Length == 0) return null;
        var f = fields.ToDictionary(e => (string)e.Name!, e => (string)e.Value!);
        var members = new List<Member>();
        foreach (var m in await db.HashGetAllAsync(Members(name)))
        {
            // A player who left since the member list was read has no data any more and comes out
            // with an empty name and no properties.
            var data = Parse(await db.HashGetAsync(Info, m.Name));
            members.Add(new Member(m.Name!, (int)m.Value, data.Name, data.Properties));
        }
        var objects = (await db.HashGetAllAsync(Objects(name)))
            .Select(e => JsonSerializer.Deserialize<NetObject>((string)e.Value!)!).OrderBy(o => o.ViewId).ToArray();
        // Hashes promise no order, so members are sorted by actor number, which is their order of
        // arrival.
        return new RoomSnapshot(name, int.Parse(f["max"], System.Globalization.CultureInfo.InvariantCulture), f["open"] == "1", f["visible"] == "1",
            int.Parse(f["master"], System.Globalization.CultureInfo.InvariantCulture), [.. members.OrderBy(m => m.Actor)], objects);
    }

    /// <summary>
    /// Missing data, the empty text LeaveScript sends in its place and a JSON null all give a
    /// nameless player; malformed JSON throws.
    /// </summary>
    private static PlayerData Parse(string? json) =>
        string.IsNullOrEmpty(json) ? new PlayerData("", []) : JsonSerializer.Deserialize<PlayerData>(json) ?? new PlayerData("", []);
}
