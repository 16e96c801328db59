using System.Net;
using System.Text;
using Velkaro.Game;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Protocol.Accounts;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Net;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;

namespace Velkaro.Integration.Tests.Accounts;

/// <summary>
/// An account server that answers a login with one error word of 6 KB and no spaces: the login window must show a
/// message the player can read, and the game go on with its frames.
/// </summary>
public sealed class LongAnswerTests
{
    private static readonly string LongError = "ERROR:" + string.Concat(Enumerable.Repeat("Nooooooooooooooooooo", 300));

    /// <summary>A small HTTP listener on loopback: the real server's public key, then the long error for everything else.</summary>
    private sealed class LongWordServer : IDisposable
    {
        private readonly HttpListener _listener = new();

        public LongWordServer(string certificate)
        {
            for (var attempt = 0; ; attempt++)
            {
                var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
                probe.Start();
                var port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
                Address = new Uri($"http://127.0.0.1:{port}/");
                _listener.Prefixes.Clear();
                _listener.Prefixes.Add(Address.AbsoluteUri);
                try { _listener.Start(); break; }
                catch (HttpListenerException) when (attempt < 5) { }
            }
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext c;
                    try { c = await _listener.GetContextAsync(); }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                    var body = Encoding.UTF8.GetBytes(c.Request.Url!.AbsolutePath.EndsWith(LogvaneWire.CertificatePath, StringComparison.Ordinal)
                        ? certificate : LongError);
                    c.Response.ContentType = "text/plain; charset=utf-8";
                    await c.Response.OutputStream.WriteAsync(body);
                    c.Response.Close();
                }
            });
        }

        public Uri Address { get; }

        public void Dispose() => _listener.Close();
    }

    [Fact]
    public async Task A_long_error_word_from_the_server_is_shown_cut_short_and_logged_once()
    {
        string certificate;
        await using (var real = await TestServer.StartAsync())
        using (var http = new HttpClient())
            certificate = await http.GetStringAsync(new Uri(real.BaseAddress, LogvaneWire.CertificatePath));
        using var fake = new LongWordServer(certificate);

        using var host = new HeadlessHost();
        GameBoot.Boot();
        MakerServices.Address = fake.Address;
        SceneManager.LoadScene("Vizzle");
        host.RunFrames(3);
        var login = GameObject.FindObjectOfType<Logvane_Login>()!;
        login.Username!.Value = "ann";
        login.Password!.Value = "ann-password";
        login.Launch();

        Assert.True(HostPump.RunUntil(host, () => Dialog.Open.Any(d => !d.Root.IsDestroyed)), "no message box came up");
        host.RunFrames(3);
        var shown = Dialog.Open.Last().Root.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        var message = Assert.Single(shown, t => t.Contains("Nooo", StringComparison.Ordinal));
        Assert.InRange(message.Length, 100, OutsideText.MaxShown + 40);
        Assert.Contains($"({LongError.Length} characters)", message);

        // Every answer of the server is cut in the log; the login's is logged once (the hub asked for its news too).
        var logged = Log.Recent.Where(l => l.Contains("Nooo", StringComparison.Ordinal)).ToList();
        Assert.All(logged, l => Assert.True(l.Length < OutsideText.MaxShown + 100, l));
        Assert.Single(logged, l => !l.StartsWith("News: ", StringComparison.Ordinal));
    }
}
