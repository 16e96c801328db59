/*
 * Tests the message box and its popup base from request to unload. A request goes through
 * MessageManager's static members, the box scene is loaded over the menu, and the box fills itself
 * from the request when it is created; closing unloads the scene half a second later. The
 * constructor gives each test a small menu beneath and 100 coins, and OpenAndWait runs frames
 * until the box is the active scene.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Timing;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Menus;
using Velkaro.Game.Racing;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Menus;

public sealed class MessageBoxTests
{
    private readonly HeadlessHost _host;

    public MessageBoxTests()
    {
        _host = new HeadlessHost();
        // The time scale is static and could carry over from an earlier test, while the timed
        // closes below count on normal speed.
        Time.TimeScale = 1;
        MessageBoxScene.Register();
        SceneManager.Register("MenuUnderPopup", _ =>
        {
            var canvas = Ui.Canvas("Canvas");
            Ui.Button(canvas.Transform, "Behind", "Behind");
        });
        SceneManager.LoadScene("MenuUnderPopup");
        _host.RunFrame();
        // The saved data is read before the coins are set, since reading it later could replace
        // the 100 that the sums below start from.
        GlobalValue.ReadData();
        GlobalValue.Coins = 100;
    }

    private static MessageManager[] Boxes() => GameObject.FindObjectsOfType<MessageManager>();

    /// <summary>
    /// Loading takes some frames, so the box is awaited for at most 10 instead of being expected at
    /// once.
    /// </summary>
    private void OpenAndWait(Action open)
    {
        open();
        Assert.True(_host.RunUntil(() => SceneManager.ActiveScene?.Name == "MessageBox", 10));
    }

    [Fact]
    public void ACoinRequestAddsItsCoinsOnceWhenTheBoxIsCreatedAndSaves()
    {
        // The numbers after the mode are bike, rider, coins and world in that order, and -1 leaves
        // a number as it was. The result is 100 + 20 = 120.
        OpenAndWait(() => MessageManager.OpenMessage((int)MessageMode.EarnCoin, -1, -1, 20, -1));
        var box = Assert.Single(Boxes());
        Assert.Equal(120, GlobalValue.Coins);
        Assert.Equal(120, PlayerPrefs.GetInt(GlobalValue.KeyCoins, 0));
        Assert.Equal("Congratulations!", box.txtTitle!.Value);
        Assert.Equal("You've earned 20 Coins", box.txtContent!.Value);
        Assert.Same(box.Coins, box.Icon!.Sprite);
        // Another 60 frames show that the coins are not added again while the box stays open.
        _host.RunFrames(60);
        Assert.Equal(120, GlobalValue.Coins);
        Assert.Equal(2, SceneManager.SceneCount);
    }

    [Fact]
    public void ANegativeNumberKeepsTheEarlierRequest()
    {
        OpenAndWait(() => MessageManager.OpenMessage((int)MessageMode.EarnCoin, 2, 3, 20, 4));
        Boxes()[0].OnClickClose();
        Assert.True(_host.RunUntil(() => SceneManager.GetSceneByName("MessageBox") is null, 60));

        // The negative numbers leave the values of the first request in place, so its 20 coins are
        // earned again: 100 + 20 + 20 = 140.
        OpenAndWait(() => MessageManager.OpenMessage((int)MessageMode.EarnCoin, -1, -7, -5, -1));
        Assert.Equal("You've earned 20 Coins", Boxes()[0].txtContent!.Value);
        Assert.Equal(140, GlobalValue.Coins);
        Assert.Equal((2, 3, 20, 4), (MessageManager.UnlockedBike, MessageManager.UnlockedPlayer, MessageManager.earnCoins, MessageManager.UnlockedWorld));
    }

    [Fact]
    public void TwoRequestsBeforeTheBoxHasLoadedOpenTwoBoxesThatBothShowTheSecond()
    {
        // Neither box exists yet when the second call replaces the coins in the shared request.
        // Both then read 30 on creation: 100 + 30 + 30 = 160.
        MessageManager.OpenMessage((int)MessageMode.EarnCoin, -1, -1, 20, -1);
        MessageManager.OpenMessage((int)MessageMode.EarnCoin, -1, -1, 30, -1);
        _host.RunFrames(5);
        var boxes = Boxes();
        Assert.Equal(2, boxes.Length);
        Assert.All(boxes, b => Assert.Equal("You've earned 30 Coins", b.txtContent!.Value));
        Assert.Equal(160, GlobalValue.Coins);
        Assert.Equal("MessageBox", SceneManager.ActiveScene!.Name);

        // Each close removes the box it belongs to, the top one first.
        var top = boxes.Single(b => b.GameObject.Scene == SceneManager.ActiveScene);
        top.OnClickClose();
        _host.RunGameSeconds(0.6);
        var left = Assert.Single(Boxes());
        Assert.NotSame(top, left);
    }

    [Fact]
    public void AskingForTheBoxWhileItIsTheActiveSceneOnlyChangesTheRequest()
    {
        OpenAndWait(() => MessageManager.OpenMessage((int)MessageMode.EarnCoin, -1, -1, 20, -1));
        // The static request changes but no further box is created, so no coins are added again
        // and the total stays at 120.
        MessageManager.OpenGeneralMessage("Help", "You need to get 3 stars in single player mode");
        _host.RunFrames(5);
        Assert.Single(Boxes());
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal((int)MessageMode.GeneralMessage, MessageManager.MessageType);
        Assert.Equal("Help", MessageManager.Title);
        Assert.Equal(120, GlobalValue.Coins);
    }

    [Fact]
    public void AGeneralMessageShowsExactlyItsTitleAndTextAndKeepsTheScenesIcon()
    {
        OpenAndWait(() => MessageManager.OpenGeneralMessage("Help", "You need to get 3 stars in single player mode"));
        var box = Boxes()[0];
        Assert.Equal("Help", box.txtTitle!.Value);
        Assert.Equal("You need to get 3 stars in single player mode", box.txtContent!.Value);
        // This mode sets no icon, so the one the scene was built with remains.
        Assert.Same(GameIcons.Info(), box.Icon!.Sprite);
        Assert.Equal(100, GlobalValue.Coins);
    }

    [Theory]
    [InlineData(MessageMode.EarnBike, "Congratulations!", "New bike is unlocked for you")]
    [InlineData(MessageMode.EarnPlayer, "Congratulations!", "New character is unlocked for you")]
    [InlineData(MessageMode.UnlockedNewWorld, "Congratulations!", "You can play on new world")]
    [InlineData(MessageMode.RateUs, "", "Do you like Velkaro?")]
    public void EachModeFillsTheBoxFromTheRequest(MessageMode mode, string title, string text)
    {
        OpenAndWait(() => MessageManager.OpenMessage((int)mode, 2, 3, 50, 4));
        var box = Boxes()[0];
        Assert.Equal(title, box.txtTitle!.Value);
        Assert.Equal(text, box.txtContent!.Value);
        // The request's numbers index the sprite lists directly: bike 2, rider 3 and world 4.
        // RateUs has no sprite of its own and keeps the scene's icon.
        var expectedIcon = mode switch
        {
            MessageMode.EarnBike => box.Bikes[2],
            MessageMode.EarnPlayer => box.Players[3],
            MessageMode.UnlockedNewWorld => box.WorldSprites[4],
            _ => GameIcons.Info(),
        };
        Assert.Same(expectedIcon, box.Icon!.Sprite);
        // Although the request carries 50 coins, none of these modes adds them.
        Assert.Equal(100, GlobalValue.Coins);
    }

    [Fact]
    public void ANumberBeyondTheSpritesKeepsTheIconAndTheText()
    {
        // Index 99 lies beyond the end of Bikes, so the icon must be left alone rather than the
        // lookup fail.
        OpenAndWait(() => MessageManager.OpenMessage((int)MessageMode.EarnBike, 99, -1, -1, -1));
        var box = Boxes()[0];
        Assert.Equal("New bike is unlocked for you", box.txtContent!.Value);
        Assert.Same(GameIcons.Info(), box.Icon!.Sprite);
    }

    [Fact]
    public void TheCloseButtonPlaysTheClosingAnimationAndUnloadsHalfASecondLater()
    {
        OpenAndWait(() => MessageManager.OpenGeneralMessage("Help", "text"));
        var box = Boxes()[0];
        Assert.Equal(1f, box.anim!.GetFloat("Direction"));
        _host.RunGameSeconds(0.5);
        Assert.Equal(Vector3.One, box.Transform.Find("Window")!.LocalScale);

        // Escape presses the popup's close button.
        _host.Input.KeysDown.Add(KeyCode.Escape);
        // The key is down for one frame and then let go, so Escape counts as a single press.
        _host.RunFrame();
        _host.Input.KeysDown.Clear();
        Assert.Equal("PopupClose", box.anim.CurrentStateName);
        // After 0.4 seconds the box must still be there, and after 0.4 + 0.15 = 0.55 it must be
        // gone, which brackets the half second.
        _host.RunGameSeconds(0.4);
        Assert.NotNull(SceneManager.GetSceneByName("MessageBox"));
        _host.RunGameSeconds(0.15);
        Assert.Null(SceneManager.GetSceneByName("MessageBox"));
        Assert.Equal("MenuUnderPopup", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void APopupWithoutAnAnimatorStillClosesAfterHalfASecond()
    {
        SceneManager.Register("PlainPopup", _ =>
        {
            var popup = Ui.Canvas("Plain").GameObject.AddComponent<BasePopup>();
            popup.SceneName = "PlainPopup";
        });
        MyWebManager.Ensure().OpenNewScene("PlainPopup");
        Assert.True(_host.RunUntil(() => SceneManager.ActiveScene?.Name == "PlainPopup", 10));
        var popup = GameObject.FindObjectOfType<BasePopup>()!;
        Assert.Null(popup.anim);
        popup.OnClickClose();
        // The same bracket without an animation: still loaded at 0.45 seconds and gone by 0.55, so
        // the delay does not depend on an animator.
        _host.RunGameSeconds(0.45);
        Assert.NotNull(SceneManager.GetSceneByName("PlainPopup"));
        _host.RunGameSeconds(0.1);
        Assert.Null(SceneManager.GetSceneByName("PlainPopup"));
    }

    [Fact]
    public void ThePopupOpenerIsOneObjectThatSurvivesLoadsAndLogsWhenItActivatesThePopup()
    {
        var first = MyWebManager.Ensure();
        // A second opener is destroyed once a frame has run, which leaves Instance on the first.
        var second = new GameObject("MyWebManager2").AddComponent<MyWebManager>();
        _host.RunFrame();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, MyWebManager.Instance);

        SceneManager.LoadScene("MenuUnderPopup");
        _host.RunFrame();
        Assert.False(first.IsDestroyed);

        var logged = new List<string>();
        void Listen(LogLevel _, string m) => logged.Add(m);
        // Log.Logged is static, so the listener is taken off in the finally block; otherwise it
        // would go on collecting after this test.
        Log.Logged += Listen;
        try
        {
            first.OpenNewScene("MessageBox");
            _host.RunFrame();
            Assert.Equal("MenuUnderPopup", SceneManager.ActiveScene!.Name); // still loading
            Assert.True(_host.RunUntil(() => SceneManager.ActiveScene?.Name == "MessageBox", 10));
        }
        finally { Log.Logged -= Listen; }
        Assert.Contains("Setting active scene..", logged);
        Assert.Equal(2, SceneManager.SceneCount);
    }

    [Fact]
    public void TheBoxKeepsThePointerFromTheScreenBeneath()
    {
        var clicks = 0;
        GameObject.Find("Canvas/Behind")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        OpenAndWait(() => MessageManager.OpenGeneralMessage("Help", "text"));
        _host.RunGameSeconds(0.5);
        _host.Input.PointerPosition = new Vector2(640, 360);
        _host.RunFrame();
        // Down in one frame and up in the next make a full click, which must not reach the button
        // beneath.
        _host.Input.MouseButtons[0] = true;
        _host.RunFrame();
        _host.Input.MouseButtons[0] = false;
        _host.RunFrame();
        Assert.Equal(0, clicks);
        Assert.True(EventSystem.IsPointerOverUi);
    }

    [Theory]
    [InlineData(MessageMode.EarnBike)]
    [InlineData(MessageMode.EarnPlayer)]
    public void AnUnlockShowsTheBikeOrRiderAsTheRaceDrawsIt(MessageMode mode)
    {
        // The templates are registered before the box opens, because the box takes its icon when
        // it is created.
        BikeTemplates.RegisterAll();
        OpenAndWait(() => MessageManager.OpenMessage((int)mode, 2, 3, 0, -1));
        var expected = mode == MessageMode.EarnBike ? MenuPortraits.Bike(2) : MenuPortraits.Rider(3);
        // The same instance is expected, not just an equal picture, so the box and MenuPortraits
        // must share one sprite.
        Assert.Same(expected, Boxes()[0].Icon!.Sprite);
    }
}
