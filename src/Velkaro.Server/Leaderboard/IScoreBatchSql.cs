using System.Data.Common;

namespace Velkaro.Server.Leaderboard;

/// <summary>The statements of a batch of uploads, in the form each database runs fastest.</summary>
internal interface IScoreBatchSql : IAsyncDisposable
{
    /// <summary>The stored key hash of each of <paramref name="names"/> that an installation has keyed.</summary>
    Task<Dictionary<string, string>> OwnersAsync(DbConnection c, DbTransaction tx, IReadOnlyCollection<string> names);

    /// <summary>Claims each free name (name → key hash); the names this transaction claimed (the others were taken).</summary>
    Task<HashSet<string>> ClaimAsync(DbConnection c, DbTransaction tx, Dictionary<string, string> claims, long now);

    /// <summary>Writes the scores, each replacing its name's earlier one, the later of two uploads of a name last.</summary>
    Task UpsertAsync(DbConnection c, DbTransaction tx, List<ScoreStore.Pending> rows);
}
