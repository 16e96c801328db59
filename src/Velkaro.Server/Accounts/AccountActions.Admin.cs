/*
 * Files abuse reports from logged-in players and gives administrators the means to handle them,
 * post news, ban accounts and change roles. RunAsync calls these handlers only after checking the
 * caller's rights, the number of data strings and their lengths, so they index into the call
 * without checking again. A handler refuses by throwing AccountRefusal; thrown inside a write, it
 * leaves through the transaction's delegate before the remaining statements run. Each answer is a
 * list of strings with a sentence first and any data after it. Sessions ended by a ban are
 * announced only once the write has returned.
 */
using System.Globalization;
using Dapper;

namespace Velkaro.Server.Accounts;

// Abuse reports and what administrators do with them: the list, its screenshots, news, bans and roles.
internal sealed partial class AccountActions
{
    /// <summary>
    /// Dapper fills this by name, so the aliases in Administration's SELECT must match these
    /// properties; a column without a match would leave its default in place.
    /// </summary>
    internal sealed class ReportRow
    {
        public long Id { get; set; }
        public string Posted { get; set; } = "";
        public string Reporter { get; set; } = "";
        public string Message { get; set; } = "";
        /// <summary>
        /// 0 while the report is open, anything else once dealt with; SaveAdministration writes
        /// only 0 or 1.
        /// </summary>
        public long Done { get; set; }
    }

