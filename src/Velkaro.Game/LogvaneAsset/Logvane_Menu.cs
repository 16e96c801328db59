using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// The account menu: the player's account data, and the play-time notice the server is sent while logged in,
/// the first at once and then one every 601 physics steps.
/// </summary>
public sealed class Logvane_Menu : Component
{
    public const int NoticeSteps = 600;

    public Text? UsernameText, RoleText, MailText, RegistrationDateText, LastConnectionDateText, TimePlayedText;
    public Logvane_AchievementsManager? AchievementsManager;
    public Text? AchievementsText;
    public int fpsCounter = -1;

    public void UpdateMenu()
    {
        var s = Logvane.Session;
        if (UsernameText is null) Log.Warn("this.UsernameText IS NULLLL");
        else UsernameText.Value = s.Username;
        if (RoleText is not null) RoleText.Value = s.Role.ToString();
        if (MailText is not null) MailText.Value = s.Mail;
        if (RegistrationDateText is not null) RegistrationDateText.Value = "Registration date :\n[" + s.RegistrationDate + "]";
        if (LastConnectionDateText is not null) LastConnectionDateText.Value = "Last connection date :\n[" + s.PreviousConnectionDate + "]";
        if (TimePlayedText is not null) TimePlayedText.Value = s.TimePlayedText;
    }

    protected override void FixedUpdate()
    {
        if (!Logvane.Session.LoggedIn) return;
        if (fpsCounter < 0)
        {
            fpsCounter = NoticeSteps;
            Logvane_Manager.Ensure().Notice(NoticeSuccess, NoticeError);
        }
        fpsCounter--;
    }

    private void NoticeSuccess(List<string> datas)
    {
        Logvane.Session.ApplyNotice(datas);
        UpdateMenu();
    }

    private static void NoticeError(string errorMessage) =>
        Log.Warn("Server notice failed (Can happen on disconnection) : " + errorMessage);

    public void UpdateAchievementsList() => CreateAchievementsList();

    /// <summary>The achievements the manager has from the server, in its list (the summary line goes over it).</summary>
    public void CreateAchievementsList()
    {
        if (AchievementsManager is null) return;
        if (AchievementsManager.List is { } list) list.Show(AchievementsManager);
        else if (AchievementsText is not null)
            AchievementsText.Value = string.Join("\n", AchievementsManager.Achievements.Select(a => a.Name + (a.Unlocked ? " ✓" : "")));
    }
}
