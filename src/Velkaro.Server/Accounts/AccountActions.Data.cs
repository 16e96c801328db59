/*
 * Stores small pieces of game data under the logged-in account: one row of three strings, and a
 * limited set of named PNG files. GetData and SendData read and replace the row, while SaveFile
 * adds or overwrites a file. Rows are keyed by the caller's user id, so a player reaches just
 * their own.
 */
using Dapper;

namespace Velkaro.Server.Accounts;

// Small per-account storage for the game: three data strings, and named PNG files with a note.
internal sealed partial class AccountActions
{
    /// <summary>
    /// The empty defaults double as the answer for an account that has saved nothing yet.
    /// </summary>
    internal sealed class DataRow
    {
        public string D1 { get; set; } = "";
        public string D2 { get; set; } = "";
        public string D3 { get; set; } = "";
    }

    private const int MaxFilesPerAccount = 16;

    private async Task<IReadOnlyList<string>> GetData(AccountCall call, CancellationToken cancel)
    {
        // No row is not an error: a new account gets the message and three empty strings, so the
        // answer keeps its four entries.
        var row = await db.ReadAsync(c => c.QuerySingleOrDefaultAsync<DataRow>(
            "SELECT d1 AS D1, d2 AS D2, d3 AS D3 FROM logvane_data WHERE user_id = @id", new { id = call.User.UserId }), cancel) ?? new DataRow();
        return ["Your data.", row.D1, row.D2, row.D3];
    }

    /// <summary>
    /// Replaces the three strings together, so a client that wants to change one must send the
    /// other two again. The upsert relies on user_id being unique in the table.
    /// </summary>
    private async Task<IReadOnlyList<string>> SendData(AccountCall call, CancellationToken cancel)
    {
        await db.WriteAsync((c, tx) => c.ExecuteAsync("""
            INSERT INTO logvane_data (user_id, d1, d2, d3) VALUES (@id, @d1, @d2, @d3)
            ON CONFLICT (user_id) DO UPDATE SET d1 = excluded.d1, d2 = excluded.d2, d3 = excluded.d3
            """, new { id = call.User.UserId, d1 = call[0], d2 = call[1], d3 = call[2] }, tx), cancel);
        return ["Your data has been saved."];
    }

    /// <summary>
    /// Takes the name, the note and the image, in that order, and sends the accepted image back
    /// after the message.
    /// </summary>
    private async Task<IReadOnlyList<string>> SaveFile(AccountCall call, CancellationToken cancel)
    {
        var name = call[0].Trim();
        if (name.Length == 0) throw new AccountRefusal("The file needs a name.");
        var png = AccountRules.Image(call[2], MaxFileBytes, "file", jpegAllowed: false);
        await db.WriteAsync(async (c, tx) =>
        {
            // Leaves out a file of the same name, so an account at the limit can still overwrite.
            // With 16 files, saving over one counts 15 and passes; a new name counts 16 and is
            // refused.
            var count = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM logvane_files WHERE user_id = @id AND name <> @name", new { id = call.User.UserId, name }, tx);
            if (count >= MaxFilesPerAccount) throw new AccountRefusal($"An account keeps at most {MaxFilesPerAccount} files.");
            return await c.ExecuteAsync("""
                INSERT INTO logvane_files (user_id, name, note, png) VALUES (@id, @name, @note, @png)
                ON CONFLICT (user_id, name) DO UPDATE SET note = excluded.note, png = excluded.png
                """, new { id = call.User.UserId, name, note = call[1], png }, tx);
        }, cancel);
        return [$"File \"{name}\" saved.", png];
    }
}
