using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Social;

/// <summary>One row of the user list: the name and one button whose text, colour and action follow the friendship.</summary>
public sealed class FriendItemCS : Component
{
    public Text? txtName;
    public Text? buttonDes;
    public string fname = "";
    public FriendState bFriend = FriendState.NoneFriend;
    public Button? rowButton;

    /// <summary>Ends the friendship, or withdraws or declines the request; there is nothing to end with a stranger.</summary>
    public Button? removeButton;

    // The four states keep their colours (cyan, green, white, black) in the shades of the game's palette: the
    // pure screen colours glared beside everything else.
    public static readonly Color Cyan = Color.FromHex("#3CC8DC"), Green = Color.FromHex("#3CB96E"), Black = Color.FromHex("#1C222C");

    public static (string Text, Color Colour) Look(FriendState s) => s switch
    {
        FriendState.Friend => ("Message", Cyan),
        FriendState.Pending => ("Pending", Green),
        FriendState.WaitForAccep => ("Accept", Color.White),
        _ => ("Add Friend", Black),
    };

    // A row is a copy of the list's template; each copy wires its own button to itself.
    protected override void Awake()
    {
        rowButton?.OnClick.AddListener(OnClickButton);
        removeButton?.OnClick.AddListener(OnClickRemove);
    }

    public void OnClickRemove()
    {
        if (bFriend != FriendState.NoneFriend) VizzleManager.Instance?.SendRemoveFriend(fname);
    }

    public void SetFriend(string name, FriendState friend_)
    {
        fname = name;
        bFriend = friend_;
        if (txtName is not null) txtName.Value = name;
        var (text, colour) = Look(friend_);
        removeButton?.GameObject.SetActive(friend_ != FriendState.NoneFriend);
        if (buttonDes is null) return;
        buttonDes.Value = text;
        // The label reads on its button: dark on the light colours, white on black.
        buttonDes.Color = friend_ == FriendState.NoneFriend ? Color.White : Ui.Ink;
        if (buttonDes.Transform.Parent?.GameObject.GetComponent<Image>() is { } face) face.Color = colour;
    }

    public void OnClickButton()
    {
        var m = VizzleManager.Instance;
        if (m is null) return;
        switch (bFriend)
        {
            case FriendState.Friend: m.ShowChattingScreen(fname); break;
            case FriendState.WaitForAccep: m.AcceptRequestFriend(fname); break;
            case FriendState.NoneFriend: m.SendRequestFriend(fname); break;
            case FriendState.Pending: break;
        }
    }
}
