/*
 * Runs the friends window: requests go through Logvane_Manager, and both GetFriends and
 * UpdateFriendRequest hand their answer to ShowFriends, which rebuilds the grid and the friends
 * list and then switches windows. Pending rows get buttons that call UpdateFriendRequest, so
 * accepting or refusing ends in a freshly drawn list. The current instance is held in the world's
 * State from Start until it is destroyed.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.UI;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The account's friends and open friend requests, with asking, accepting and refusing.</summary>
public sealed class Logvane_Friends : Component
{
    public static readonly string[] RowParts = ["FriendId", "Name", "Accept", "Refuse"];

    public InputField? UsernameToSearch;
    public VZPopup? AnimationHideCurrentWindow, AnimationWindowToShow;
    public GameObject? friendRowTemplate;
    public List<Friend> friends = [];
    public Transform? FriendsGrid;
    public GameObject? FriendsButton;

    public sealed class State
    {
        public Logvane_Friends? instance;
    }

    private static State S => GameWorld.Current.State<State>();

    public static Logvane_Friends? Instance => S.instance is { IsDestroyed: false } f ? f : null;

    protected override void Start() => S.instance = this;

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this object, so destroying an older window does
        // not drop a newer one that has already started.
        if (S.instance == this) S.instance = null;
    }

    protected override void LateUpdate()
    {
        // Set again on each update, so the button follows login and logout without being told; it
        // is hidden by scale, not deactivated.
        if (FriendsButton is not null) FriendsButton.Transform.LocalScale = Logvane.Session.LoggedIn ? Vector3.One : Vector3.Zero;
    }

    public void SendFriendRequest() => SendFriendRequest(UsernameToSearch?.Value ?? "");

    public void SendFriendRequest(string fname) =>
        Logvane_Manager.Ensure().SendFriendRequest(fname, d => LogvaneBox.Show("", d.Count > 0 ? d[0] : ""), Error);

    public void GetFriends() => Logvane_Manager.Ensure().GetFriends(ShowFriends, Error);

    public void UpdateFriendRequest(string friendId, bool accepted) =>
        Logvane_Manager.Ensure().UpdateFriendRequest(friendId, accepted, ShowFriends, Error);

    public void ClearFriendList()
    {
        if (FriendsGrid is not null)
            for (var i = FriendsGrid.ChildCount - 1; i >= 0; i--) GameObject.Destroy(FriendsGrid.GetChild(i).GameObject);
        friends.Clear();
    }

    /// <summary>Field 0 is the server's message; then five fields an entry: id, name, a flag, status, sent by me.</summary>
    public void ShowFriends(List<string> datas)
    {
        ClearFriendList();
        // Starts past the message and takes whole entries only: with 11 fields, i is 1 and then 6;
        // leftover fields are ignored.
        for (var i = 1; i + 5 <= datas.Count; i += 5)
        {
            var (id, name, status, mine) = (datas[i], datas[i + 1], datas[i + 3], datas[i + 4] == "True");
            // Requests this account sent are left out while pending, so a pending row is one the
            // player can answer. Any status other than these two gets a row without buttons.
            if (status == "Refused" || (status == "Pending" && mine)) continue;
            AddRow(id, name, status);
        }
        AnimationHideCurrentWindow?.Close();
        AnimationWindowToShow?.Open();
    }

    private void AddRow(string id, string name, string status)
    {
        // When the row cannot be drawn, the entry is not recorded in friends either.
        if (friendRowTemplate is null || FriendsGrid is null) return;
        var row = GameObject.Instantiate(friendRowTemplate, FriendsGrid);
        Transform? Part(string part)
        {
            var t = row.Transform.Find(part);
            if (t is null) Log.Error($"The ReportRow prefab must contain a {part} child.");
            return t;
        }
        var (idPart, namePart, accept, refuse) = (Part("FriendId"), Part("Name"), Part("Accept"), Part("Refuse"));
        if (idPart?.GameObject.GetComponentInChildren<Text>(true) is { } idText) idText.Value = id;
        if (namePart?.GameObject.GetComponentInChildren<Text>(true) is { } nameText) nameText.Value = name;
        var pending = status == "Pending";
        accept?.GameObject.SetActive(pending);
        refuse?.GameObject.SetActive(pending);
        if (pending)
        {
            // Both listeners capture this row's own id, so a press answers the request it stands
            // beside.
            accept?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => UpdateFriendRequest(id, true));
            refuse?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => UpdateFriendRequest(id, false));
        }
        friends.Add(new Friend(id, name, status));
    }

    private static void Error(string errorMessage) =>
        LogvaneBox.Show("ERROR", errorMessage.Replace("ERROR: ", "", StringComparison.Ordinal));
}
