using Velkaro.Protocol.Accounts;
using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Friends;

namespace Velkaro.Game.Social;

/// <summary>
/// The hub's face of the friends backend: who is logged into the hub, the friendship table, and the user list it
/// fills. It lives across scene loads; each hub scene hands it that scene's list and chat. Its requests go
/// through the world's <see cref="FriendsClient"/> with the account session of <see cref="HubSession"/>, without
/// which the backend answers nothing.
/// </summary>
public sealed class VizzleManager : Component
{
    public const string KeyLogedIntoVizzle = "LogedIntoVizzle";
    public const string KeyVizzleUserName = "VizzleUserName";
    public const string ServicePath = FriendsRoutes.Path;

    public sealed class State
    {
        public Dictionary<string, FriendState> mapFriendsdata = new(StringComparer.Ordinal);
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The friends backend's address, or null when the game plays offline.</summary>
    public static string? HostUrl => FriendsClient.Address;

    public static VizzleManager? Instance => SingleInstance.Of<VizzleManager>();

    public static Dictionary<string, FriendState> mapFriendsdata => S.mapFriendsdata;

    public string vzname = "user1";
    public string vzfriends = "", vzpendingfriends = "";
    public GameObject? logvaneManager;
    public VZPopup? LoginCanvas, MenuCanvas, SigninPage;
    public UserListManager? userListManager;
    public SendMessage? sendMassage;

    /// <summary>Where the house advert plays; the rewards' video component fills it when it is in the scene.</summary>
    public Action? adVideoScript;

    /// <summary>Shown when the hub is opened without an account session.</summary>
    public GameObject? needLoginPanel;

    /// <summary>The maker's web site, opened by the visit button.</summary>
    public string makerSiteUrl = "https://velkaro.example/";

