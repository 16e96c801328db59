using System.Data.Common;
using System.Threading.Channels;
using Dapper;
using Velkaro.Protocol;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Messaging;

/// <summary>Conversations (opened between two accounts at their first announcement) and their messages.</summary>
public sealed class MessageStore : IAsyncDisposable
{
    private const int MaxBatch = 1024;
    private readonly IDatabase db;
    private readonly Channel<(StoredMessage Message, TaskCompletionSource Stored)> _pending =
        Channel.CreateUnbounded<(StoredMessage, TaskCompletionSource)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public MessageStore(IDatabase db)
    {
        // Set before the task starts, because the loop uses it from another thread.
        this.db = db;
        _writer = Task.Run(WriteBatchesAsync);
    }

    /// <summary>Opens the conversation between the two accounts, or confirms it is open.</summary>
    public Task BindAsync(Conversation pair, CancellationToken cancel) =>
        db.WriteAsync((c, t) => c.ExecuteAsync(
            "INSERT INTO msg_conversations (member_a, member_b) VALUES (@A, @B) ON CONFLICT (member_a, member_b) DO NOTHING", pair, t), cancel);

    public Task<bool> IsOpenAsync(Conversation pair, CancellationToken cancel) =>
        db.ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM msg_conversations WHERE member_a = @A AND member_b = @B", pair) > 0, cancel);

    /// <summary>
    /// Stores a message; completes once it is committed. Messages arriving together share one transaction, so a
    /// busy hub pays one commit per batch rather than one per message.
    /// </summary>
    public Task AddAsync(StoredMessage m, CancellationToken cancel)
    {
        var stored = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_pending.Writer.TryWrite((m, stored))) stored.SetException(new ObjectDisposedException(nameof(MessageStore)));
        return stored.Task.WaitAsync(cancel);
    }

    private async Task WriteBatchesAsync()
    {
        var batch = new List<(StoredMessage Message, TaskCompletionSource Stored)>(MaxBatch);
        // The writer keeps its connection and its prepared insert from batch to batch; an error drops both.
        DbConnection? connection = null;
        HistoryInsert? insert = null;
        var messages = new List<StoredMessage>(MaxBatch);
        try
        {
            while (await _pending.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                batch.Clear();
                while (batch.Count < MaxBatch && _pending.Reader.TryRead(out var item)) batch.Add(item);
                try
                {
                    connection ??= await OpenWriterAsync().ConfigureAwait(false);
                    await using (var tx = await connection.BeginTransactionAsync().ConfigureAwait(false))
                    {
                        insert ??= await HistoryInsert.PrepareAsync(connection, tx).ConfigureAwait(false);
                        messages.Clear();
                        foreach (var (m, _) in batch) messages.Add(m);
                        await insert.RunAsync(tx, messages).ConfigureAwait(false);
                        await tx.CommitAsync().ConfigureAwait(false);
                    }
                    foreach (var (_, stored) in batch) stored.TrySetResult();
                }
                catch (Exception e) when (e is DbException or InvalidOperationException or IOException)
                {
                    foreach (var (_, stored) in batch) stored.TrySetException(e);
                    if (insert is not null) await insert.DisposeAsync().ConfigureAwait(false);
                    if (connection is not null) await connection.DisposeAsync().ConfigureAwait(false);
                    (insert, connection) = (null, null);
                }
            }
        }
        finally
        {
            if (insert is not null) await insert.DisposeAsync().ConfigureAwait(false);
            if (connection is not null) await connection.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The writer's connection. Conversations write side by side, so a batch touches as many pages of the history's
    /// index as it has conversations: on SQLite the writer keeps them in a cache of its own instead of reading them
    /// again at every batch.
    /// </summary>
    private async Task<DbConnection> OpenWriterAsync()
    {
        var c = await db.OpenAsync().ConfigureAwait(false);
        if (db.Dialect != SqlDialect.Sqlite) return c;
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA cache_size = -65536";
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
        return c;
    }

    public async ValueTask DisposeAsync()
    {
        // Completing the queue first lets the writer finish what is already in it; waiting without
        // that would never end.
        _pending.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
    }

    /// <summary>The conversation's last messages, oldest first, under the channel name asked for and each sender's name of now.</summary>
    public async Task<IReadOnlyList<ChannelMessage>> LastAsync(Conversation pair, string channel, int count, IAccountNames names, CancellationToken cancel)
    {
        var rows = (await db.ReadAsync(c => c.QueryAsync<(long Publisher, string Text, long TimeToken)>(
            "SELECT publisher_id AS Publisher, text AS Text, time_token AS TimeToken FROM msg_history " +
            "WHERE member_a = @a AND member_b = @b ORDER BY time_token DESC LIMIT @count", new { a = pair.A, b = pair.B, count }), cancel)).Reverse().ToList();
        var senders = await names.NamesOfAsync([pair.A, pair.B], cancel);
        return rows.Where(r => senders.ContainsKey(r.Publisher))
            .Select(r => new ChannelMessage(channel, new JSONInformation(senders[r.Publisher], r.Text), senders[r.Publisher], r.TimeToken)).ToList();
    }
}

/// <summary>A conversation's message as it is kept: its sender by account, not by the name it was sent under.</summary>
public sealed record StoredMessage(Conversation Pair, long Publisher, string Text, long TimeToken);
