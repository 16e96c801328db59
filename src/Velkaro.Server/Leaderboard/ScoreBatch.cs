using System.Data.Common;
using Velkaro.Server.Ownership;

namespace Velkaro.Server.Leaderboard;

/// <summary>
/// One transaction's worth of uploads: who owns each keyed name, the claims of free names, the scores. The rules are
/// those of <see cref="InstallKeys.CheckAsync"/>, applied to the uploads in the order they came, so a name claimed
/// by an earlier upload of the batch binds the later ones.
/// </summary>
internal sealed class ScoreBatch(IScoreBatchSql sql, DbConnection c, DbTransaction tx, TimeProvider clock)
{
    public async Task<ScoreStore.Outcome[]> WriteAsync(List<ScoreStore.Pending> batch)
    {
        var keyed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in batch) if (p.Terms is not null) keyed.Add(p.Name);
        var owners = keyed.Count == 0 ? [] : await sql.OwnersAsync(c, tx, keyed);

        var outcomes = Judge(batch, owners, out var claims);
        if (claims.Count > 0)
        {
            var won = await sql.ClaimAsync(c, tx, claims, clock.GetUtcNow().ToUnixTimeSeconds());
            if (won.Count < claims.Count)
            {
                // Another node claimed some of these names a moment ago: judge their uploads again by its key.
                var lost = claims.Keys.Where(n => !won.Contains(n)).ToList();
                foreach (var (name, hash) in await sql.OwnersAsync(c, tx, lost)) owners[name] = hash;
                outcomes = Judge(batch, owners, out var again);
                // The names this batch did claim are claimed again by the same uploads; any other was given back meanwhile.
                if (!again.Keys.All(won.Contains)) throw new InvalidOperationException("A name claimed by another writer has no owner to be read.");
            }
        }

        var rows = new List<ScoreStore.Pending>(batch.Count);
        for (var i = 0; i < batch.Count; i++) if (outcomes[i].Stored) rows.Add(batch[i]);
        if (rows.Count > 0) await sql.UpsertAsync(c, tx, rows);
        return outcomes;
    }

    /// <summary>
    /// Decides every upload against the names' owners; a free name is claimed by its first keyed upload, whose
    /// key then binds the rest of the batch. <paramref name="claims"/> are the claims to be written.
    /// </summary>
    private static ScoreStore.Outcome[] Judge(List<ScoreStore.Pending> batch, Dictionary<string, string> owners,
        out Dictionary<string, string> claims)
    {
        claims = new Dictionary<string, string>(StringComparer.Ordinal);
        var outcomes = new ScoreStore.Outcome[batch.Count];
        for (var i = 0; i < batch.Count; i++)
        {
            var p = batch[i];
            if (p.Terms is not { } terms) outcomes[i] = ScoreStore.Outcome.Saved;
            else if (owners.TryGetValue(p.Name, out var stored) || claims.TryGetValue(p.Name, out stored))
                outcomes[i] = terms.Holds(stored) ? ScoreStore.Outcome.Saved : new(false, null, InstallKeys.Refused(p.Name));
            else if (terms.KeyHash is null) outcomes[i] = ScoreStore.Outcome.Saved;
            else
            {
                claims[p.Name] = terms.KeyHash;
                outcomes[i] = new(true, terms.Key, null);
            }
        }
        return outcomes;
    }
}
