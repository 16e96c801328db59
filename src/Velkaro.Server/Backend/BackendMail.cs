using System.Net.Mail;

namespace Velkaro.Server.Backend;

/// <summary>
/// Mail of the game backend: through the configured SMTP server, or else as a file in the data folder's outbox,
/// where an operator of a server without mail can see what would have gone out.
/// </summary>
public sealed class BackendMail(ServerOptions options, TimeProvider clock, ILogger<BackendMail> log)
{
    public string Outbox => Path.Combine(options.DataFolder, "outbox");

    public async Task SendAsync(string to, string subject, string body, CancellationToken cancel)
    {
        if (options.SmtpServer is { Length: > 0 } smtp)
        {
            var (host, port) = HostAndPort(smtp);
            using var client = new SmtpClient(host, port);
            using var message = new MailMessage(options.MailFrom, to, subject, body);
            await client.SendMailAsync(message, cancel);
            return;
        }
        Directory.CreateDirectory(Outbox);
        var file = Path.Combine(Outbox, $"{clock.GetUtcNow():yyyyMMdd-HHmmss}-backend-{Guid.NewGuid():N}.eml");
        await File.WriteAllTextAsync(file,
            $"From: {options.MailFrom}\r\nTo: {to}\r\nSubject: {subject}\r\nDate: {clock.GetUtcNow():R}\r\n\r\n{body}\r\n", cancel);
        if (log.IsEnabled(LogLevel.Information)) log.LogInformation("Mail to {To} written to {File}", to, file);
    }

    private static (string Host, int Port) HostAndPort(string s)
    {
        var colon = s.LastIndexOf(':');
        return colon > 0 && int.TryParse(s.AsSpan(colon + 1), out var port) ? (s[..colon], port) : (s, 25);
    }
}
