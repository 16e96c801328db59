/*
 * Plays the receiving side of SMTP for tests that make the server send mail. A background task
 * started by the constructor takes one connection at a time, answers each command and adds each
 * finished mail to Mails, until Dispose cancels it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velkaro.Integration.Tests.Accounts;

/// <summary>Just enough of an SMTP server on loopback to take mails and keep their text.</summary>
internal sealed class FakeSmtpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one, which Port reports once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public FakeSmtpServer()
    {
        _listener.Start();
        _loop = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public List<string> Mails { get; } = [];

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            await using var stream = client.GetStream();
            using var reader = new StreamReader(stream, Encoding.UTF8);
            // SMTP lines end in CRLF, and AutoFlush sends each reply at once; otherwise the client
            // would wait for it forever.
            await using var writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\r\n", AutoFlush = true };
            await writer.WriteLineAsync("220 fake");
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                if (line.StartsWith("DATA", StringComparison.OrdinalIgnoreCase))
                {
                    await writer.WriteLineAsync("354 go on");
                    var mail = new StringBuilder();
                    while (await reader.ReadLineAsync(_stop.Token) is { } body && body != ".") mail.AppendLine(body);
                    // Stored before the reply, so a sender that has read "250 kept" can rely on
                    // the mail being in the list. The lock is on the list itself.
                    lock (Mails) Mails.Add(mail.ToString());
                    await writer.WriteLineAsync("250 kept");
                }
                else if (line.StartsWith("QUIT", StringComparison.OrdinalIgnoreCase))
                {
                    await writer.WriteLineAsync("221 bye");
                    break;
                }
                else await writer.WriteLineAsync("250 ok");
            }
        }
    }

    public void Dispose()
    {
        // Cancelling ends a pending accept or read, and Wait reports that as an
        // AggregateException. The token source is disposed last because the loop uses its token.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
