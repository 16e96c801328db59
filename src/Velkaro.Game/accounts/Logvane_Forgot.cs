/*
 * Runs one password-reminder request: Launch starts the button animation and hands the typed
 * address to the manager, which answers through Success or Error, and either one stops the
 * animation.
 */
using Velkaro.Engine;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The password reminder: asks the server to mail the account's holder, and says so in the alert panel.</summary>
public sealed class Logvane_Forgot : Component
{
    public InputField? Mail;
    public UIAnimation? AnimationButtonToStop;
    public VZPopup? AnimationHideCurrentWindow, AnimationShowLogin;
    public UIAnimation_Alert? AnimationShowMessage;

    protected override void Start()
    {
        if (Mail is null) Log.Error("Please specify the mail field in the action Logvane_Forgot.");
        LoadStoredFields();
    }

    public void LoadStoredFields()
    {
        // Prefills the address the player's store holds under KeyMail; without that key the field
        // keeps its content.
        if (Mail is not null && PlayerPrefs.HasKey(LogvaneStore.KeyMail)) Mail.Value = PlayerPrefs.GetString(LogvaneStore.KeyMail);
    }

    public void Launch()
    {
        Log.Info("Forgot launched.");
        // Started before the request, since a failed check on the address calls Error before
        // Forgot returns, and Stop must come last.
        AnimationButtonToStop?.Launch();
        Logvane_Manager.Ensure().Forgot(Mail?.Value ?? "", Success, Error);
    }

    public void Error(string errorMessage)
    {
        var message = errorMessage.Replace("ERROR: ", "", StringComparison.Ordinal);
        AnimationButtonToStop?.Stop();
        Log.Warn(message);
        AnimationShowMessage?.Show(message, 5);
    }

    public void Success(List<string> datas)
    {
        AnimationButtonToStop?.Stop();
        AnimationHideCurrentWindow?.Close();
        AnimationShowMessage?.Show(string.Format("Information sent to : {0}\nCheck your emails", Mail?.Value ?? ""), 5);
        AnimationShowLogin?.Open();
        Log.Info("Forgot succeeded.");
    }
}
