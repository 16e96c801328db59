/*
 * Drives the multiplayer menu by turning button presses into scene changes or calls on the
 * MatchMenu manager, which owns the connection and outlives this scene. On load it leaves a room
 * still held, shows the chosen bike, starts a repeating room list refresh and subscribes to
 * refused joins. Joining a friend's room ends in two steps: the press sends the request and
 * remembers the loading panel, and a later refusal event closes that panel and shows the error.
 */
using System.Collections;
using Velkaro.Protocol.Rooms;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Multiplayer;

/// <summary>The multiplayer menu: opponent rows, new game, friend rooms, bike and rider, music and ranks.</summary>
public sealed class MultiPlayerUIManager : Component
{
    public const float RoomListSeconds = 5f;

    public Image? SelectedBike;
    public Sprite?[] BikeSprites = [];
    public Transform? RootRoomList;
    public GameObject? RoomCreatePanel;
    public InputField? InpRoomID;

    protected override void Awake()
    {
        if (MatchMenu.Instance is not null && MatchMenu.IsInRoom) MatchMenu.LeaveRoom();
    }

    protected override void Start()
    {
        // selectedbike counts from 1 and the array from 0, so bike 1 shows BikeSprites[0]; a
        // number outside the array leaves the image as it was.
        if (SelectedBike is not null && GlobalValue.selectedbike - 1 is var i && i >= 0 && i < BikeSprites.Length)
            SelectedBike.Sprite = BikeSprites[i];
        StartRoutine(RoomListRoutine());
        var match = MatchMenu.Ensure();
        match.OnJoinRefused += JoinRefused;
        // A manager kept from an earlier scene does not run its own Start again, so the step is
        // asked for here.
        match.ConnectionStep();
    }

    protected override void OnDestroy()
    {
        // Reads Instance, not Ensure, so that closing the menu cannot create a new manager just to
        // unsubscribe from it.
        if (MatchMenu.Instance is { } match) match.OnJoinRefused -= JoinRefused;
    }

    /// <summary>
    /// Panel of the join still awaiting an answer; null makes JoinRefused ignore the event.
    /// </summary>
    private GameObject? _joining;

    /// <summary>A code that named no open room: the service's answer comes after the button was pressed.</summary>
    private void JoinRefused()
    {
        if (_joining is null) return;
        ShowInvalid(_joining);
        _joining = null;
    }

    private IEnumerator RoomListRoutine()
    {
        while (true)
        {
            yield return Wait.Seconds(RoomListSeconds);
            if (RootRoomList is not null) MatchMenu.UpdateRoomList(RootRoomList);
        }
    }

    public void OnClickBack()
    {
        if (!GlobalValue.DebugMode) MenuClick.Play();
        SceneManager.LoadScene(MenuScenes.MainMenu);
    }

    public void OnClickLeaderboard() { MenuClick.Play(); LeaderboardManagerCS.Ensure().ShowRanking(); }

    public void OnClickBike()
    {
        if (!GlobalValue.DebugMode) MenuClick.Play();
        MyWebManager.Ensure().OpenNewScene(MenuScenes.SelectBike);
    }

    public void OnClickPlayer()
    {
        if (!GlobalValue.DebugMode) MenuClick.Play();
        MyWebManager.Ensure().OpenNewScene(MenuScenes.SelectPlayer);
    }

    public void OnClickSong() => MyWebManager.Ensure().OpenNewScene(MenuScenes.ShopSounds);

    public void OnClickNewGame()
    {
        MenuClick.Play();
        MatchMenu.Ensure().CreateRandomRoom();
    }

    public void OnClickPlaywithFriend()
    {
        MenuClick.Play();
        RoomCreatePanel?.SetActive(true);
    }

    public void OnClickCreateRoom()
    {
        MenuClick.Play();
        MatchMenu.Ensure().CreateRoomForFriend();
    }

    public void OnClickJoinRoom(GameObject? loadingPanel)
    {
        MenuClick.Play();
        var text = InpRoomID?.Value ?? "";
        // An invitation code, or the number of a listed friend room of an older build's player.
        var room = RoomInvites.Normalize(text) ?? MatchMenu.FriendRoomPrefix + text;
        // Empty text or text with a space is turned down here, before any request is made. Where
        // Normalize gives null, "12" becomes "VelkaroFrind12".
        if (text.Length > 0 && !text.Contains(' ', StringComparison.Ordinal) && MatchMenu.Ensure().JoinRoomFriend(room))
        {
            _joining = loadingPanel;
            return;
        }
        ShowInvalid(loadingPanel);
    }

    private void ShowInvalid(GameObject? loadingPanel)
    {
        if (InpRoomID is not null)
        {
            if (InpRoomID.TextComponent is { } t) t.Color = MenuLook.Red;
            // Set without notifying, so this message does not count as typing and set off
            // OnValueChanged, which would undo the red.
            InpRoomID.SetValueWithoutNotify("Input valid room id");
        }
        loadingPanel?.SetActive(false);
    }

    public void OnValueChanged()
    {
        if (InpRoomID?.TextComponent is { } t) t.Color = Ui.Ink;
    }
}
