/*
 * Binds each conversation channel to its two members and keeps the messages sent there. Binding,
 * membership checks and history go straight to the database, while AddAsync only queues a message
 * with a completion source. One background task, started by the constructor, drains that queue,
 * writes what it finds in batches and then completes or fails the waiting callers. Nothing here
 * checks membership before storing or reading messages, so callers ask IsMemberAsync first.
 */
using System.Threading.Channels;
using Dapper;
using Velkaro.Protocol;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Messaging;

/// <summary>Conversations (a channel bound to its two members at its first announcement) and their messages.</summary>
public sealed class MessageStore : IAsyncDisposable
{
    /// <summary>
    /// Caps one transaction: 600 waiting messages are written as 256, 256 and 88.
    /// </summary>
    private const int MaxBatch = 256;
    private readonly IDatabase db;
    /// <summary>
    /// SingleReader is a promise to the channel that only WriteBatchesAsync reads; a second reader
    /// would break it.
    /// </summary>
    private readonly Channel<(ChannelMessage Message, TaskCompletionSource Stored)> _pending =
        Channel.CreateUnbounded<(ChannelMessage, TaskCompletionSource)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public MessageStore(IDatabase db)
    {
        // Set before the task starts, because the loop uses it from another thread.
        this.db = db;
        _writer = Task.Run(WriteBatchesAsync);
    }

    /// <summary>
    /// Binds the channel to the pair, or confirms an existing binding. Two pairs can spell the same channel name
    /// ("ab"+"c" and "a"+"bc"), so the first pair keeps it and the other is refused rather than let in.
    /// </summary>
    public Task<bool> BindAsync(string channel, string a, string b, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            // Ordered ordinally so that either member's announcement gives the same row: ("bob",
            // "amy") and ("amy", "bob") both store amy, bob.
            var (x, y) = string.CompareOrdinal(a, b) <= 0 ? (a, b) : (b, a);
            await c.ExecuteAsync(
                "INSERT INTO msg_channels (channel, member_a, member_b) VALUES (@channel, @x, @y) ON CONFLICT (channel) DO NOTHING",
                new { channel, x, y }, t);
            // The insert leaves an existing row alone, so reading it back in the same transaction
            // shows whose binding holds.
            var pair = await c.QuerySingleAsync<(string A, string B)>(
                "SELECT member_a AS A, member_b AS B FROM msg_channels WHERE channel = @channel", new { channel }, t);
            return pair.A == x && pair.B == y;
        }, cancel);

    public Task<bool> IsMemberAsync(string channel, string user, CancellationToken cancel) =>
        db.ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM msg_channels WHERE channel = @channel AND (member_a = @user OR member_b = @user)",
            new { channel, user }) > 0, cancel);

    /// <summary>
    /// Stores a message; completes once it is committed. Messages arriving together share one transaction, so a
    /// busy hub pays one commit per batch rather than one per message.
    /// </summary>
    public Task AddAsync(ChannelMessage m, CancellationToken cancel)
    {
        // Without asynchronous continuations the callers' code could run inside the writer loop
        // and hold up the next batch.
        var stored = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // An unbounded queue refuses a write only once DisposeAsync has completed it.
        if (!_pending.Writer.TryWrite((m, stored))) stored.SetException(new ObjectDisposedException(nameof(MessageStore)));
        // Cancelling ends the wait only: the message stays queued and may still be stored.
        return stored.Task.WaitAsync(cancel);
    }

    /// <summary>
    /// Takes whatever is queued without waiting for more, so a lone message is written at once. The
    /// loop ends when the queue is completed and empty.
    /// </summary>
    private async Task WriteBatchesAsync()
    {
        var batch = new List<(ChannelMessage Message, TaskCompletionSource Stored)>(MaxBatch);
        while (await _pending.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _pending.Reader.TryRead(out var item)) batch.Add(item);
            try
            {
                await db.WriteAsync(async (c, t) =>
                {
                    foreach (var (m, _) in batch)
                        await c.ExecuteAsync(
                            "INSERT INTO msg_messages (channel, publisher, username, text, time_token) VALUES (@Channel, @Publisher, @username, @text, @TimeToken)",
                            new { m.Channel, m.Publisher, m.Record.username, m.Record.text, m.TimeToken }, t);
                    return 0;
                }).ConfigureAwait(false);
                foreach (var (_, stored) in batch) stored.TrySetResult();
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
            {
                // The messages shared one transaction, so every caller in the batch gets the same
                // error; the loop then goes on with the next batch.
                foreach (var (_, stored) in batch) stored.TrySetException(e);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Completing the queue first lets the writer finish what is already in it; waiting without
        // that would never end.
        _pending.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
    }

    public Task<IReadOnlyList<ChannelMessage>> LastAsync(string channel, int count, CancellationToken cancel) =>
        db.ReadAsync<IReadOnlyList<ChannelMessage>>(async c =>
        {
            var rows = await c.QueryAsync<(string Publisher, string Username, string Text, long TimeToken)>(
                "SELECT publisher AS Publisher, username AS Username, text AS Text, time_token AS TimeToken FROM msg_messages " +
                "WHERE channel = @channel ORDER BY time_token DESC LIMIT @count", new { channel, count });
            // The query takes the newest rows first so that LIMIT keeps the latest; reversing
            // gives reading order. Of tokens 5, 6, 7 with a count of 2 it fetches 7, 6 and returns
            // 6, 7.
            return rows.Reverse().Select(r => new ChannelMessage(channel, new JSONInformation(r.Username, r.Text), r.Publisher, r.TimeToken)).ToList();
        }, cancel);
}
