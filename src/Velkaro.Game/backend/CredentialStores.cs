using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.Backend;

/// <summary>Picks the credential store for the world's player: the keyring where one answers, otherwise the owner-only file.</summary>
public static class CredentialStores
{
    /// <summary>
    /// A world whose key-value store lives in memory (tests, tools) keeps secrets in memory too; otherwise the
    /// secrets sit beside the player's progress.
    /// </summary>
    public static ICredentialStore ForPlayer()
    {
        if (PlayerPrefs.Store.Path is not { } storeFile) return new MemoryCredentialStore();
        var folder = Path.GetDirectoryName(Path.GetFullPath(storeFile)) ?? DataPaths.DataDirectory;
        if (SecretToolCredentialStore.Answers()) return new SecretToolCredentialStore(folder);
        Log.Info("No keyring answers; the saved password goes to an owner-only file in the data folder.");
        return new FileCredentialStore(folder);
    }
}
