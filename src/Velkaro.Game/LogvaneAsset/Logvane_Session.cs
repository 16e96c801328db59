using System.Globalization;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The one account session: who is logged in, what the server said about them, and the session's keys.</summary>
public sealed class Logvane_Session
{
    public const string NoTimePlayed = "0 hours and 0 minutes";

    public bool LoggedIn;
    public string Username = "";
    public string Password = "";
    public string Mail = "";
    public string RegistrationDate = "";
    public DateTime CurrentConnectionDate = DateTime.Now;
    public string PreviousConnectionDate = "";
    public double MinutesPlayed;
    public string TimePlayedText = NoTimePlayed;
    public string serverJoinedId = "";
    public bool iAmServerHost;
    public string Session_id = "";
    public string Session_token = "";
    public Logvane_UserRole Role = Logvane_UserRole.Player;
    public string PublicModulus = "";
    public string PublicExponent = "";
    public string AES_Key = "";
    public string AES_IV = "";

    /// <summary>Logs out: the next request starts over with new keys.</summary>
    public void ClearSession()
    {
        LoggedIn = false;
        Username = Password = Mail = RegistrationDate = PreviousConnectionDate = "";
        Session_id = Session_token = PublicModulus = PublicExponent = AES_Key = AES_IV = "";
        CurrentConnectionDate = DateTime.Now;
        MinutesPlayed = 0;
        TimePlayedText = NoTimePlayed;
        Role = Logvane_UserRole.Player;
    }

    /// <summary>
    /// Fills the session from a "Login" answer (message, session id, role, mail, registration date, previous
    /// connection date, minutes played) and the name and password the player typed. Returns false, changing
    /// nothing, when the answer is too short to hold a session id.
    /// </summary>
    public bool FillFromLogin(string username, string password, IReadOnlyList<string> datas)
    {
        if (datas.Count < 2 || datas[1].Length == 0) return false;
        string Field(int i) => i < datas.Count ? datas[i] : "";
        Session_id = datas[1];
        LoggedIn = true;
        Role = ParseRole(Field(2));
        Username = username;
        Password = password;
        Mail = Field(3);
        RegistrationDate = Field(4);
        CurrentConnectionDate = DateTime.Now;
        PreviousConnectionDate = Field(5);
        MinutesPlayed = ParseMinutes(Field(6));
        return true;
    }

    /// <summary>Takes a "Notice" answer: field 0 is the minutes played.</summary>
    public void ApplyNotice(IReadOnlyList<string> datas)
    {
        MinutesPlayed = ParseMinutes(datas.Count > 0 ? datas[0] : "");
        TimePlayedText = PlayedText(MinutesPlayed);
    }

    /// <summary>
    /// "Played : H hours and M minutes". The hours are whole hours played: rounding them would show an hour and
    /// a half as "2 hours and 30 minutes".
    /// </summary>
    public static string PlayedText(double minutes)
    {
        var t = TimeSpan.FromMinutes(Math.Max(0, minutes));
        return $"Played : {(long)Math.Floor(t.TotalHours)} hours and {t.Minutes} minutes";
    }

    /// <summary>A role by name in any letter case or by number; anything else is a plain player.</summary>
    public static Logvane_UserRole ParseRole(string text) =>
        Enum.TryParse<Logvane_UserRole>(text.Trim(), ignoreCase: true, out var r) && Enum.IsDefined(r) ? r : Logvane_UserRole.Player;

    private static double ParseMinutes(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && double.IsFinite(m) ? m : 0;
}
