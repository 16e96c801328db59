using System.Collections;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Social;

/// <summary>
/// Plays the hub as a player would, from a list of steps (one a line): it fills and presses the account windows,
/// the user list's buttons and the chat, and waits for what each step should bring. Every step and every message
/// box is logged with "hub-script:", so a run can be followed and checked from its log. A step that does not come
/// about in time ends the run with the reason; the last step "quit" ends it when all went well.
/// </summary>
/// <remarks>
/// Steps: register NAME MAIL PASSWORD · login NAME PASSWORD · request NAME · accept NAME · friends NAME ·
/// unfriend NAME (ends a friendship or a request) · stranger NAME (wait until NAME's row offers "Add Friend") ·
/// videochat NAME (opens the video chat with a friend and waits for them there; only pause and quit may follow) ·
/// chat NAME · say TEXT… · expect TEXT… · logout · open login|register|forgot|modify|menu|friends|report ·
/// askfriend NAME (the account friends) · report TEXT… · administration (an administrator's report button) ·
/// show-screenshot (the latest report's) · pause SECONDS · quit. Lines starting with "#" are skipped.
/// </remarks>
public sealed class HubScript : Component
{
    public const string Prefix = "hub-script: ";

    private static readonly Dictionary<string, int> Needs = new()
    {
        ["register"] = 3, ["login"] = 2, ["request"] = 1, ["accept"] = 1, ["unfriend"] = 1, ["stranger"] = 1, ["videochat"] = 1, ["friends"] = 1, ["chat"] = 1, ["say"] = 1,
        ["expect"] = 1, ["open"] = 1, ["pause"] = 1, ["askfriend"] = 1, ["report"] = 1,
    };
    public List<string> steps = [];
    public float stepSeconds = 60;
    private string? _failure;

