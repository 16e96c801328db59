using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The login window: logs in, remembers the account when asked, and tells the hub the account is in.</summary>
public sealed class Logvane_Login : Component
{
    public InputField? Username, Password;
    public Text? News;
    public Logvane_Menu? Menu;
    public Logvane_AchievementsManager? AchievementsManager;
    public GameObject? ButtonSave, ButtonDontSave;
    public UIAnimation? AnimationToPlayOnSuccess, AnimationToStopOnResult;

    /// <summary>This window's popup and the account menu's, closed and opened by a login.</summary>
    public VZPopup? LoginPopup, MenuPopup;

    protected override void Start()
    {
        if (Username is null || Password is null)
        {
            Log.Error("Please specify all fields needed to the action Logvane_Login.");
            return;
        }
        if (Logvane.Session.LoggedIn) AchievementsManager?.GetAchievements();
        LoadStoredFields();
        Logvane_Manager.Ensure().News(NewsSuccess, NewsError);
    }

    public void LoadStoredFields()
    {
        if (Username is not null && Password is not null && PlayerPrefs.HasKey(LogvaneStore.KeyUsername) && LogvaneStore.Password() is { } pw)
        {
            Username.Value = PlayerPrefs.GetString(LogvaneStore.KeyUsername);
            Password.Value = pw;
            GlobalValue.ProfileName = Username.Value;
        }
        SaveIsChecked();
    }

    /// <summary>Puts an account into the fields, replacing whatever they held (an edit under way ends first).</summary>
    public void Fill(string username, string password)
    {
        foreach (var (field, value) in new[] { (Username, username), (Password, password) })
        {
            if (field is null) continue;
            if (field.IsFocused) EventSystem.Current.Select(null);
            field.Value = value;
        }
        GlobalValue.ProfileName = username;
    }

    public bool SaveIsChecked()
    {
        var on = !PlayerPrefs.HasKey(LogvaneStore.KeySave) || PlayerPrefs.GetString(LogvaneStore.KeySave) == LogvaneStore.Save;
        ShowSave(on);
        return on;
    }

    public void CheckSave()
    {
        PlayerPrefs.SetString(LogvaneStore.KeySave, LogvaneStore.Save);
        ShowSave(true);
    }

    public void CheckDontSave()
    {
        PlayerPrefs.SetString(LogvaneStore.KeySave, LogvaneStore.DontSave);
        ShowSave(false);
    }

    private void ShowSave(bool on)
    {
        ButtonSave?.SetActive(on);
        ButtonDontSave?.SetActive(!on);
    }

    public void Launch()
    {
        AnimationToStopOnResult?.Launch();
        Logvane_Manager.Ensure().Login(Username?.Value ?? "", Password?.Value ?? "", Success, Error);
    }

    public void Error(string errorMessage)
    {
        AnimationToStopOnResult?.Stop();
        var message = errorMessage.Replace("ERROR: ", "Login failed: ", StringComparison.Ordinal);
        Log.Warn(message);
        LogvaneBox.Show("ERROR: Login failed", message);
    }

    public void Success(List<string> datas)
    {
        AnimationToStopOnResult?.Stop();
        var session = Logvane.Session;
        var name = Username?.Value ?? "";
        var password = Password?.Value ?? "";
        if (!session.FillFromLogin(name, password, datas))
        {
            Error(Logvane_Manager.TokensDontMatch);
            return;
        }
        Menu?.UpdateMenu();
        GlobalValue.ProfileName = session.Username;
        if (SaveIsChecked())
        {
            PlayerPrefs.SetString(LogvaneStore.KeyUsername, session.Username);
            GlobalValue.ProfileName = session.Username;
            LogvaneStore.SavePassword(password);
        }
        LoginPopup?.Close();
        LogvaneBox.Show("Login success", $"Welcome {session.Username}!");
        MenuPopup?.Open();
        AnimationToPlayOnSuccess?.Launch();
        Logvane_ShowLogin.MenuShown = true;
        Log.Info("Login succeeded.");
        AchievementsManager?.GetAchievements();
        AccountNews.Of(World).TellLoggedIn(session.Username, session.Session_id);
    }

    public void NewsSuccess(List<string> datas)
    {
        if (News is not null && datas.Count > 0) News.Value = datas[0];
    }

    public void NewsError(string errorMessage) => Log.Info("News: " + errorMessage);
}
