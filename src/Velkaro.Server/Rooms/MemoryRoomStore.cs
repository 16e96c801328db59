/*
 * Holds rooms in memory in two dictionaries, one by room name and one by connection id, which
 * point at the same mutable Room objects. Every operation takes the one lock, checks the rules,
 * changes both dictionaries together and answers with an already finished task. Creating, and
 * joining a missing room, go through Make and then Enter; joining an existing room goes straight
 * to Enter, and LeaveAsync undoes what Enter did. Callers get snapshots and not the Room itself,
 * so they can read the answer after the lock is released.
 */
using Velkaro.Protocol.Rooms;

namespace Velkaro.Server.Rooms;

/// <summary>Room state of a single node, behind one lock: every operation is short and touches one room.</summary>
public sealed class MemoryRoomStore(ServerOptions? options = null) : IRoomStore
{
    private readonly int _maxRoomsPerAddress = RoomCaps.PerAddress(options);

    /// <summary>
    /// Mutable, so it is read and changed only while the store's lock is held.
    /// </summary>
    private sealed class Room(string name, RoomOptions options, RoomOwner owner)
    {
        public readonly string Name = name;
        public readonly RoomOwner Owner = owner;
        public readonly int MaxPlayers = options.MaxPlayers;
        public bool IsOpen = options.IsOpen;
        public readonly bool IsVisible = options.IsVisible;
        public int MasterActor;
        /// <summary>
        /// Counts up and never back, so a number freed by a departure is not given to a later
        /// player of the same room.
        /// </summary>
        public int NextActor = 1;
        public int NextObject = 1;
        /// <summary>
        /// Stays in order of arrival: Enter appends and UpdatePlayerAsync replaces in place.
        /// LeaveAsync relies on that order to choose the next master.
        /// </summary>
        public readonly List<Member> Members = [];
        public readonly List<NetObject> Objects = [];

        /// <summary>
        /// The lists are copied, so a join or departure after the lock is released does not alter a
        /// snapshot already handed out.
        /// </summary>
        public RoomSnapshot Snapshot() => new(Name, MaxPlayers, IsOpen, IsVisible, MasterActor, Members.ToArray(), Objects.ToArray());
    }

    private readonly Lock _lock = new();
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// A connection has an entry here exactly while it has a Member in that room, which is why the
    /// lookups with First below find one.
    /// </summary>
    private readonly Dictionary<string, Room> _roomOf = new(StringComparer.Ordinal);

    public Task<RoomInfo[]> ListAsync()
    {
        // Closed and full rooms are listed too; only invisible ones are left out.
        lock (_lock) return Task.FromResult(_rooms.Values.Where(r => r.IsVisible).Select(r => r.Snapshot().Info).ToArray());
    }

    public Task<JoinResult> CreateAsync(string room, RoomOptions options, string connectionId, string name, Dictionary<string, StreamItem> properties, RoomOwner owner)
    {
        lock (_lock)
        {
            if (_roomOf.ContainsKey(connectionId)) return Task.FromResult(JoinResult.Fail(RoomErrors.InvalidOperation, "Already in a room."));
            if (_rooms.ContainsKey(room)) return Task.FromResult(JoinResult.Fail(RoomErrors.GameIdAlreadyExists, $"A room named {room} exists already."));
            return Task.FromResult(Make(room, options, connectionId, name, properties, owner));
        }
    }

    public Task<JoinResult> JoinAsync(string room, string connectionId, string name, Dictionary<string, StreamItem> properties, RoomOptions? createWith, RoomOwner owner)
    {
        lock (_lock)
        {
            if (_roomOf.ContainsKey(connectionId)) return Task.FromResult(JoinResult.Fail(RoomErrors.InvalidOperation, "Already in a room."));
            if (!_rooms.TryGetValue(room, out var r))
            {
                if (createWith is null) return Task.FromResult(JoinResult.Fail(RoomErrors.GameDoesNotExist, $"No room named {room}."));
                return Task.FromResult(Make(room, createWith, connectionId, name, properties, owner));
            }
            if (!r.IsOpen) return Task.FromResult(JoinResult.Fail(RoomErrors.GameClosed, $"The room {room} is closed."));
            if (r.Members.Count >= r.MaxPlayers) return Task.FromResult(JoinResult.Fail(RoomErrors.GameFull, $"The room {room} is full."));
            if (r.Members.Any(m => m.Name == name)) return Task.FromResult(JoinResult.Fail(RoomErrors.InvalidOperation, $"A player named {name} is in the room {room} already."));
            return Task.FromResult(Enter(r, connectionId, name, properties));
        }
    }

    /// <summary>
    /// Call with the lock held and the name known to be free, since the assignment to _rooms would
    /// replace a room of that name.
    /// </summary>
    private JoinResult Make(string room, RoomOptions options, string connectionId, string name, Dictionary<string, StreamItem> properties, RoomOwner owner)
    {
        // Counted over the rooms that exist now, so a room weighs on its maker until it empties,
        // even after the maker has left it.
        if (_rooms.Values.Count(x => x.Owner.Name == owner.Name) >= RoomLimits.MaxRoomsPerPlayer)
            return JoinResult.Fail(RoomErrors.TooManyRooms, $"{owner.Name} holds {RoomLimits.MaxRoomsPerPlayer} rooms already.");
        if (_rooms.Values.Count(x => x.Owner.Address == owner.Address) >= _maxRoomsPerAddress)
            return JoinResult.Fail(RoomErrors.TooManyRooms, $"This address holds {RoomLimits.MaxRoomsPerAddress} rooms already.");
        var r = new Room(room, options, owner);
        _rooms[room] = r;
        return Enter(r, connectionId, name, properties);
    }