    public static HubScript Run(IEnumerable<string> steps)
    {
        // The object must outlive scene loads, since the coroutine that plays the steps runs on
        // it.
        var go = new GameObject("HubScript");
        GameObject.DontDestroyOnLoad(go);
        var s = go.AddComponent<HubScript>();
        s.steps = steps.Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        return s;
    }

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        // If the hub never appears, this wait sets _failure and the loop below stops before its
        // first line.
        yield return Until("the hub scene", () => VizzleHub.Current is not null && VizzleManager.Instance?.LoginCanvas is { IsDestroyed: false });
        foreach (var line in steps)
        {
            if (_failure is not null) break;
            Log.Info(Prefix + "> " + line);
            // Only the first space splits, so "say hello big world" gives the verb "say" and the
            // rest "hello big world" with its spacing kept for the chat; args holds the same rest
            // as separate words.
            var words = line.Split(' ', 2);
            var rest = words.Length > 1 ? words[1] : "";
            var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (args.Length < Needs.GetValueOrDefault(words[0]))
            {
                // The lookup cannot miss: a count can only fall short of a number above 0, and
                // only verbs listed in Needs have one.
                _failure = $"\"{words[0]}\" needs {Needs[words[0]]} word(s) after it";
                break;
            }
            // Boxes are closed after the step, even a failed one, so that their text reaches the
            // log and an old title cannot satisfy the next step's Box.
            yield return Step(words[0], rest, args);
            CloseBoxes();
        }
        // Without a failure the routine simply ends here; the game keeps running unless a "quit"
        // step was played.
        if (_failure is not null)
        {
            Log.Error(Prefix + "failed: " + _failure);
            Application.Quit();
        }
    }

    private IEnumerator Step(string verb, string rest, string[] a)
    {
        var m = VizzleManager.Instance!;
        switch (verb)
        {
            case "register":
                var reg = m.SigninPage!.GameObject.GetComponent<Logvane_Register>()!;
                m.SigninPage.Open();
                yield return null;
                (reg.Username!.Value, reg.Mail!.Value, reg.Password!.Value, reg.ConfirmPassword!.Value) = (a[0], a[1], a[2], a[2]);
                reg.Launch();
                yield return Box("Registration succeeded", "ERROR:");
                break;
            case "login":
                var login = m.LoginCanvas!.GameObject.GetComponent<Logvane_Login>()!;
                m.LoginCanvas.Open();
                yield return null;
                (login.Username!.Value, login.Password!.Value) = (a[0], a[1]);
                login.Launch();
                yield return Box("Login success", "ERROR: Login failed");
                yield return Until("the hub login", () => HubSession.IsLoggedIn && SendMessage.globalConnection is not null);
                m.MenuCanvas?.Close();
                break;
            case "request":
                yield return Row(a[0], "Add Friend");
                // A friend who accepts at once turns the row past "Pending" before a frame shows it.
                yield return PressUntil(a[0], "Add Friend", "Pending", "Message");
                break;
            case "accept":
                yield return Row(a[0], "Accept");
                yield return PressUntil(a[0], "Accept", "Message");
                break;
            case "friends":
                yield return Row(a[0], "Message");
                break;
            case "unfriend":
                FindRow(a[0])?.OnClickRemove();
                yield return Row(a[0], "Add Friend");
                break;
            case "videochat":
                VizzleManager.OpenVideoChat(a[0]);
                yield return Until("the video chat with " + a[0], () => GameObject.FindObjectOfType<VideoChatRoom>() is { FriendHere: true });
                break;
            case "stranger":
                yield return Row(a[0], "Add Friend");
                break;
            case "chat":
                yield return Row(a[0], "Message");
                Press(a[0]);
                yield return Until("the chat with " + a[0], () => Chat() is { } c && c.chattingScreen?.ActiveSelf == true
                    && c.frindName?.Value == a[0] && !c.HistoryPending);
                Log.Info(Prefix + "chat open with " + a[0] + ": " + string.Join(" | ", Bubbles()));
                break;
            case "say":
                var chat = Chat()!;
                chat.TextInput!.Value = rest;
                chat.TaskOnClick();
                yield return Until("my message on screen", () => Bubbles().Contains(rest));
                break;
            case "expect":
                yield return Until("\"" + rest + "\" on screen", () => Bubbles().Contains(rest));
                Log.Info(Prefix + "seen: " + rest);
                break;
            case "logout":
                m.MenuCanvas!.GameObject.GetComponent<Logvane_Disconnect>()!.Launch();
                yield return Until("the logout", () => !HubSession.IsLoggedIn && !Logvane.Session.LoggedIn);
                yield return null;
                break;
            case "askfriend":
                Logvane_Friends.Instance!.SendFriendRequest(a[0]);
                yield return Box("", "ERROR");
                break;
            case "report":
                Hub().Find("HubButtons/btnReport")!.GameObject.GetComponent<Logvane_ShowReport>()!.Launch();
                var window = Hub().Find("LogvaneReport")!.GameObject.GetComponent<Logvane_Report>()!;
                yield return Until("the report window", () => window.GameObject.ActiveSelf);
                window.MessageField!.Value = rest;
                window.Report();
                yield return Until("the report's answer", () => window.MessageToShowOnResult!.Message.StartsWith("Abuse reported", StringComparison.Ordinal)
                    || window.MessageToShowOnResult.Message.StartsWith("Report failed", StringComparison.Ordinal));
                Log.Info(Prefix + window.MessageToShowOnResult!.Message);
                break;
            case "administration":
                Hub().Find("HubButtons/btnReport")!.GameObject.GetComponent<Logvane_ShowReport>()!.Launch();
                yield return Until("the administration list", () => GameObject.FindObjectOfType<Logvane_Administration>() is { } adm
                    && adm.AlertField?.Value.Length > 0);
                Log.Info(Prefix + "administration: " + GameObject.FindObjectOfType<Logvane_Administration>()!.AlertField!.Value);
                break;
            case "show-screenshot":
                var admin = GameObject.FindObjectOfType<Logvane_Administration>()!;
                admin.GetScreenshot(admin.reports[^1].Id);
                yield return Until("the screenshot", () => admin.DisplayWindow!.Transform.LocalScale.X > 0);
                break;
            case "open":
                if (a[0] == "friends") Logvane_Friends.Instance!.GetFriends();
                else if (Window(a[0]) is { } w) w.Open();
                else _failure = "no window named " + a[0];
                yield return Pause(0.5);
                break;
            case "pause":
                if (double.TryParse(a[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
                    yield return Pause(seconds);
                else _failure = "pause needs a number of seconds, not " + a[0];
                break;
            case "quit":
                Log.Info(Prefix + "done");
                Application.Quit();
                break;
            default:
                _failure = "unknown step " + verb;
                break;
        }
    }

    /// <summary>
    /// Being an Until, a pause is bound by stepSeconds too: with the default of 60, "pause 90"
    /// fails the run.
    /// </summary>
    private IEnumerator Pause(double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        yield return Until("the end of a pause", () => clock.Elapsed.TotalSeconds >= seconds);
    }

    private static Transform Hub() => VizzleManager.Instance!.LoginCanvas!.Transform.Parent!;

    /// <summary>
    /// Other names are built from the word: "report" becomes "LogvaneReport", looked up under the
    /// hub's canvas. Null when nothing matches, which the "open" step turns into a failure.
    /// </summary>
    private static VZPopup? Window(string name)
    {
        var m = VizzleManager.Instance!;
        var canvas = m.LoginCanvas!.Transform.Parent!;
        return name switch
        {
            "login" => m.LoginCanvas,
            "register" => m.SigninPage,
            "menu" => m.MenuCanvas,
            _ => canvas.Find("Logvane" + char.ToUpperInvariant(name[0]) + name[1..])?.GameObject.GetComponent<VZPopup>(),
        };
    }

    private static SendMessage? Chat() => VizzleManager.Instance?.sendMassage;

    /// <summary>
    /// Joins each bubble's lines again, so a message of 30 characters, shown as 24 and 6, compares
    /// equal to the text that was sent. Empty while there is no chat.
    /// </summary>
    private static List<string> Bubbles()
    {
        var list = new List<string>();
        if (Chat()?.canvasObject?.Transform is not { } root) return list;
        for (var i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).GameObject.GetComponent<ChatItemCS>() is { IsDestroyed: false } c) list.Add(string.Concat(c.Lines()));
        return list;
    }

    /// <summary>
    /// Returns null, not an error, while the list or the row is missing, so Row can keep polling
    /// until it appears.
    /// </summary>
    private static FriendItemCS? FindRow(string name)
    {
        if (VizzleManager.Instance?.userListManager?.rootList is not { } rows) return null;
        for (var i = 0; i < rows.ChildCount; i++)
            if (rows.GetChild(i).GameObject.GetComponent<FriendItemCS>() is { IsDestroyed: false } r && r.fname == name) return r;
        return null;
    }

    private static void Press(string name) => FindRow(name)?.OnClickButton();

    /// <summary>
    /// Presses a row's button and waits for it to read <paramref name="after"/>. A list that news refreshes just as
    /// the button is pressed rebuilds its rows, and the press goes with the old one: the row then still reads
    /// <paramref name="before"/>, and a player would press again, so the script does too, every few seconds.
    /// </summary>
    private IEnumerator PressUntil(string name, string before, string after, string? orLater = null)
    {
        var pressedAt = double.NegativeInfinity;
        return Until($"{name}'s row to show \"{after}\"", () =>
        {
            if (FindRow(name)?.buttonDes?.Value is not { } now) return false;
            if (now == after || now == orLater) return true;
            if (now == before && Time.UnscaledNow - pressedAt >= 3)
            {
                pressedAt = Time.UnscaledNow;
                Press(name);
            }
            return false;
        });
    }

    // Nothing asks for the list again: what another user does reaches it through the hub's news, as a player sees it.
    private IEnumerator Row(string name, string button) =>
        Until($"{name}'s row to show \"{button}\"", () => FindRow(name)?.buttonDes?.Value == button);

    /// <summary>Waits for a message box titled <paramref name="good"/>; one titled <paramref name="bad"/> fails the step.</summary>
    private IEnumerator Box(string good, string bad)
    {
        // Titles must match exactly. This stays null when the wait times out, so the timeout's
        // reason is kept.
        DialogHandle? seen = null;
        yield return Until($"a \"{good}\" message", () =>
        {
            seen = Dialog.Open.FirstOrDefault(d => d.IsOpen && (Title(d) == good || Title(d) == bad));
            return seen is not null;
        });
        if (seen is not null && Title(seen) == bad) _failure = Title(seen) + " " + Body(seen);
    }

    // Waits are measured on the wall clock: a headless run's game clock races ahead of the server's answers. The
    // short sleep keeps such a run from spinning a core while it waits on them.
    private IEnumerator Until(string what, Func<bool> done)
    {
        // The condition is tested before the clock, so one that already holds costs no frame, and
        // one met during the last frame still counts.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Once a step has failed, what it would wait for next will not come.
        while (_failure is null && !done())
        {
            if (clock.Elapsed.TotalSeconds > stepSeconds)
            {
                _failure ??= "no " + what + " in " + stepSeconds + " s";
                yield break;
            }
            Thread.Sleep(2);
            yield return null;
        }
    }

    private static void CloseBoxes()
    {
        // Walks a copy, because closing a box may change the open list.
        foreach (var d in Dialog.Open.Where(d => d.IsOpen).ToList())
        {
            Log.Info(Prefix + "box: " + (Title(d) is { Length: > 0 } t ? t + ": " : "") + Body(d));
            d.Close(0);
        }
    }

    /// <summary>
    /// Gives an empty title when the box has none, and CloseBoxes then logs the message alone.
    /// </summary>
    private static string Title(DialogHandle d) => d.Root.Transform.Find("Box/Title")?.GameObject.GetComponent<Text>()?.Value ?? "";

    private static string Body(DialogHandle d) => d.Root.Transform.Find("Box/Message")?.GameObject.GetComponent<Text>()?.Value ?? "";
}
