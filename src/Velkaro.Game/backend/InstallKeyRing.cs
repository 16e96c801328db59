using System.Security.Cryptography;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Protocol;

namespace Velkaro.Game.Backend;

/// <summary>
/// The install keys the services handed this game, one per name it uploads under (its leaderboard name, its
/// ghost ids): the proof that the name is this installation's. Kept in an owner-only file beside the progress,
/// as the saved password is without a keyring; a world without a saved store keeps them for the run only.
/// </summary>
public sealed class InstallKeyRing
{
    public const string FileName = "install-keys.json";

    public static InstallKeyRing Current => GameWorld.Current.State<InstallKeyRing>();

    private ICredentialStore? _store;

    /// <summary>Where the keys are kept; chosen on first use unless set (tests).</summary>
    public ICredentialStore Store
    {
        get => _store ??= ForPlayer();
        set => _store = value;
    }

    private static ICredentialStore ForPlayer() => PlayerPrefs.Store.Path is { } storeFile
        ? new FileCredentialStore(Path.GetDirectoryName(Path.GetFullPath(storeFile)) ?? DataPaths.DataDirectory, FileName)
        : new MemoryCredentialStore();

    /// <summary>
    /// The header an upload for <paramref name="name"/> carries: its key. A name without one gets a key made and
    /// kept here before its first upload, so that uploads sent before the first answer carry the same key; only
    /// when it cannot be kept does the upload ask the server for one instead.
    /// </summary>
    public KeyValuePair<string, string> HeaderFor(string name)
    {
        if (Store.Load(name) is { } kept) return new(InstallKey.Header, kept);
        var made = Make();
        return new(InstallKey.Header, Store.Save(name, made) ? made : InstallKey.Claim);
    }

    private static string Make() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Keeps a key an answer handed out for <paramref name="name"/> (an answer without one changes nothing).</summary>
    public void Keep(string name, string? key)
    {
        if (string.IsNullOrEmpty(key) || Store.Load(name) == key) return;
        if (Store.Save(name, key)) Log.Info($"The services gave this game the install key of \"{name}\".");
    }
}
