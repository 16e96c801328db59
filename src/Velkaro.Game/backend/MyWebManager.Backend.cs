using System.Collections;
using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Game.State;
using Velkaro.Protocol.Backend;

namespace Velkaro.Game.Backend;

/// <summary>
/// The game backend's face in the scenes: the device's account record, its saving, and the backend's actions,
/// sent through the world's <see cref="BackendClient"/>.
/// </summary>
public sealed partial class MyWebManager
{
    public const string ApiPath = BackendRoutes.Path;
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
    public static string? HostUrl => BackendClient.Address;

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
        if (BackendClient.Current.Send(BotDataRequest.Timed(botname, ch, bid, world, level, ftime, ainfo, rinfo)) is not { } call) return;
        StartRoutine(Finish(call, answer =>
        {
            Log.Info("FinishedBotUpdate");
            var read = BackendAnswer.Read(answer, out _);
            InstallKeyRing.Current.Keep(botname, read?.Key);
            if (read is { Success: not BackendAnswer.Done, Message: { Length: > 0 } refusal }) Log.Warn("The ghost was refused: " + refusal);
            LastBotAnswer = answer;
        }, null));
    }

    /// <summary>The backend's answer to the last ghost upload (it says why a ghost was refused); null before any.</summary>
    public string? LastBotAnswer { get; private set; }

    public void SendLoginData(string userid, string password) =>
        Send(new LoginRequest(userid, password), onRequestFinishedLogin, LoginManager.Instance);

    public void SendSignUpData() =>
        Send(new SignupRequest(name, email, userid, password, level, money), onRequestFinishedSignUp, SignupManager.Instance);

    public void SendForgotEmail(string email) => Send(new ForgotRequest(email), onRequestFinishedForgot, LoginManager.Instance);

    public void SendUpdateinfo(int _level, int _money) => SendUpdateinfo(_level, _money, null);

    /// <summary>
    /// Tells the backend the account's level and money. The record takes them once the server has them, so a
    /// refused or lost update is sent again with the next change. <paramref name="done"/> hears whether it was kept.
    /// </summary>
    public void SendUpdateinfo(int _level, int _money, Action<bool>? done)
    {
        var request = new UpdateInfoRequest(userid, password, _level, _money);
        if (BackendClient.Current.Send(request) is not { } call)
        {
            Log.Info("Offline: the updateinfo request is not sent.");
            done?.Invoke(false);
            return;
        }
        Log.Info($"Backend account {userid}: level {Num(_level)}, money {Num(_money)}");
        StartRoutine(FinishUpdate(call, _level, _money, done));
    }

    private IEnumerator FinishUpdate(ServiceCall<BackendAnswer> call, int _level, int _money, Action<bool>? done)
    {
        yield return call.Wait;
        var kept = false;
        if (!call.Answered) Log.Warn($"The game backend did not answer the update: {call.Error}");
        else if (Read(call.Text) is not { } answer) { }
        else if (answer.Success == BackendAnswer.Done)
        {
            level = _level;
            money = _money;
            kept = true;
        }
        else
        {
            var why = answer.Message ?? "";
            Log.Warn("The game backend refused the update: " + (why.Length > 200 ? why[..200] + "..." : why));
        }
        done?.Invoke(kept);
    }

    private void Send(IBackendRequest request, Action<string> handle, IAccountScreen? screen)
    {
        if (BackendClient.Current.Send(request) is not { } call)
        {
            Log.Info($"Offline: the {request.Action} request is not sent.");
            screen?.OpenMessage("You are offline", "The game plays without its server; try again when it is online.", null);
            return;
        }
        StartRoutine(Finish(call, handle, screen));
    }

    // The screen is looked up again when the answer comes: it may have gone (or been replaced) meanwhile.
    private static IEnumerator Finish(ServiceCall<BackendAnswer> call, Action<string> handle, IAccountScreen? screenAtStart)
    {
        yield return call.Wait;
        if (!call.Answered)
        {
            Log.Warn($"The game backend did not answer: {call.Error}");
            if (screenAtStart is { } s && !((Component)s).IsDestroyed)
                s.OpenMessage("Server not reached", "Please check your network connection and try again", null);
            yield break;
        }
        handle(call.Text);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
