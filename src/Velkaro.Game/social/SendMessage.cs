using Velkaro.Protocol;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;

namespace Velkaro.Game.Social;

/// <summary>
/// The hub's chat: conversations are announced on the global channel and open on both sides when the
/// announcement comes back; the chat screen shows the conversation's last messages, then what arrives.
/// </summary>
public sealed class SendMessage : Component
{
    public const string Announcement = "ChatWithFriend";

    public sealed class State
    {
        public MessagingClient? globalConnection, chatConnection;
        public string? sid;
        public SendMessage? current;
    }

    private static State S => GameWorld.Current.State<State>();

    public static MessagingClient? globalConnection => S.globalConnection;
    public static MessagingClient? chatConnection => S.chatConnection;

    /// <summary>The chat of the hub scene on screen, if any.</summary>
    public static SendMessage? Current => S.current is { IsDestroyed: false } c ? c : null;

    public string channel = IMessagingHub.GlobalChannel;
    public string chatChannel = "channelchat1";
    public string vzusername = "user1";
    public int maxMessagesToDisplay = 15;
    public int indexcounter;
    [NoClone] public Queue<GameObject> chatMessageQueue = new();
    public GameObject? UserList, chattingScreen, canvasObject;
    public GameObject? chatmyItem, chatfriendItem;
    public Text? frindName;
    public InputField? TextInput;
    public Button? SubmitButton;
    public GameObject? NotificationButton;
    public GameObject? NotificationNewChat;
    /// <summary>The chat window's line that tells the service is interrupted or the chat cannot connect (its parent is its strip).</summary>
    public Text? serviceNotice;

    /// <summary>How often connections that ended are made again, in seconds of real time.</summary>
    public const double RetrySeconds = 5;

    public const string InterruptedNotice = "Service interrupted: messages may not reach your friends until it is back.";
    private double _retryAt;

    // Live messages of the opening conversation wait here until its history is shown, so none shows twice or out of order.
    private List<ChannelMessage>? _beforeHistory;

    private int _openings;

    /// <summary>True while the open conversation's history is on its way (its subscription is asked for before it).</summary>
    public bool HistoryPending => _beforeHistory is not null;

    protected override void Awake()
    {
        S.current = this;
        NotificationButton?.SetActive(false);
        SubmitButton?.OnClick.AddListener(TaskOnClick);
        // Enter in the message field sends too, and leaves the field ready for the next line.
        TextInput?.OnEndEdit.AddListener(_ =>
        {
            if (!Input.GetKeyDown(KeyCode.Enter) || TextInput.Value.Length == 0) return;
            TaskOnClick();
            TextInput.OnSelect();
        });
        Connect();
    }

    protected override void OnDestroy()
    {
        if (S.current == this) S.current = null;
    }

    /// <summary>Opens both connections under the hub's account session (once per session) and subscribes to the global channel.</summary>
    public void Connect()
    {
        if (MakerServices.Address is not { } address || HubSession.Sid is not { Length: > 0 } sid)
        {
            // Offline or logged out: connections made under an earlier session end with it.
            CloseConnections();
            Log.Info(MakerServices.Offline ? "Chat: the services are offline." : "Chat: log in to your account to chat.");
            return;
        }
        // A new session, or connections that could not be made or have given up (the server was away): start afresh.
        if (S.sid != sid || S.globalConnection?.HasEnded != false || S.chatConnection?.HasEnded != false)
        {
            CloseConnections();
            S.sid = sid;
            S.globalConnection = MessagingClient.Connect(address, sid);
            S.chatConnection = MessagingClient.Connect(address, sid);
        }
        S.globalConnection!.OnMessage = m => Current?.OnGlobalMessage(m);
        S.chatConnection!.OnMessage = m => Current?.OnChatMessage(m);
        // Both connections hear a friendship's news; one of them is enough.
        S.globalConnection.OnFriendsChanged = n => VizzleManager.Instance?.OnFriendsNews(n);
        S.globalConnection.OnConnected = () => VizzleManager.Instance?.RefreshLists();
        S.globalConnection.Subscribe(channel, withPresence: true, r => { if (!r.Ok) Log.Warn($"Chat: {r.Error}"); });
    }

    protected override void Update()
    {
        var notice = ServiceNotice();
        if (serviceNotice is not null)
        {
            serviceNotice.Value = notice ?? "";
            serviceNotice.Transform.Parent?.GameObject.SetActive(notice is not null);
        }
        // A connection refused while the service was interrupted, or one whose reconnecting gave up, is made
        // again every few seconds, so the chat comes back by itself with the service.
        if (S.sid is null || (S.globalConnection?.HasEnded != true && S.chatConnection?.HasEnded != true) || Time.UnscaledNow < _retryAt) return;
        _retryAt = Time.UnscaledNow + RetrySeconds;
        Connect();
        if (chattingScreen?.ActiveSelf == true && chatConnection is { } chat)
            chat.Subscribe(chatChannel, withPresence: true, r => { if (!r.Ok) Log.Warn($"Chat: {r.Error}"); });
    }

    /// <summary>What the chat window tells of the service: interrupted, or why the chat cannot connect; null while it works.</summary>
    public static string? ServiceNotice()
    {
        var connections = new[] { S.globalConnection, S.chatConnection };
        if (connections.Any(c => c?.Interruption is not null)) return InterruptedNotice;
        return connections.FirstOrDefault(c => c is { IsConnected: false, LastProblem: not null })?.LastProblem is { } why ? "Chat cannot connect: " + why : null;
    }

    public static void DrainConnections()
    {
        S.globalConnection?.Drain();
        S.chatConnection?.Drain();
    }

