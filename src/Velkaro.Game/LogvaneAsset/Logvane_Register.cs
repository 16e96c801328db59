using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The registration window: makes an account, remembers it, and sends the player on to the login.</summary>
public sealed class Logvane_Register : Component
{
    public const string Mismatch = "Your passwords don't match.";

    public InputField? Username, Mail, Password, ConfirmPassword;
    public Logvane_Login? LoginAction;
    public Logvane_Modify? ModifyAction;
    public Logvane_Forgot? ForgotAction;
    public VZPopup? AnimationHideCurrentWindow, AnimationShowLogin;

    protected override void OnEnable()
    {
        if (Username is not null) Username.Value = GlobalValue.ProfileName;
    }

    public void Launch()
    {
        if (Username is null || Mail is null || Password is null || ConfirmPassword is null)
        {
            Log.Error("Please specify all fields needed to the action Logvane_Register.");
            return;
        }
        if (Password.Value != ConfirmPassword.Value)
        {
            Log.Warn(Mismatch);
            Error(Mismatch);
            return;
        }
        Log.Info("Registration launched.");
        Logvane_Manager.Ensure().Register(Username.Value, Mail.Value, Password.Value, Success, Error);
    }

    public void Error(string errorMessage)
    {
        Log.Warn(errorMessage);
        LogvaneBox.Show("ERROR:", errorMessage);
    }

    public void Success(List<string> datas)
    {
        LogvaneStore.SaveAccount(Username!.Value, Mail!.Value, Password!.Value);
        GlobalValue.ProfileName = Username.Value;
        LoginAction?.LoadStoredFields();
        // The login takes the new account as typed here, whatever the store kept: a keyring that refused the
        // password must not leave the login window with older text behind its stars.
        LoginAction?.Fill(Username.Value, Password.Value);
        ModifyAction?.LoadStoredFields();
        ForgotAction?.LoadStoredFields();
        // On the manager, which stays on: this window may be switched off by then.
        Logvane_Manager.Ensure().StartRoutine(Done());
        Log.Info("Registration succeeded.");
    }

    private IEnumerator Done()
    {
        yield return null;
        AnimationHideCurrentWindow?.Close();
        LogvaneBox.Show("Registration succeeded", "Please click the link you have received on your email address.");
        AnimationShowLogin?.Open();
    }
}
