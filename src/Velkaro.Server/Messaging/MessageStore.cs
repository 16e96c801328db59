using Dapper;
using Velkaro.Protocol;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Messaging;

/// <summary>Conversations (a channel bound to its two members at its first announcement) and their messages.</summary>
public sealed class MessageStore(IDatabase db)
{
    /// <summary>
    /// Binds the channel to the pair, or confirms an existing binding. Two pairs can spell the same channel name
    /// ("ab"+"c" and "a"+"bc"), so the first pair keeps it and the other is refused rather than let in.
    /// </summary>
    public Task<bool> BindAsync(string channel, string a, string b, CancellationToken cancel) =>
        db.WriteAsync(async (c, t) =>
        {
            var (x, y) = string.CompareOrdinal(a, b) <= 0 ? (a, b) : (b, a);
            await c.ExecuteAsync(
                "INSERT INTO msg_channels (channel, member_a, member_b) VALUES (@channel, @x, @y) ON CONFLICT (channel) DO NOTHING",
                new { channel, x, y }, t);
            var pair = await c.QuerySingleAsync<(string A, string B)>(
                "SELECT member_a AS A, member_b AS B FROM msg_channels WHERE channel = @channel", new { channel }, t);
            return pair.A == x && pair.B == y;
        }, cancel);

    public Task<bool> IsMemberAsync(string channel, string user, CancellationToken cancel) =>
        db.ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM msg_channels WHERE channel = @channel AND (member_a = @user OR member_b = @user)",
            new { channel, user }) > 0, cancel);

    public Task AddAsync(ChannelMessage m, CancellationToken cancel) =>
        db.WriteAsync((c, t) => c.ExecuteAsync(
            "INSERT INTO msg_messages (channel, publisher, username, text, time_token) VALUES (@Channel, @Publisher, @username, @text, @TimeToken)",
            new { m.Channel, m.Publisher, m.Record.username, m.Record.text, m.TimeToken }, t), cancel);

    public Task<IReadOnlyList<ChannelMessage>> LastAsync(string channel, int count, CancellationToken cancel) =>
        db.ReadAsync<IReadOnlyList<ChannelMessage>>(async c =>
        {
            var rows = await c.QueryAsync<(string Publisher, string Username, string Text, long TimeToken)>(
                "SELECT publisher AS Publisher, username AS Username, text AS Text, time_token AS TimeToken FROM msg_messages " +
                "WHERE channel = @channel ORDER BY time_token DESC LIMIT @count", new { channel, count });
            return rows.Reverse().Select(r => new ChannelMessage(channel, new JSONInformation(r.Username, r.Text), r.Publisher, r.TimeToken)).ToList();
        }, cancel);
}