    public static void CloseConnections()
    {
        var s = S;
        foreach (var c in new[] { s.globalConnection, s.chatConnection })
            if (c is not null) _ = c.DisposeAsync().AsTask();
        s.globalConnection = s.chatConnection = null;
        s.sid = null;
    }

    private static string Me => VizzleManager.Instance?.vzname ?? "user1";

    public void ShowFreindList()
    {
        UserList?.SetActive(true);
        chattingScreen?.SetActive(false);
    }

    /// <summary>"ChatChannel" and both names, the ordinally greater first, so both users reach the same channel.</summary>
    public static string ChannelFor(string me, string userB) =>
        string.CompareOrdinal(me, userB) <= 0 ? IMessagingHub.ConversationPrefix + userB + me : IMessagingHub.ConversationPrefix + me + userB;

    public void SendRequestChat(string user_B)
    {
        var me = Me;
        vzusername = me;
        var record = new JSONInformation(Announcement, me + "," + user_B + "," + ChannelFor(me, user_B));
        if (globalConnection is null) { Log.Info("Chat: not connected; log in to your account to chat."); return; }
        globalConnection.Publish(channel, record, LogPublish);
    }

    private static void LogPublish(PublishResult r)
    {
        if (r.Ok) Log.Info($"Publish Timetoken: {r.TimeToken}");
        else Log.Warn($"Publish error: {r.Error}");
    }

    private void OnGlobalMessage(ChannelMessage m)
    {
        if (m.Record is not { } rec || rec.username != Announcement) return;
        var parts = (rec.text ?? "").Split(',');
        if (parts.Length < 3 || parts[0].Length == 0 || parts[1].Length == 0 || parts[2].Length == 0) return;
        var me = Me;
        if (me != parts[0] && me != parts[1]) return;
        OpenChatScreen(parts[0], parts[1], parts[2]);
    }

    public void OpenChatScreen(string friend_A, string friend_B, string channelname)
    {
        ClearBubbles();
        chatChannel = channelname;
        vzusername = Me;
        if (frindName is not null) frindName.Value = friend_A == vzusername ? friend_B : friend_B == vzusername ? friend_A : frindName.Value;
        chattingScreen?.SetActive(true);
        if (chatConnection is not { } chat) return;
        // Both friends may announce the same conversation at once, so it can open twice in a row: only the latest
        // opening's history is shown, or the bubbles would show twice.
        var opening = ++_openings;
        _beforeHistory = [];
        chat.Subscribe(channelname, withPresence: true, r => { if (!r.Ok) Log.Warn($"Chat: {r.Error}"); });
        chat.History(channelname, maxMessagesToDisplay, r =>
        {
            if (IsDestroyed || _openings != opening) return;
            var waiting = _beforeHistory ?? [];
            _beforeHistory = null;
            if (!r.Ok)
            {
                Log.Warn($" FetchMessages Error: {r.StatusCode} {r.Error} {(r.StatusCode == 0 ? "network" : "refused")}");
                r = r with { Messages = [] };
            }
            foreach (var old in r.Messages) CreateChat(old.Record);
            var last = r.Messages.Count > 0 ? r.Messages[^1].TimeToken : long.MinValue;
            foreach (var live in waiting)
                if (live.TimeToken > last) { CreateChat(live.Record); SyncChat(); }
        });
    }

    private void ClearBubbles()
    {
        if (canvasObject is not null)
            for (var i = canvasObject.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(canvasObject.Transform.GetChild(i).GameObject);
        indexcounter = 0;
        chatMessageQueue.Clear();
    }

    private void OnChatMessage(ChannelMessage m)
    {
        if (m.Record is null) return;
        if (m.Channel != chatChannel || chattingScreen?.ActiveSelf != true)
        {
            // Another conversation (or the list) is on screen: a notice, and its history shows it on opening.
            if (m.Record.username != Me) ShowNotificationFromFriend(m.Record.username);
            return;
        }
        if (_beforeHistory is not null) { _beforeHistory.Add(m); return; }
        CreateChat(m.Record);
        SyncChat();
    }

    public void TaskOnClick()
    {
        if (TextInput is null || string.IsNullOrEmpty(TextInput.Value)) return;
        var record = new JSONInformation(Me, TextInput.Value);
        if (chatConnection is null) Log.Info("Chat: not connected; log in to your account to chat.");
        else chatConnection.Publish(chatChannel, record, LogPublish);
        TextInput.Value = "";
    }

    public void CreateChat(JSONInformation payLoad)
    {
        vzusername = Me;
        var template = payLoad.username == vzusername ? chatmyItem : chatfriendItem;
        if (template is null || canvasObject is null) return;
        var bubble = GameObject.Instantiate(template, canvasObject.Transform);
        bubble.GetComponent<ChatItemCS>()?.SetText(payLoad.text ?? "");
        bubble.SetActive(true);
        if (canvasObject.GetComponent<RectTransform>() is { } rt) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        chatMessageQueue.Enqueue(bubble);
        indexcounter++;
        _scrollToEnd = 2;
    }

    // The newest bubble is the one to see: the view follows it once the layout has taken in the new bubble and
    // any bubble trimmed with it (that takes to the next frame).
    private int _scrollToEnd;

    protected override void LateUpdate()
    {
        if (_scrollToEnd <= 0) return;
        _scrollToEnd--;
        if (canvasObject?.GetComponentInParent<ScrollRect>() is { } view) view.VerticalNormalizedPosition = 0;
    }

    public void SyncChat()
    {
        if (indexcounter > maxMessagesToDisplay && chatMessageQueue.Count > 0) GameObject.Destroy(chatMessageQueue.Dequeue());
    }

    public void ShowNotificationFromFriend(string frindname1)
    {
        if (NotificationNewChat?.GetComponent<NoficationChatFromFriend>() is { } n) n.ShowNotification(frindname1);
    }
}
