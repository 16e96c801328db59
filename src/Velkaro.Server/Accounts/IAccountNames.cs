namespace Velkaro.Server.Accounts;

/// <summary>
/// Names and the accounts behind them. An account keeps its id for good while its name can change and, once freed,
/// be taken by another account, so what belongs to an account is stored by id and a name is looked up for display.
/// </summary>
public interface IAccountNames
{
    /// <summary>The id of the account that holds this name now, or null.</summary>
    Task<long?> IdOfAsync(string name, CancellationToken cancel = default);

    /// <summary>The current names of those of the accounts that exist.</summary>
    Task<IReadOnlyDictionary<long, string>> NamesOfAsync(IReadOnlyCollection<long> ids, CancellationToken cancel = default);
}
