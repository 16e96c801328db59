using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// What the account windows remember between runs: the user name, mail and save choice in the key-value store,
/// the password in the player's credential store, never in the clear beside the progress.
/// </summary>
public static class LogvaneStore
{
    public const string KeyUsername = "Username";
    public const string KeyMail = "Mail";
    public const string KeyPassword = "Password";
    public const string KeySave = "Save";
    public const string Save = "Save";
    public const string DontSave = "DontSave";

    public sealed class State
    {
        public ICredentialStore? credentials;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>Chosen for the player on first use; tests and tools may put their own.</summary>
    public static ICredentialStore Credentials
    {
        get => S.credentials ??= CredentialStores.ForPlayer();
        set => S.credentials = value;
    }

    /// <summary>The saved password, or null. A password an older game left in the plain store still fills the fields.</summary>
    public static string? Password() =>
        Credentials.Load(KeyPassword) ?? (PlayerPrefs.HasKey(KeyPassword) ? PlayerPrefs.GetString(KeyPassword) : null);

    /// <summary>Saves the password where it is protected; a plain copy left from before goes once the protected one is in.</summary>
    public static void SavePassword(string password)
    {
        if (Credentials.Save(KeyPassword, password)) PlayerPrefs.DeleteKey(KeyPassword);
        else Log.Warn("The password could not be saved; it is asked again at the next login.");
    }

    /// <summary>Name, mail and password of an account just made or changed.</summary>
    public static void SaveAccount(string username, string mail, string password)
    {
        PlayerPrefs.SetString(KeyUsername, username);
        PlayerPrefs.SetString(KeyMail, mail);
        SavePassword(password);
    }
}
