using System.Globalization;
using Velkaro.HubLoad;

// Usage: velkaro-hub-load --server http://127.0.0.1:PORT/ [--users N] [--seconds S] [--rate MSGS_PER_USER_PER_SECOND]
//        [--sessions FILE]
// Loopback only, bounded: at most 6000 users for at most 60 seconds. Users are registered, logged in and
// befriended in pairs through the server's account and friends services the first time (their sessions kept in
// FILE for later runs against the same data folder), then every user chats with its friend at the given rate.
// A server of its own, on cores other than this program's.
var list = args.ToList();
string? Arg(string name) => list.IndexOf(name) is var i and >= 0 && i + 1 < list.Count ? list[i + 1] : null;
var server = Arg("--server") is { } s ? new Uri(s) : null;
if (server is null || !server.IsLoopback)
{
    Console.Error.WriteLine("velkaro-hub-load: --server needs a loopback address such as http://127.0.0.1:7710/");
    return 2;
}
var users = Math.Clamp(int.Parse(Arg("--users") ?? "1000", CultureInfo.InvariantCulture) / 2 * 2, 2, 6000);
var seconds = Math.Clamp(double.Parse(Arg("--seconds") ?? "10", CultureInfo.InvariantCulture), 1, 60);
var rate = Math.Clamp(double.Parse(Arg("--rate") ?? "2", CultureInfo.InvariantCulture), 0.1, 100);
var file = Arg("--sessions") ?? Path.Combine(Path.GetTempPath(), $"velkaro-hub-load-{server.Port}.sessions");

var sids = await Population.LoadOrMakeAsync(server, users, file);
return await ChatLoad.RunAsync(server, sids, seconds, rate);
