/*
 * Covers the report button, the administration list and the friends panel, offline and with a
 * session filled in by hand. Hub and AdminScene load the scene a test needs and run two frames
 * before anything in it is read. List answers are passed straight to ShowReports and ShowFriends
 * as flat string lists: one summary line, then groups of five fields per entry. The session's role
 * decides where the report button leads, so a test changes it before pressing.
 */
using Velkaro.Game.LogvaneAsset;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Social;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.Tests.Accounts;

/// <summary>Reports, the administration list and the account friends panel, offline.</summary>
public sealed class ReportsAndAdministrationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ReportsAndAdministrationTests()
    {
        GameBoot.Boot();
        MakerServices.Address = null;
        LogvaneStore.Credentials = new MemoryCredentialStore();
        // Logs in as an ordinary player without a server; tests that need an administrator
        // overwrite the role afterwards.
        Logvane.Session.FillFromLogin("ann", "pw1", ["Welcome", "sid-1", "Player", "ann@example.org", "", "", "0"]);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the parent of the login canvas, under which the hub's buttons and the report window
    /// are found by path.
    /// </summary>
    private Transform Hub()
    {
        SceneManager.LoadScene(VizzleScene.Name);
        _host.RunFrames(2);
        return VizzleManager.Instance!.LoginCanvas!.Transform.Parent!;
    }

    private static Logvane_ShowReport ReportButton(Transform hub) => hub.Find("HubButtons/btnReport")!.GameObject.GetComponent<Logvane_ShowReport>()!;

    [Fact]
    public void The_report_button_captures_the_screen_as_a_jpeg_and_opens_the_report_window()
    {
        var hub = Hub();
        // One colour over the whole picture, four bytes a pixel, so the lossy JPEG can still be
        // checked by a single pixel.
        var screen = new Texture(64, 32, Enumerable.Repeat(new byte[] { 200, 30, 40, 255 }, 64 * 32).SelectMany(p => p).ToArray());
        // The reader has to be in place before the button is pressed, since the capture is taken
        // from it.
        _host.World.Application.ScreenReader = () => screen;
        ReportButton(hub).Launch();
        _host.RunFrames(10);

        var jpeg = Convert.FromBase64String(Logvane_ShowReport.ScreenshotTaken);
        // FF D8 are the two bytes that open every JPEG file.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        var back = ImageCodec.Decode(jpeg);
        Assert.Equal((64, 32), (back.Width, back.Height));
        // Red 200 of 255 is 0.78; the range leaves room for the loss in JPEG compression.
        Assert.InRange(back.GetPixel(10, 10).R, 0.7f, 0.86f);
        Assert.True(hub.Find("LogvaneReport")!.GameObject.GetComponent<VZPopup>()!.IsOpen);
        Assert.StartsWith("A screenshot has been taken", ReportButton(hub).Popup!.Message);
    }

    [Fact]
    public void A_missed_capture_says_so_and_a_report_without_a_screenshot_is_refused_on_the_client()
    {
        var hub = Hub();
        // No screen reader is set here, so the capture comes back empty and the report window
        // stays closed.
        ReportButton(hub).Launch();
        _host.RunFrames(10);
        Assert.Equal("", Logvane_ShowReport.ScreenshotTaken);
        Assert.Equal("Screenshot missed. Please retry.", ReportButton(hub).Popup!.Message);

        var report = hub.Find("LogvaneReport")!.GameObject.GetComponent<Logvane_Report>()!;
        report.MessageField!.Value = "He drives through walls";
        // Called on the window's component directly, to reach the check that refuses a report
        // without a screenshot even though the window never opened.
        report.Report();
        Assert.Equal("No screenshot has been taken.", report.MessageToShowOnResult!.Message);
        Assert.False(hub.Find("LogvaneReport")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_administrator_pressing_the_report_button_goes_to_the_administration_scene_and_captures_nothing()
    {
        var hub = Hub();
        Logvane.Session.Role = Logvane_UserRole.Admin;
        // Throws if the screen is read at all, so a capture is caught even when its result would
        // be thrown away.
        _host.World.Application.ScreenReader = () => throw new Xunit.Sdk.XunitException("captured");
        ReportButton(hub).Launch();
        _host.RunFrames(3);
        Assert.Equal(AdministrationScene.Name, SceneManager.ActiveScene!.Name);
        Assert.Equal("", Logvane_ShowReport.ScreenshotTaken);
        // The scene asks for its list as it opens; offline that fails, and the reason lands in the
        // alert field.
        Assert.Equal(Logvane_Manager.Unreachable + "the game is offline.", Admin().AlertField!.Value);
    }

    private static Logvane_Administration Admin() => GameObject.FindObjectOfType<Logvane_Administration>()!;

    private Logvane_Administration AdminScene()
    {
        Logvane.Session.Role = Logvane_UserRole.Admin;
        SceneManager.LoadScene(AdministrationScene.Name);
        _host.RunFrames(2);
        return Admin();
    }

    /// <summary>
    /// The first field is the summary, so the rows are (fields - 1) / 5 rounded down: 11 gives 10 /
    /// 5 = 2, and 14 gives 13 / 5 = 2 with three fields left over and ignored.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(11, 2)]
    [InlineData(14, 2)]
    public void A_list_answer_gives_one_row_per_complete_group_of_five(int fields, int rows)
    {
        var admin = AdminScene();
        // Every fifth field is the done flag, "True" for the first group and "False" for the
        // second. The others carry their index, so f1 and f6 are the ids and f3 is the first
        // reporter.
        var datas = Enumerable.Range(0, fields).Select(i => i == 0 ? "2 reports" : i % 5 == 0 ? (i == 5 ? "True" : "False") : "f" + i).ToList();
        admin.ShowReports(datas);
        _host.RunFrames(1);
        Assert.Equal("2 reports", admin.AlertField!.Value);
        Assert.Equal(rows, admin.reports.Count);
        Assert.Equal(rows, admin.ReportsGrid!.ChildCount);
        // With no rows there is no first child to look at below.
        if (rows == 0) return;
        Assert.Equal(["f1", "f6"], admin.reports.Select(r => r.Id));
        Assert.Equal([true, false], admin.reports.Select(r => r.IsDoneCheckbox!.IsOn));
        var first = admin.ReportsGrid.GetChild(0);
        Assert.Equal("f3", first.Find("Reporter")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Remove_marks_a_row_red_and_a_second_press_leaves_it_white_again_and_the_message_shows_in_its_window()
    {
        var admin = AdminScene();
        admin.ShowReports(["1 report", "7", "2026-01-01", "bob", "He cheats <b>a lot</b>", "False"]);
        var row = admin.ReportsGrid!.GetChild(0);
        var remove = row.Find("Remove")!.GameObject.GetComponent<Button>()!;
        remove.OnClick.Invoke();
        Assert.True(admin.reports[0].ToBeRemoved);
        Assert.Equal(Logvane_Administration.Marked, row.GameObject.GetComponent<Image>()!.Color);
        remove.OnClick.Invoke();
        Assert.False(admin.reports[0].ToBeRemoved);
        Assert.Equal(Logvane_Administration.Unmarked, row.GameObject.GetComponent<Image>()!.Color);

        row.Find("ShowMessage")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        // The window is shown by scaling it to one, so its scale is what tells that it is visible.
        Assert.Equal(System.Numerics.Vector3.One, admin.DisplayMessage!.Transform.LocalScale);
        // The tags have to come through as plain text, exactly as the reporter typed them.
        Assert.Equal("He cheats <b>a lot</b>", admin.DisplayMessage.GetComponentInChildren<InputField>()!.Value);
    }

    [Fact]
    public void A_screenshot_that_does_not_decode_shows_the_placeholder_instead_of_failing()
    {
        var admin = AdminScene();
        // Valid Base64, but four bytes that are no picture, so it is the image decoding that
        // fails.
        admin.DisplayScreenshot(Convert.ToBase64String([1, 2, 3, 4]));
        Assert.Equal(System.Numerics.Vector3.One, admin.DisplayWindow!.Transform.LocalScale);
        Assert.NotNull(admin.DisplayWindow.GetComponentInChildren<RawImage>()!.Texture);
    }

    [Fact]
    public void The_friends_panel_skips_refused_entries_and_own_open_requests_and_offers_accept_only_on_others_requests()
    {
        Hub();
        var panel = Logvane_Friends.Instance!;
        // In each group the second field is the name, the fourth the state, and the fifth says
        // whether the request is the player's own. Bob is kept as a friend and eve as someone
        // else's request; cat is refused, dan is the player's own open request, and fay's group is
        // incomplete.
        panel.ShowFriends([
            "4 entries",
            "1", "bob", "x", "Accepted", "False",
            "2", "cat", "x", "Refused", "False",
            "3", "dan", "x", "Pending", "True",
            "4", "eve", "x", "Pending", "False",
            "5", "fay",
        ]);
        _host.RunFrames(1);
        Assert.Equal(["bob", "eve"], panel.friends.Select(f => f.Name));
        var rows = Enumerable.Range(0, panel.FriendsGrid!.ChildCount).Select(i => panel.FriendsGrid.GetChild(i)).ToList();
        // Bob is already accepted, so there is nothing left to answer; only eve's pending request
        // offers both buttons.
        Assert.False(rows[0].Find("Accept")!.GameObject.ActiveSelf);
        Assert.False(rows[0].Find("Refuse")!.GameObject.ActiveSelf);
        Assert.True(rows[1].Find("Accept")!.GameObject.ActiveSelf);
        Assert.True(rows[1].Find("Refuse")!.GameObject.ActiveSelf);
        Assert.Equal("eve", rows[1].Find("Name")!.GameObject.GetComponent<Text>()!.Value);
        Assert.True(panel.AnimationWindowToShow!.IsOpen);
    }
}
