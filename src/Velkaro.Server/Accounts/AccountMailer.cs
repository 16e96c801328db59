using System.Globalization;
using System.Net.Mail;
using System.Text;

namespace Velkaro.Server.Accounts;

/// <summary>
/// Outgoing account mail: through the operator's SMTP server when one is set, otherwise as .eml files in the
/// data folder's outbox, so an operator without a mail server still sees what went out.
/// </summary>
public sealed class AccountMailer(ServerOptions options, ILogger<AccountMailer> log)
{
    public const string OutboxFolder = "outbox";

    public string Outbox => Path.GetFullPath(Path.Combine(options.DataFolder, OutboxFolder));

    /// <summary>True when mail goes out through an SMTP server, false when it is written to the <see cref="Outbox"/>.</summary>
    public bool SendsMail => options.SmtpServer is { Length: > 0 };

    /// <summary>Addresses reach here validated (no line breaks), so they cannot add headers.</summary>
    public async Task SendAsync(string to, string subject, string body, CancellationToken cancel)
    {
        if (options.SmtpServer is { Length: > 0 } smtp)
        {
            var (host, port) = SplitHostPort(smtp);
            using var client = new SmtpClient(host, port);
            using var message = new MailMessage(options.MailFrom, to, subject, body) { BodyEncoding = Encoding.UTF8, SubjectEncoding = Encoding.UTF8 };
            await client.SendMailAsync(message, cancel);
            if (log.IsEnabled(LogLevel.Information)) log.LogInformation("Account mail \"{Subject}\" sent to {To} through {Smtp}", subject, to, smtp);
            return;
        }
        Directory.CreateDirectory(Outbox);
        var now = DateTimeOffset.UtcNow;
        var file = Path.Combine(Outbox, $"{now:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml");
        var text = new StringBuilder()
            .Append("From: ").Append(options.MailFrom).Append("\r\n")
            .Append("To: ").Append(to).Append("\r\n")
            .Append("Subject: ").Append(subject).Append("\r\n")
            .Append("Date: ").Append(now.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n")
            .Append("MIME-Version: 1.0\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Transfer-Encoding: 8bit\r\n\r\n")
            .Append(body.ReplaceLineEndings("\r\n")).Append("\r\n")
            .ToString();
        var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // A mail may carry a new password: the outbox is for the operator, not for every user of the machine.
        if (!OperatingSystem.IsWindows()) fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        await using var w = new StreamWriter(new FileStream(file, fileOptions), new UTF8Encoding(false));
        await w.WriteAsync(text.AsMemory(), cancel);
    }

    private static (string Host, int Port) SplitHostPort(string hostPort)
    {
        var i = hostPort.LastIndexOf(':');
        return i > 0 && int.TryParse(hostPort[(i + 1)..], out var port) ? (hostPort[..i], port) : (hostPort, 25);
    }
}