    private async Task<IReadOnlyList<string>> Report(AccountCall call, CancellationToken cancel)
    {
        // Trimmed before it is measured, so "  ab " counts as two characters and is refused.
        var message = call[0].Trim();
        if (message.Length < 3) throw new AccountRefusal("Please explain the situation to report an abuse.");
        var screenshot = AccountRules.Image(call[1], MaxScreenshotBytes, "screenshot", jpegAllowed: true);
        // The new row's id comes back from the INSERT itself, and serves only the log line; the
        // player is not told it.
        var id = await db.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>("""
            INSERT INTO logvane_reports (reporter_id, message, screenshot, posted, done) VALUES (@u, @message, @screenshot, @now, 0) RETURNING id
            """, new { u = call.User.UserId, message, screenshot, now = AccountRules.Date(call.Now) }, tx), cancel);
        Note(() => $"Report {id} filed by {call.User.UserName}");
        return ["Abuse reported, an administrator will study the case."];
    }

    /// <summary>
    /// Answers one flat list: the count, then five strings per report (id, date, reporter, message,
    /// done flag), so two reports make 11 strings. Screenshots are left out, as each may be large;
    /// GetScreenshot fetches one by the id given here.
    /// </summary>
    private async Task<IReadOnlyList<string>> Administration(AccountCall call, CancellationToken cancel)
    {
        // The inner join drops a report whose reporter has no user row, and the count below covers
        // only the rows listed.
        var rows = (await db.ReadAsync(c => c.QueryAsync<ReportRow>("""
            SELECT r.id AS Id, r.posted AS Posted, u.name AS Reporter, r.message AS Message, r.done AS Done
            FROM logvane_reports r JOIN logvane_users u ON u.id = r.reporter_id ORDER BY r.id
            """), cancel)).ToList();
        var answer = new List<string> { $"{rows.Count} report(s)." };
        foreach (var r in rows)
            answer.AddRange([r.Id.ToString(CultureInfo.InvariantCulture), r.Posted, r.Reporter, r.Message, AccountRules.Flag(r.Done != 0)]);
        return answer;
    }

    /// <summary>
    /// Takes triples of id, done flag and remove flag. RunAsync has made sure the number of strings
    /// is a multiple of three, so i + 2 stays in range; no strings at all is valid and saves
    /// nothing.
    /// </summary>
    private async Task<IReadOnlyList<string>> SaveAdministration(AccountCall call, CancellationToken cancel)
    {
        // All triples are parsed before the write begins, so one that is refused in parsing leaves
        // every report as it was.
        var changes = new List<(long Id, bool Done, bool Remove)>();
        for (var i = 0; i < call.Datas.Count; i += 3)
            changes.Add((AccountRules.ParseId(call[i]), AccountRules.ParseFlag(call[i + 1]), AccountRules.ParseFlag(call[i + 2])));
        var removed = await db.WriteAsync(async (c, tx) =>
        {
            var n = 0;
            foreach (var (id, done, remove) in changes)
            {
                // Removal wins over the done flag. Only rows really deleted are counted, so an id
                // that is already gone adds nothing to the "removed" figure, though it still
                // counts among the saved ones.
                if (remove) n += await c.ExecuteAsync("DELETE FROM logvane_reports WHERE id = @id", new { id }, tx);
                else await c.ExecuteAsync("UPDATE logvane_reports SET done = @d WHERE id = @id", new { id, d = done ? 1L : 0L }, tx);
            }
            return n;
        }, cancel);
        return [$"{changes.Count} report(s) saved, {removed} removed."];
    }

    private async Task<IReadOnlyList<string>> GetScreenshot(AccountCall call, CancellationToken cancel)
    {
        var id = AccountRules.ParseId(call[0]);
        // A missing report reads as null, which becomes the refusal.
        var shot = await db.ReadAsync(c => c.QuerySingleOrDefaultAsync<string>("SELECT screenshot FROM logvane_reports WHERE id = @id", new { id }), cancel)
            ?? throw new AccountRefusal($"There is no report {id}.");
        return [$"Screenshot of report {id}.", shot];
    }

    /// <summary>
    /// RunAsync measures title and text before they are trimmed here, so surrounding blanks count
    /// towards their limits of 100 and 4000 characters. News shows the row with the highest id, so
    /// a new entry replaces the previous one on display.
    /// </summary>
    private async Task<IReadOnlyList<string>> AddNew(AccountCall call, CancellationToken cancel)
    {
        var (title, text) = (call[0].Trim(), call[1].Trim());
        if (title.Length == 0 || text.Length == 0) throw new AccountRefusal("News need a title and a text.");
        await db.WriteAsync((c, tx) => c.ExecuteAsync("INSERT INTO logvane_news (title, body, posted) VALUES (@title, @text, @now)",
            new { title, text, now = AccountRules.Date(call.Now) }, tx), cancel);
        return ["The news has been posted."];
    }

    private Task<IReadOnlyList<string>> BanUser(AccountCall call, CancellationToken cancel) => SetBanned(call, true, cancel);

    private Task<IReadOnlyList<string>> UnBanUser(AccountCall call, CancellationToken cancel) => SetBanned(call, false, cancel);

    /// <summary>
    /// Serves both BanUser and UnBanUser. Only a ban ends sessions; lifting one just clears the
    /// flag, and the player has to log in again.
    /// </summary>
    private async Task<IReadOnlyList<string>> SetBanned(AccountCall call, bool banned, CancellationToken cancel)
    {
        var name = call[0];
        var ended = await db.WriteAsync(async (c, tx) =>
        {
            var user = await UserByNameAsync(c, name, tx) ?? throw new AccountRefusal($"There is no user \"{AccountRules.Clip(name)}\".");
            if (banned && user.Id == call.User.UserId) throw new AccountRefusal("You cannot ban yourself.");
            await c.ExecuteAsync("UPDATE logvane_users SET banned = @b WHERE id = @id", new { b = banned ? 1L : 0L, id = user.Id }, tx);
            // Ends the sessions in the same transaction as the flag, so a ban is not stored with
            // its sessions left open. The result is carried out of the delegate for
            // TellEndedAsync.
            return banned ? await SessionStore.EndAllAsync(c, tx, user.Id) : [];
        }, cancel);
        // A banned user's open chat goes now, not at its next request.
        await sessions.TellEndedAsync(ended);
        Note(() => $"{call.User.UserName} {(banned ? "banned" : "unbanned")} {name}");
        return [banned ? $"{name} is banned." : $"{name} is no longer banned."];
    }

    private async Task<IReadOnlyList<string>> ChangeUserRole(AccountCall call, CancellationToken cancel)
    {
        var name = call[0];
        var role = AccountRoles.Parse(call[1]) ?? throw new AccountRefusal($"\"{AccountRules.Clip(call[1])}\" is not a role (Trial, Player, Moderator, Admin).");
        await db.WriteAsync(async (c, tx) =>
        {
            var user = await UserByNameAsync(c, name, tx) ?? throw new AccountRefusal($"There is no user \"{AccountRules.Clip(name)}\".");
            // Only taking the role from an administrator needs the check; making one an
            // administrator again passes straight through. It runs in the transaction of the
            // UPDATE below, so row locks taken by AnotherAdminAsync still hold when the role
            // changes.
            if (user.Role == (long)AccountRole.Admin && role != AccountRole.Admin && !await AnotherAdminAsync(c, tx, user.Id))
                throw new AccountRefusal("The last administrator cannot be removed: make another account an administrator first.");
            return await c.ExecuteAsync("UPDATE logvane_users SET role = @r WHERE id = @id", new { r = (long)role, id = user.Id }, tx);
        }, cancel);
        Note(() => $"{call.User.UserName} made {name} {role}");
        return [$"{name} is now {role}."];
    }

    /// <summary>
    /// Whether an administrator other than <paramref name="userId"/> remains, one who is not banned. On PostgreSQL
    /// the administrators' rows are locked, so two who demote each other at once cannot both pass.
    /// </summary>
    private async Task<bool> AnotherAdminAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, long userId)
    {
        var lockRows = db.Dialect == Storage.SqlDialect.Postgres ? " FOR UPDATE" : "";
        // The account in question is selected too and left out only afterwards, so on PostgreSQL
        // two administrators demoting each other lock the same rows, and the second waits for the
        // first.
        var admins = await c.QueryAsync<long>($"SELECT id FROM logvane_users WHERE role = @admin AND banned = 0{lockRows}",
            new { admin = (long)AccountRole.Admin }, tx);
        return admins.Any(id => id != userId);
    }
}
