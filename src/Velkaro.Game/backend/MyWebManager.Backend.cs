using System.Collections;
using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;

namespace Velkaro.Game.Backend;

/// <summary>The game backend client: the device's account record, its saving, and the backend's actions.</summary>
public sealed partial class MyWebManager
{
    public const string ApiPath = "velkaro_backend/api.php";
    public const string KeyUserId = "userid", KeyName = "name", KeyEmail = "email", KeyLevel = "Level", KeyMoney = "Money", KeyFbName = "fbname";
    public const string KeyUserRegistered = "UserRegistered";

    /// <summary>The name of the saved password in the credential store.</summary>
    public const string CredentialPassword = "password";

    // The account record of this device.
    public string userid = "", name = "", email = "", password = "";
    public int level = 1, money = 1000;
    public string fbname = "";

    public sealed class State
    {
        public ICredentialStore? credentials;
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The game backend's URL, or null when the game plays offline.</summary>
    public static string? HostUrl => MakerServices.Url(ApiPath);

    public static MyWebManager? myWebManager => Instance;

    public static MyWebManager SharedInstance() => Ensure();

    /// <summary>Where the password is kept; chosen for the player on first use, replaceable (tests, a tool).</summary>
    public static ICredentialStore Credentials
    {
        get => S.credentials ??= CredentialStores.ForPlayer();
        set => S.credentials = value;
    }

    /// <summary>Writes the record to the key-value store and the password to the credential store; sets the profile name.</summary>
    public void SaveUserData()
    {
        PlayerPrefs.SetString(KeyUserId, userid);
        PlayerPrefs.SetString(KeyName, name);
        PlayerPrefs.SetString(KeyEmail, email);
        PlayerPrefs.SetInt(KeyLevel, level);
        PlayerPrefs.SetInt(KeyMoney, money);
        PlayerPrefs.SetString(KeyFbName, fbname);
        if (password.Length > 0) Credentials.Save(CredentialPassword, password);
        else Credentials.Delete(CredentialPassword);
        SetProfileName();
    }

    /// <summary>Reads the record back; every missing key keeps the field's current value.</summary>
    public void LoadUserData()
    {
        userid = PlayerPrefs.GetString(KeyUserId, userid);
        name = PlayerPrefs.GetString(KeyName, name);
        email = PlayerPrefs.GetString(KeyEmail, email);
        level = PlayerPrefs.GetInt(KeyLevel, level);
        money = PlayerPrefs.GetInt(KeyMoney, money);
        fbname = PlayerPrefs.GetString(KeyFbName, fbname);
        password = Credentials.Load(CredentialPassword) ?? password;
        SetProfileName();
    }

    // A device without an account keeps its guest profile name rather than an empty one.
    private void SetProfileName()
    {
        if (userid.Length > 0) GlobalValue.ProfileName = userid;
    }

    /// <summary>Uploads a bot ghost. A ghost of a minute is tens of kilobytes, past any URL's length, so it goes as a form POST.</summary>
    public void SendBotDatainfo(string botname, int ch, int bid, int world, int level, float ftime, string ainfo, string rinfo)
    {
        if (HostUrl is not { } url) { Log.Info("Offline: the ghost is not uploaded."); return; }
        Log.Info($"{url} updatebotdata botid={botname} world={world} level={level} finishtime={Num(ftime)}");
        Log.Info("rinfo" + rinfo);
        var request = WebRequest.PostForm(url, [
            new("action", "updatebotdata"), new("botid", botname), new("charac", Num(ch)), new("bike", Num(bid)),
            new("world", Num(world)), new("level", Num(level)), new("finishtime", Num(ftime)),
            new("ainfo", ainfo), new("rinfo", rinfo)]);
        StartRoutine(Finish(request, answer =>
        {
            Log.Info("FinishedBotUpdate");
            LastBotAnswer = answer;
        }, null));
    }

    /// <summary>The backend's answer to the last ghost upload (it says why a ghost was refused); null before any.</summary>
    public string? LastBotAnswer { get; private set; }

    public void SendLoginData(string userid, string password) =>
        Send("login", [new("userid", userid), new("password", password)], onRequestFinishedLogin, LoginManager.Instance);

    public void SendSignUpData() =>
        Send("signup", [
            new("name", name), new("email", email), new("userid", userid), new("password", password),
            new("level", Num(level)), new("money", Num(money))], onRequestFinishedSignUp, SignupManager.Instance);

    public void SendForgotEmail(string email) =>
        Send("forgot", [new("email", email)], onRequestFinishedForgot, LoginManager.Instance);

    public void SendUpdateinfo(int _level, int _money) => SendUpdateinfo(_level, _money, null);

    /// <summary>
    /// Tells the backend the account's level and money. The record takes them once the server has them, so a
    /// refused or lost update is sent again with the next change. <paramref name="done"/> hears whether it was kept.
    /// </summary>
    public void SendUpdateinfo(int _level, int _money, Action<bool>? done)
    {
        if (HostUrl is not { } url)
        {
            Log.Info("Offline: the updateinfo request is not sent.");
            done?.Invoke(false);
            return;
        }
        Log.Info($"Backend account {userid}: level {Num(_level)}, money {Num(_money)}");
        var request = WebRequest.PostForm(url, [new("action", "updateinfo"), new("userid", userid), new("password", password),
            new("level", Num(_level)), new("money", Num(_money))]);
        StartRoutine(FinishUpdate(request, _level, _money, done));
    }

    private IEnumerator FinishUpdate(WebRequest request, int _level, int _money, Action<bool>? done)
    {
        yield return request.Wait;
        var kept = false;
        if (request.Error is { } error && request.Bytes.Length == 0) Log.Warn($"The game backend did not answer the update: {error}");
        else if (Parse(request.Text) is not { } json) { }
        else if (Member(json, "success") == "1")
        {
            level = _level;
            money = _money;
            kept = true;
        }
        else
        {
            var why = Member(json, "message") ?? "";
            Log.Warn("The game backend refused the update: " + (why.Length > 200 ? why[..200] + "..." : why));
        }
        done?.Invoke(kept);
    }

    private void Send(string action, KeyValuePair<string, string>[] fields, Action<string> handle, IAccountScreen? screen)
    {
        if (HostUrl is not { } url)
        {
            Log.Info($"Offline: the {action} request is not sent.");
            screen?.OpenMessage("You are offline", "The game plays without its server; try again when it is online.", null);
            return;
        }
        var request = WebRequest.PostForm(url, [new("action", action), .. fields]);
        StartRoutine(Finish(request, handle, screen));
    }

    // The screen is looked up again when the answer comes: it may have gone (or been replaced) meanwhile.
    private static IEnumerator Finish(WebRequest request, Action<string> handle, IAccountScreen? screenAtStart)
    {
        yield return request.Wait;
        if (request.Error is { } error && request.Bytes.Length == 0)
        {
            Log.Warn($"The game backend did not answer: {error}");
            if (screenAtStart is { } s && !((Component)s).IsDestroyed)
                s.OpenMessage("Server not reached", "Please check your network connection and try again", null);
            yield break;
        }
        handle(request.Text);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