    // The account screens' news reaches the hub through the manager that stays.
    private HubAccountLink? _accounts;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        _accounts = new HubAccountLink(AccountNews.Of(World), this);
        S.mapFriendsdata = new Dictionary<string, FriendState>(StringComparer.Ordinal);
        if (IsLogedIntoVizzle()) vzname = PlayerPrefs.GetString(KeyVizzleUserName, vzname);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) SendMessage.CloseConnections();
        _accounts?.Dispose();
        SingleInstance.Release(this);
    }

    // The messaging connections outlive the hub scene, so their queues are emptied here, by the object that stays.
    protected override void Update() => SendMessage.DrainConnections();

    public static bool IsLogedIntoVizzle() => PlayerPrefs.GetInt(KeyLogedIntoVizzle, 0) == 1;

    public void LogedinToVizzle(string logedinName)
    {
        vzname = logedinName;
        if (sendMassage is not null) sendMassage.vzusername = logedinName;
        PlayerPrefs.SetInt(KeyLogedIntoVizzle, 1);
        PlayerPrefs.SetString(KeyVizzleUserName, logedinName);
        userListManager?.GameObject.SetActive(true);
        Send(FriendsRequest.Logedin(logedinName), _ => SendGetUserInfo());
    }

    public void SendGetUserInfo() =>
        SendForLists(FriendsRequest.GetUserInfo(vzname), a =>
        {
            ApplyLists(a, checkLength: true);
            SendGetAllUsers();
        });

    public void SendGetAllUsers() =>
        Send(FriendsRequest.GetAllUsers(), a => userListManager?.ShowAllUsersIntoList(a.AllUsersList ?? ""));

    public void SendRequestFriend(string fname) =>
        SendForLists(FriendsRequest.RequestFriend(vzname, fname), a =>
        {
            ApplyLists(a, checkLength: true);
            SendGetUserInfo();
        });

    public void AcceptRequestFriend(string fname) =>
        SendForLists(FriendsRequest.AcceptFriend(vzname, fname), a =>
        {
            ApplyLists(a, checkLength: false);
            SendGetUserInfo();
        });

    /// <summary>Ends a friendship, or withdraws or declines a request.</summary>
    public void SendRemoveFriend(string fname) =>
        SendForLists(FriendsRequest.RemoveFriend(vzname, fname), a =>
        {
            ReplaceLists(a);
            SendGetAllUsers();
        });

    /// <summary>Another user changed a friendship with this one: the list is asked for afresh and shown.</summary>
    public void OnFriendsNews(Protocol.FriendNews news)
    {
        Log.Info($"Vizzle: {news.UserName} {news.Change switch { Protocol.FriendNews.Request => "asks to be friends", Protocol.FriendNews.Accept => "accepted", Protocol.FriendNews.Joined => "joined the hub", _ => "ended a friendship or request" }}.");
        RefreshLists();
    }

    /// <summary>The user's lists and all users, fetched afresh; the table then holds what the backend holds.</summary>
    public void RefreshLists()
    {
        if (!HubSession.IsLoggedIn || vzname != HubSession.UserName) return;
        SendForLists(FriendsRequest.GetUserInfo(vzname), a =>
        {
            ReplaceLists(a);
            SendGetAllUsers();
        });
    }

    /// <summary>
    /// The table becomes the answer's three lists: a friendship that ended, or a request withdrawn, leaves it (the
    /// lists an action answers are the whole truth about this user, not additions to it).
    /// </summary>
    public static void ReplaceLists(FriendsAnswer a)
    {
        mapFriendsdata.Clear();
        ApplyLists(a, checkLength: false);
        mapFriendsdata.Remove("");
    }

    // News can come in quick succession, and answers need not come back in the order they were asked: only the
    // answer to the latest question about the lists is applied, so an older one cannot bring back what has gone.
    private int _listsAsked;

    private void SendForLists(FriendsRequest request, Action<FriendsAnswer> onSuccess)
    {
        var asked = ++_listsAsked;
        Send(request, a =>
        {
            if (asked == _listsAsked) onSuccess(a);
        });
    }

    public void SendUpdateinfo() =>
        Send(FriendsRequest.UpdateUserInfo(vzname, vzfriends, vzpendingfriends), _ => Log.Info("Updated Userdata"));

    /// <summary>Pending, then accepting, then friends: a later list wins, so friends outrank a request either way.</summary>
    public static void ApplyLists(FriendsAnswer a, bool checkLength)
    {
        void Apply(string key, FriendState state)
        {
            var list = a[key];
            if (checkLength && (list is null || list.Length < 2)) return;
            foreach (var name in filterFriends(list ?? "")) mapFriendsdata[name] = state;
        }
        Apply(FriendsRoutes.PendingFriends, FriendState.Pending);
        Apply(FriendsAnswer.AcceptingFriends, FriendState.WaitForAccep);
        Apply(FriendsRoutes.Friends, FriendState.Friend);
    }

    public static string[] filterFriends(string flist) => flist.Split(',');

    public static FriendState IsFriend(string a) => mapFriendsdata.TryGetValue(a, out var s) ? s : FriendState.NoneFriend;

    public void ShowLogvane()
    {
        logvaneManager?.SetActive(true);
        if (LoginCanvas is null && MenuCanvas is null)
        {
            // The account windows are not in this scene: say what the player must do instead.
            needLoginPanel?.SetActive(true);
            needLoginPanel?.GetComponent<VZPopup>()?.Open();
            return;
        }
        if (HubSession.IsLoggedIn)
        {
            LoginCanvas?.Close();
            MenuCanvas?.Open();
        }
        else
        {
            LoginCanvas?.Open();
            MenuCanvas?.Close();
        }
    }

    public void ShowSignupPage()
    {
        if (SigninPage is null) return;
        SigninPage.GameObject.SetActive(true);
        SigninPage.Open();
    }

    public void ShowFriendsList() => sendMassage?.ShowFreindList();

    public void ShowChattingScreen(string friendName) => sendMassage?.SendRequestChat(friendName);

    /// <summary>
    /// The video chat with a friend: the one whose chat is open, else the one the player picks from their friends.
    /// </summary>
    public void OnClickMatchmaking()
    {
        logvaneManager?.SetActive(false);
        if (!HubSession.IsLoggedIn) { ShowLogvane(); return; }
        if (sendMassage is { chattingScreen.ActiveSelf: true, frindName.Value: { Length: > 0 } open } && IsFriend(open) == FriendState.Friend)
        {
            OpenVideoChat(open);
            return;
        }
        var friends = mapFriendsdata.Where(p => p.Value == FriendState.Friend).Select(p => p.Key).Order(StringComparer.Ordinal).Take(4).ToArray();
        if (friends.Length == 0)
        {
            Dialog.Show("Video chat", "A video chat is with a friend: add one in the list first.", "OK");
            return;
        }
        Dialog.Show("Video chat", "Who with?", [.. friends, "Cancel"], i =>
        {
            if (i >= 0 && i < friends.Length) OpenVideoChat(friends[i]);
        });
    }

    public static void OpenVideoChat(string friend)
    {
        VideoChatRoom.Friend = friend;
        SceneManager.LoadScene(VideoChatScene.Name);
    }

    /// <summary>Plays the house advert through <see cref="adVideoScript"/>, the hook the advert video fills.</summary>
    public void OnClickBrennixAds()
    {
        if (adVideoScript is null) { NotYet.Tell("The house advert"); return; }
        adVideoScript();
    }

    public void OnClickBrennixVisit() => Application.OpenURL(makerSiteUrl);

    public void OnClickLogin() => Dialog.Show("Message Box Title", "This is a message with a title.", "OK");

    /// <summary>
    /// One request under the session (in its header); only an answer with "success" "1" reaches <paramref name="onSuccess"/>.
    /// Failures change nothing and reach only the log.
    /// </summary>
    private void Send(FriendsRequest request, Action<FriendsAnswer> onSuccess)
    {
        if (HostUrl is null) { Log.Info("Vizzle: the services are offline; nothing sent."); return; }
        if (HubSession.Sid is not { Length: > 0 } sid) { Log.Info("Vizzle: log in to your account first; nothing sent."); return; }
        if (FriendsClient.Current.Send(request, sid) is { } call) StartRoutine(Request(call, onSuccess));
    }

    private static IEnumerator Request(ServiceCall<FriendsAnswer> call, Action<FriendsAnswer> onSuccess)
    {
        yield return call.Wait;
        // The session id is the caller's credential: the log gets the answer, not the address.
        Log.Info($"Vizzle: {call.Text}");
        if (call.Error is not null) { Log.Warn($"Vizzle: request failed: {call.Error}"); yield break; }
        var a = call.Answer;
        if (a?.Success == FriendsAnswer.DatabaseError) { Log.Warn("Database Error"); yield break; }
        if (a?.Success != FriendsAnswer.Done) yield break;
        onSuccess(a);
    }
}
