/*
 * Covers where the account's password lives: a file-backed credential store on its own, then
 * MyWebManager saving and loading its record through such a store. The store writes into a folder
 * with a unique name per test instance, which Dispose removes. Saving puts the password in the
 * store and the other fields elsewhere, and loading joins them again and sets the profile name
 * from the user id.
 */
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Backend;

public sealed class CredentialStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velkaro-cred-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Not every test writes to the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_file_store_keeps_secrets_readable_by_the_owner_only()
    {
        var store = new FileCredentialStore(_folder);
        Assert.True(store.Save("password", "pa ss&word"));
        Assert.True(store.Save("other", "x"));
        store.Delete("other");

        // Checked after two saves and a delete, so the mode must survive rewriting as well as
        // creation.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        // A second store on the same folder has to read the file, not the first one's memory.
        var reopened = new FileCredentialStore(_folder);
        Assert.Equal("pa ss&word", reopened.Load("password"));
        Assert.Null(reopened.Load("other"));
    }

    [Fact]
    public void The_saved_record_keeps_its_password_in_the_credential_store_and_loads_it_back()
    {
        using var host = new HeadlessHost();
        GameBoot.Boot();
        var store = new FileCredentialStore(_folder);
        MyWebManager.Credentials = store;
        var web = MyWebManager.Ensure();
        (web.userid, web.name, web.email, web.password, web.level, web.money, web.fbname) = ("rider", "Ann", "a@b.c", "hush", 4, 250, "fb");
        web.SaveUserData();
        // No stored preference may hold the password as its value, whatever its key.
        Assert.DoesNotContain(PlayerPrefs.Store.Keys, k => PlayerPrefs.GetString(k) == "hush");

        (web.userid, web.name, web.email, web.password, web.level, web.money, web.fbname) = ("", "", "", "", 0, 0, "");
        // The fields were blanked first, so what comes back can only be from storage.
        web.LoadUserData();
        Assert.Equal(("rider", "Ann", "a@b.c", "hush", 4, 250, "fb"), (web.userid, web.name, web.email, web.password, web.level, web.money, web.fbname));
        Assert.Equal("rider", GlobalValue.ProfileName);
    }

    [Fact]
    public void Loading_on_a_fresh_device_keeps_every_field()
    {
        using var host = new HeadlessHost();
        GameBoot.Boot();
        var web = MyWebManager.Ensure();
        (web.userid, web.password) = ("keep", "me");
        web.LoadUserData();
        // With nothing stored, loading must not overwrite the user id and password with blanks;
        // level 1 and money 1000 are the starting values.
        Assert.Equal(("keep", "me", 1, 1000), (web.userid, web.password, web.level, web.money));
        Assert.Equal("keep", GlobalValue.ProfileName);
    }
}
