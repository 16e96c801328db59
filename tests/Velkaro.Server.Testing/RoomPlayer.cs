/*
 * Wraps a RoomClient for tests and notes, in order, what it raises: room events as short strings,
 * calls and streams as tuples. A test gets a connected player from InLobbyAsync, acts through
 * Client, then waits in Until, which pumps the given players until a condition holds. The lists
 * have no locking, so pumping and reading them belong on one thread.
 */
using Velkaro.Protocol.Rooms;
using Velkaro.Game.Multiplayer;

namespace Velkaro.Server.Testing;

/// <summary>A game's room client with a record of what it heard, pumped from the test's thread.</summary>
public sealed class RoomPlayer : IAsyncDisposable
{
    public RoomPlayer(Uri server, string name, string version = RoomLimits.GameVersion)
    {
        Name = name;
        Client = new RoomClient(server, version);
        Client.OnDisconnected += why => Events.Add("disconnected " + why);
        Client.OnCreatedRoom += () => Events.Add("created");
        Client.OnJoinedRoom += () => Events.Add("joined " + Client.Room!.Name);
        Client.OnCreateRoomFailed += (code, _) => Events.Add("create failed " + code);
        Client.OnJoinRoomFailed += (code, _) => Events.Add("join failed " + code);
        Client.OnPlayerEntered += p => Events.Add("entered " + p.Name);
        Client.OnPlayerLeft += p => Events.Add("left " + p.Name);
        Client.OnCall += (sender, method, args) => Calls.Add((sender, method, args));
        Client.OnStream += (id, items) => Streams.Add((id, items));
    }

    public string Name { get; }
    public RoomClient Client { get; }
    public List<string> Events { get; } = [];
    public List<(int Sender, string Method, StreamItem[] Args)> Calls { get; } = [];
    public List<(int ViewId, StreamItem[] Items)> Streams { get; } = [];

    /// <summary>Pumps until <paramref name="done"/> holds; false after <paramref name="limit"/>.</summary>
    public static bool Until(Func<bool> done, IEnumerable<RoomPlayer> players, TimeSpan? limit = null)
    {
        var end = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(15));
        // A zero or negative limit returns false without pumping or checking the condition once.
        while (DateTime.UtcNow < end)
        {
            // Everyone in the list is pumped before the check, so one condition may span several
            // players; a player left out is not pumped here.
            foreach (var p in players) p.Client.Pump();
            if (done()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    public bool Until(Func<bool> done, TimeSpan? limit = null) => Until(done, [this], limit);

    /// <summary>Connected and in the lobby.</summary>
    public static async Task<RoomPlayer> InLobbyAsync(Uri server, string name)
    {
        var p = new RoomPlayer(server, name);
        // Hooked up before Connect, so the event cannot be raised before there is a handler for
        // it.
        p.Client.OnConnectedToMaster += p.Client.JoinLobby;
        p.Client.Connect(name);
        // Arguments are evaluated left to right, so LastProblem is read after the wait has ended.
        Assert.True(p.Until(() => p.Client.InLobby), $"{name} did not reach the lobby: {p.Client.LastProblem}");
        await Task.CompletedTask;
        return p;
    }

    public ValueTask DisposeAsync() => Client.DisposeAsync();
}
