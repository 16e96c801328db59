namespace Velkaro.Game.Backend;

/// <summary>
/// Where the game keeps a saved account password: never beside the progress in the clear, but in the desktop's
/// keyring or, without one, in a file only the player can read.
/// </summary>
public interface ICredentialStore
{
    /// <summary>The secret saved under <paramref name="name"/>, or null when there is none (or it cannot be read).</summary>
    string? Load(string name);

    /// <summary>Saves the secret; false when the store refused (the log says why).</summary>
    bool Save(string name, string secret);

    void Delete(string name);
}

/// <summary>Secrets held for the run only: a game without a saved store (tests, a headless run) saves nothing to disk.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> _secrets = new(StringComparer.Ordinal);

    public string? Load(string name) => _secrets.GetValueOrDefault(name);

    public bool Save(string name, string secret)
    {
        _secrets[name] = secret;
        return true;
    }

    public void Delete(string name) => _secrets.Remove(name);
}
