using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.HubDemo;
using Velkaro.Protocol;
using Velkaro.Server;
using Velkaro.Server.Friends;
using Velkaro.Server.Messaging;
using Velkaro.Engine.Net;
using Velkaro.Game.Social;

// Usage: dotnet run --project tools/Velkaro.HubDemo -- PORT [SECONDS] [list]
//        dotnet run --project tools/Velkaro.HubDemo -- load [USERS] [SECONDS] [MESSAGES_PER_USER_PER_SECOND]
// Seeds ann's hub (friends bob and dan, a request to cat, one from fred, gus a stranger, a chat with bob), then
// waits for ann's game to join the global channel: dan and bob then open conversations with her and dan writes,
// so ann's screen shows bob's chat with dan's notice over it. Ann's game logs in with --hub-login ann:demo-ann.
if (args.Length > 0 && args[0] == "load")
    return await LoadRun.RunAsync(args.Length > 1 ? int.Parse(args[1]) : 1000, args.Length > 2 ? int.Parse(args[2]) : 10,
        args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 2);
//        dotnet run --project tools/Velkaro.HubDemo -- levels PORT [SECONDS]   (the players' levels, see LevelsDemo)
if (args.Length > 1 && args[0] == "levels")
    return await LevelsDemo.RunAsync(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 600);
var port = args.Length > 0 ? int.Parse(args[0]) : 7711;
var seconds = args.Length > 1 ? int.Parse(args[1]) : 60;
// "list" leaves ann's screen at the user list: nobody opens a conversation with her.
var listOnly = args.Length > 2 && args[2] == "list";
var folder = Path.Combine(Path.GetTempPath(), "velkaro-hubdemo-" + Guid.NewGuid().ToString("N"));
await using var server = await VelkaroServer.StartAsync(new ServerOptions { DataFolder = folder, Port = port },
    [new Velkaro.Server.Hosting.HealthModule(), new DemoSessions(), new FriendsModule(), new MessagingModule()]);
var api = new Uri(server.BaseAddress, FriendsModule.Path.TrimStart('/')).ToString();

async Task Call(string user, params (string K, string V)[] q)
{
    var r = WebRequest.Get(WebRequest.WithQuery(api, q.Select(p => new KeyValuePair<string, string>(p.K, p.V))),
        [new(Velkaro.Protocol.Accounts.LogvaneWire.SessionHeader, DemoSessions.Prefix + user)]);
    await r.Completion;
    if (r.Error is not null) throw new InvalidOperationException($"{user} {string.Join(' ', q)}: {r.Error} {r.Text}");
}

foreach (var u in new[] { "ann", "bob", "cat", "dan", "fred", "gus" }) await Call(u, ("action", "logedin"), ("name", u));
async Task Befriend(string a, string b)
{
    await Call(a, ("action", "requestfriend"), ("name", a), ("befriend", b));
    await Call(b, ("action", "acceptfriend"), ("name", b), ("befriend", a));
}
await Befriend("ann", "bob");
await Befriend("dan", "ann");
await Call("ann", ("action", "requestfriend"), ("name", "ann"), ("befriend", "cat"));
await Call("fred", ("action", "requestfriend"), ("name", "fred"), ("befriend", "ann"));

var inbox = new ConcurrentQueue<string>();
MessagingClient Client(string user)
{
    var c = MessagingClient.Connect(server.BaseAddress, DemoSessions.Prefix + user);
    c.OnPresence = p => inbox.Enqueue($"{p.Action}:{p.UserName}");
    return c;
}
var bob = Client("bob");
var dan = Client("dan");
var ann = Client("ann");
void Pump() { bob.Drain(); dan.Drain(); ann.Drain(); }
// Each publish waits for its answer, so the conversation keeps the order it is written in.
void Publish(MessagingClient c, string channel, string user, string text)
{
    var done = false;
    c.Publish(channel, new JSONInformation(user, text), r =>
    {
        done = true;
        if (!r.Ok) Console.Error.WriteLine($"hubdemo: {user}: {r.Error}");
    });
    var until = DateTime.UtcNow.AddSeconds(10);
    while (!done && DateTime.UtcNow < until)
    {
        Pump();
        Thread.Sleep(2);
    }
}

const string withBob = "ChatChannelbobann";
Publish(ann, IMessagingHub.GlobalChannel, "ChatWithFriend", $"ann,bob,{withBob}");
Publish(dan, IMessagingHub.GlobalChannel, "ChatWithFriend", $"dan,ann,{ChatChannelOf("dan", "ann")}");
Publish(ann, withBob, "ann", "Did you try the new desert level?");
Publish(bob, withBob, "bob", "Yes! The long jump after the second dune is brutal, I flipped three times.");
Publish(ann, withBob, "ann", "Lean back just before the crest.");
Publish(bob, withBob, "bob", "Race me later?");
Publish(ann, withBob, "ann", "Sure, after dinner. Which world?");
Publish(bob, withBob, "bob", "The ice one, level 7.");
Publish(ann, withBob, "ann", "Deal. Loser buys the next bike.");
bob.Subscribe(IMessagingHub.GlobalChannel, withPresence: true);
Console.WriteLine($"hubdemo: serving on {server.BaseAddress}; ann's game: --server {server.BaseAddress} --hub-login ann:{DemoSessions.Prefix}ann");

var end = DateTime.UtcNow.AddSeconds(seconds);
var played = false;
// Ctrl+C or SIGTERM stops the server's host; the demo ends with it.
var stopping = server.Services.GetRequiredService<Microsoft.Extensions.Hosting.IHostApplicationLifetime>().ApplicationStopping;
while (DateTime.UtcNow < end && !stopping.IsCancellationRequested)
{
    Pump();
    while (inbox.TryDequeue(out var e))
    {
        // Ann joins the global channel only from her game (this tool publishes for her without subscribing).
        if (played || listOnly || e != "join:ann") continue;
        played = true;
        await Task.Delay(1500);
        Publish(dan, IMessagingHub.GlobalChannel, "ChatWithFriend", $"dan,ann,{ChatChannelOf("dan", "ann")}");
        await Task.Delay(1200);
        Publish(bob, IMessagingHub.GlobalChannel, "ChatWithFriend", $"bob,ann,{withBob}");
        await Task.Delay(1500);
        Publish(dan, ChatChannelOf("dan", "ann"), "dan", "Are you racing tonight?");
        Console.WriteLine("hubdemo: conversations opened and dan wrote");
    }
    await Task.Delay(20);
}

await bob.DisposeAsync();
await dan.DisposeAsync();
await ann.DisposeAsync();
try { Directory.Delete(folder, recursive: true); } catch (IOException) { }

return 0;

static string ChatChannelOf(string me, string other) => SendMessage.ChannelFor(me, other);
