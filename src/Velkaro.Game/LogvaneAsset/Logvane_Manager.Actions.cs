namespace Velkaro.Game.LogvaneAsset;

// The catalogue of actions: each checks what the player typed, in order, and sends only when every check holds.
public sealed partial class Logvane_Manager
{
    public void Login(string username, string password, Action<List<string>> success, Action<string> error)
    {
        if (username.Length == 0 || password.Length == 0) { error("Please fill all the fields to log in."); return; }
        if (username.Length < 3) { error("Username must be at least 3 characters long."); return; }
        if (password.Length < 3) { error("Password must be at least 3 characters long."); return; }
        ExecuteOnServer("Login", success, error, username, Logvane_Security.HashPassword(password));
    }

    /// <summary>
    /// Logs in and fills the session from the answer (what the login window does first on success), then hands
    /// over the session: its <c>Session_id</c> is the caller's identity for the other services.
    /// </summary>
    public void LoginToSession(string username, string password, Action<Logvane_Session> loggedIn, Action<string> error) =>
        Login(username, password, datas =>
        {
            if (Logvane.Session.FillFromLogin(username, password, datas)) loggedIn(Logvane.Session);
            else error(TokensDontMatch);
        }, error);

    public void Register(string username, string mail, string password, Action<List<string>> success, Action<string> error)
    {
        if (username.Length == 0 || mail.Length == 0 || password.Length == 0) { error("Please fill all the fields to register."); return; }
        if (username.Length < 3) { error("Your username must be at least 3 characters long."); return; }
        if (!LooksLikeMail(mail)) { error("Your email address is not valid."); return; }
        if (password.Length < 3) { error("Your password must be at least 3 characters long."); return; }
        ExecuteOnServer("Register", success, error, mail, username, Logvane_Security.HashPassword(password));
    }

    public void Modify(string username, string mail, string password, Action<List<string>> success, Action<string> error)
    {
        if (!LoggedIn(error)) return;
        if (username.Length == 0 || mail.Length == 0 || password.Length == 0) { error("Please fill all the fields to modify your account."); return; }
        if (username.Length < 3) { error("Username must be at least 3 characters long."); return; }
        if (!LooksLikeMail(mail)) { error("Email address is not valid."); return; }
        if (password.Length < 3) { error("Password must be at least 3 characters long."); return; }
        ExecuteOnServer("Modify", success, error, mail, username, Logvane_Security.HashPassword(password));
    }

    public void Forgot(string mail, Action<List<string>> success, Action<string> error)
    {
        if (mail.Length == 0) { error("Please fill all the fields to generate a new password."); return; }
        if (!LooksLikeMail(mail)) { error("Email address is not valid."); return; }
        ExecuteOnServer("Forgot", success, error, mail);
    }

    public void News(Action<List<string>> success, Action<string> error) => ExecuteOnServer("News", success, error);

    /// <summary>Ends the session on the server; the caller clears it here.</summary>
    public void Logout(Action<List<string>> success, Action<string> error)
    {
        if (LoggedIn(error)) ExecuteOnServer("Logout", success, error);
    }

    public void Notice(Action<List<string>> success, Action<string> error)
    {
        if (LoggedIn(error)) ExecuteOnServer("Notice", success, error);
    }

    public void GetAchievements(Action<List<string>> success, Action<string> error)
    {
        if (LoggedIn(error)) ExecuteOnServer("Achievements", success, error);
    }

    public void UpdateAchievement(string achievementName, int percent, Action<List<string>> success, Action<string> error)
    {
        if (!LoggedIn(error)) return;
        if (achievementName.Length == 0) { error("Please set the name of the achievement you want to unlock."); return; }
        ExecuteOnServer("UnlockAchievement", success, error, achievementName,
            percent.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Report(string message, string screenshot, Action<List<string>> success, Action<string> error)
    {
        if (!LoggedIn(error)) return;
        if (message.Length < 3) { error("Please explain the situation to report an abuse."); return; }
        if (screenshot.Length == 0) { error("No screenshot taken."); return; }
        ExecuteOnServer("Report", success, error, message, screenshot);
    }

    public void ReportsList(Action<List<string>> success, Action<string> error)
    {
        if (Admin(error)) ExecuteOnServer("Administration", success, error);
    }

    /// <summary>Three strings per report: its id, "True"/"False" for done, "True"/"False" for to be removed.</summary>
    public void SaveReportsList(IReadOnlyList<string> datas, Action<List<string>> success, Action<string> error)
    {
        if (Admin(error)) ExecuteOnServer("SaveAdministration", success, error, [.. datas]);
    }

    public void GetScreenshot(string reportId, Action<List<string>> success, Action<string> error)
    {
        if (Admin(error)) ExecuteOnServer("GetScreenshot", success, error, reportId);
    }

    public void AddNew(string newTitle, string newText, Action<List<string>> success, Action<string> error)
    {
        if (Admin(error)) ExecuteOnServer("AddNew", success, error, newTitle, newText);
    }

    public void BanUser(string usernameToBan, Action<List<string>> success, Action<string> error)
    {
        if (Admin(error)) ExecuteOnServer("BanUser", success, error, usernameToBan);
    }

    public void UnBanUser(string usernameToUnBan, Action<List<string>> success, Action<string> error)
    {
        if (Admin(error)) ExecuteOnServer("UnBanUser", success, error, usernameToUnBan);
    }

    public void ChangeUserRole(string username, string role, Action<List<string>> success, Action<string> error)
    {
        if (Admin(error)) ExecuteOnServer("ChangeUserRole", success, error, username, role);
    }

    public void CreateTables(Action<List<string>> success, Action<string> error) => ExecuteOnServer("CreateTables", success, error);

    public void SendFriendRequest(string username, Action<List<string>> success, Action<string> error)
    {
        if (!LoggedIn(error)) return;
        if (username.Length == 0) { error("Please fill all the fields to modify your account."); return; }
        if (username.Length < 3) { error("Username must be at least 3 characters long."); return; }
        ExecuteOnServer("SendFriendRequest", success, error, username);
    }

    /// <summary>Answer: message, then five fields per entry: friend id, name, online ("True"/"False"), status, sent by me ("True"/"False").</summary>
    public void GetFriends(Action<List<string>> success, Action<string> error)
    {
        if (LoggedIn(error)) ExecuteOnServer("GetFriends", success, error);
    }

    public void UpdateFriendRequest(string friendId, bool accepted, Action<List<string>> success, Action<string> error)
    {
        if (LoggedIn(error)) ExecuteOnServer("UpdateFriendRequest", success, error, friendId, accepted ? "True" : "False");
    }

    private static bool LoggedIn(Action<string> error)
    {
        if (Logvane.Session.LoggedIn) return true;
        error(MustLogin);
        return false;
    }

    private static bool Admin(Action<string> error)
    {
        if (!LoggedIn(error)) return false;
        if (Logvane.Session.Role == Logvane_UserRole.Admin) return true;
        error(OnlyAdmins);
        return false;
    }

    private static bool LooksLikeMail(string mail) => mail.Length >= 3 && mail.Contains('@');
}
