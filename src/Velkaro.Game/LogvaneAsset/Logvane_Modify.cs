using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The account change window: a new name, mail or password for the logged-in account.</summary>
public sealed class Logvane_Modify : Component
{
    public InputField? Username, Mail, Password, ConfirmPassword;
    public Logvane_Menu? MenuAction;
    public Logvane_Login? LoginAction;
    public Logvane_Forgot? ForgotAction;
    public VZPopup? AnimationHideCurrentWindow, AnimationWindowToShow;

    protected override void Start()
    {
        LoadStoredFields();
        LoadSession();
    }

    protected override void OnEnable()
    {
        if (Logvane.Session.LoggedIn) LoadSession();
    }

    public void LoadStoredFields()
    {
        if (Username is not null && PlayerPrefs.HasKey(LogvaneStore.KeyUsername)) Username.Value = PlayerPrefs.GetString(LogvaneStore.KeyUsername);
        if (Mail is not null && PlayerPrefs.HasKey(LogvaneStore.KeyMail)) Mail.Value = PlayerPrefs.GetString(LogvaneStore.KeyMail);
        if (Password is not null && LogvaneStore.Password() is { } pw) Password.Value = pw;
    }

    public void LoadSession()
    {
        var s = Logvane.Session;
        if (!s.LoggedIn) return;
        if (Username is not null) Username.Value = s.Username;
        if (Mail is not null) Mail.Value = s.Mail;
        if (Password is not null) Password.Value = s.Password;
    }

    public void Launch()
    {
        if (Username is null || Mail is null || Password is null || ConfirmPassword is null)
        {
            Log.Error("Please specify all fields needed to the action Logvane_Modify.");
            return;
        }
        if (Password.Value != ConfirmPassword.Value)
        {
            Error(Logvane_Register.Mismatch);
            return;
        }
        Log.Info("Modification launched.");
        Logvane_Manager.Ensure().Modify(Username.Value, Mail.Value, Password.Value, Success, Error);
    }

    public void Error(string errorMessage)
    {
        Log.Warn(errorMessage);
        LogvaneBox.Show("ERROR", errorMessage);
    }

    public void Success(List<string> datas)
    {
        var s = Logvane.Session;
        s.Username = Username!.Value;
        s.Mail = Mail!.Value;
        s.Password = Password!.Value;
        LogvaneStore.SaveAccount(s.Username, s.Mail, s.Password);
        AccountNews.Of(World).TellAccountChanged(s.Username, s.Session_id);
        LoginAction?.LoadStoredFields();
        ForgotAction?.LoadStoredFields();
        MenuAction?.UpdateMenu();
        AnimationHideCurrentWindow?.Close();
        LogvaneBox.Show("", "Account information updated!");
        AnimationWindowToShow?.Open();
        Log.Info("Modification succeeded.");
    }
}