    private JoinResult Enter(Room r, string connectionId, string name, Dictionary<string, StreamItem> properties)
    {
        // The properties are copied, so the caller's dictionary can change later without touching
        // the room. The first player gets actor 1, the next 2.
        var m = new Member(connectionId, r.NextActor++, name, new Dictionary<string, StreamItem>(properties));
        r.Members.Add(m);
        // True only for the player who makes the room, because LeaveAsync removes a room as soon
        // as it is empty.
        if (r.Members.Count == 1) r.MasterActor = m.Actor;
        _roomOf[connectionId] = r;
        return new JoinResult(r.Snapshot(), m, 0, null);
    }

    public Task<LeaveResult?> LeaveAsync(string connectionId)
    {
        lock (_lock)
        {
            // Forgetting the connection first makes a second departure of the same connection
            // answer null.
            if (!_roomOf.Remove(connectionId, out var r)) return Task.FromResult<LeaveResult?>(null);
            var m = r.Members.First(x => x.ConnectionId == connectionId);
            r.Members.Remove(m);
            r.Objects.RemoveAll(o => o.Owner == m.Actor);
            if (r.Members.Count == 0)
            {
                // Frees the name for a new room and takes this one out of its owner's counts.
                _rooms.Remove(r.Name);
                return Task.FromResult<LeaveResult?>(new LeaveResult(r.Name, m, null));
            }
            // The longest present player takes over: with actors 1, 2 and 3, the master 1 leaving
            // makes 2 the master, while 3 leaving changes nothing.
            if (r.MasterActor == m.Actor) r.MasterActor = r.Members[0].Actor;
            return Task.FromResult<LeaveResult?>(new LeaveResult(r.Name, m, r.Snapshot()));
        }
    }

    public Task<RoomSnapshot?> RoomOfAsync(string connectionId)
    {
        lock (_lock) return Task.FromResult(_roomOf.TryGetValue(connectionId, out var r) ? r.Snapshot() : null);
    }

    public Task<string?> StreamRoomAsync(string connectionId, int viewId)
    {
        lock (_lock)
        {
            if (!_roomOf.TryGetValue(connectionId, out var r)) return Task.FromResult<string?>(null);
            // Asked for every stream record, under the one lock: loops, nothing allocated but the answer.
            foreach (var o in r.Objects)
            {
                if (o.ViewId != viewId) continue;
                // The object's owner is an actor number, so it is matched to the caller through
                // the member list.
                foreach (var m in r.Members)
                    if (m.Actor == o.Owner && m.ConnectionId == connectionId) return Task.FromResult<string?>(r.Name);
                return Task.FromResult<string?>(null);
            }
            return Task.FromResult<string?>(null);
        }
    }

    public Task<RoomSnapshot?> SetOpenAsync(string connectionId, bool open)
    {
        lock (_lock)
        {
            if (!_roomOf.TryGetValue(connectionId, out var r)) return Task.FromResult<RoomSnapshot?>(null);
            // Not being the master gives the same null as not being in a room.
            if (r.Members.First(x => x.ConnectionId == connectionId).Actor != r.MasterActor) return Task.FromResult<RoomSnapshot?>(null);
            r.IsOpen = open;
            return Task.FromResult<RoomSnapshot?>(r.Snapshot());
        }
    }

    public Task<(RoomSnapshot Room, Member Self)?> UpdatePlayerAsync(string connectionId, string name, Dictionary<string, StreamItem> properties)
    {
        lock (_lock)
        {
            if (!_roomOf.TryGetValue(connectionId, out var r)) return Task.FromResult<(RoomSnapshot, Member)?>(null);
            var i = r.Members.FindIndex(x => x.ConnectionId == connectionId);
            // The caller's own entry is skipped, so changing only the properties under an
            // unchanged name is accepted.
            if (r.Members.Any(x => x.ConnectionId != connectionId && x.Name == name)) return Task.FromResult<(RoomSnapshot, Member)?>(null);
            // A new record takes the old one's place, keeping connection and actor number;
            // snapshots handed out earlier still show the former name and properties.
            var m = r.Members[i] with { Name = name, Properties = new Dictionary<string, StreamItem>(properties) };
            r.Members[i] = m;
            return Task.FromResult<(RoomSnapshot, Member)?>((r.Snapshot(), m));
        }
    }

    public Task<(RoomSnapshot Room, NetObject Object)?> AddObjectAsync(string connectionId, string prefab, float[] position, float[] rotation)
    {
        lock (_lock)
        {
            if (!_roomOf.TryGetValue(connectionId, out var r)) return Task.FromResult<(RoomSnapshot, NetObject)?>(null);
            var m = r.Members.First(x => x.ConnectionId == connectionId);
            // The view id carries its owner: actor 2 with the counter at 5 gets 2005. The counter
            // is shared by the whole room, and the remainder keeps the last part within 0 to 999,
            // so it does not run into the next actor's range.
            var o = new NetObject(m.Actor * 1000 + r.NextObject++ % 1000, m.Actor, prefab, position, rotation);
            r.Objects.Add(o);
            return Task.FromResult<(RoomSnapshot, NetObject)?>((r.Snapshot(), o));
        }
    }

    public Task<RoomSnapshot?> RemoveObjectAsync(string connectionId, int viewId)
    {
        lock (_lock)
        {
            if (!_roomOf.TryGetValue(connectionId, out var r)) return Task.FromResult<RoomSnapshot?>(null);
            var m = r.Members.First(x => x.ConnectionId == connectionId);
            // The owner is part of the match, so another player's object is left alone and the
            // answer is null, as for an unknown id.
            return Task.FromResult(r.Objects.RemoveAll(o => o.ViewId == viewId && o.Owner == m.Actor) > 0 ? r.Snapshot() : null);
        }
    }
}
