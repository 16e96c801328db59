using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Text;

namespace Velkaro.Server.Messaging;

/// <summary>
/// The history's insert, prepared once on the writer's own connection: one statement stores up to
/// <see cref="Rows"/> messages, so a batch costs a few statements rather than one per message.
/// </summary>
internal sealed class HistoryInsert : IAsyncDisposable
{
    public const int Rows = 64;
    private readonly Statement _many, _one;

    private HistoryInsert(Statement many, Statement one) => (_many, _one) = (many, one);

    public static async Task<HistoryInsert> PrepareAsync(DbConnection c, DbTransaction tx) =>
        new(await Statement.PrepareAsync(c, tx, Rows), await Statement.PrepareAsync(c, tx, 1));

    public async Task RunAsync(DbTransaction tx, IReadOnlyList<StoredMessage> messages)
    {
        var i = 0;
        for (; i + Rows <= messages.Count; i += Rows) await _many.RunAsync(tx, messages, i);
        for (; i < messages.Count; i++) await _one.RunAsync(tx, messages, i);
    }

    public async ValueTask DisposeAsync()
    {
        await _many.DisposeAsync();
        await _one.DisposeAsync();
    }

    private sealed class Statement(DbCommand command, int rows) : IAsyncDisposable
    {
        private const int Columns = 5;

        public static async Task<Statement> PrepareAsync(DbConnection c, DbTransaction tx, int rows)
        {
            var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            var sql = new StringBuilder("INSERT INTO msg_history (member_a, member_b, publisher_id, text, time_token) VALUES ");
            for (var r = 0; r < rows; r++)
            {
                if (r > 0) sql.Append(',');
                sql.Append(CultureInfo.InvariantCulture, $"(@a{r}, @b{r}, @p{r}, @t{r}, @k{r})");
                foreach (var (name, type) in new[] { ("a", DbType.Int64), ("b", DbType.Int64), ("p", DbType.Int64), ("t", DbType.String), ("k", DbType.Int64) })
                {
                    var p = cmd.CreateParameter();
                    p.ParameterName = name + r.ToString(CultureInfo.InvariantCulture);
                    p.DbType = type;
                    // A prepared statement on PostgreSQL is typed by its first values: every parameter starts with one.
                    p.Value = type == DbType.String ? "" : 0L;
                    cmd.Parameters.Add(p);
                }
            }
            cmd.CommandText = sql.ToString();
            await cmd.PrepareAsync();
            return new Statement(cmd, rows);
        }

        /// <summary>Stores the messages from <paramref name="first"/> on, as many as the statement has rows.</summary>
        public Task<int> RunAsync(DbTransaction tx, IReadOnlyList<StoredMessage> messages, int first)
        {
            command.Transaction = tx;
            var ps = command.Parameters;
            for (var r = 0; r < rows; r++)
            {
                var m = messages[first + r];
                ps[r * Columns].Value = m.Pair.A;
                ps[r * Columns + 1].Value = m.Pair.B;
                ps[r * Columns + 2].Value = m.Publisher;
                ps[r * Columns + 3].Value = m.Text;
                ps[r * Columns + 4].Value = m.TimeToken;
            }
            return command.ExecuteNonQueryAsync();
        }

        public ValueTask DisposeAsync() => command.DisposeAsync();
    }
}
