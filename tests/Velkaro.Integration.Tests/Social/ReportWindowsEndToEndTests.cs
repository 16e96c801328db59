/*
 * Plays one abuse report from end to end with two hub clients, player and boss, on one test
 * server. The player's window sends a message and screenshot; boss, made an administrator in the
 * database, reads both in the administration scene, ticks the report done and bans its subject.
 * Each step waits with HubFixture.Until for the answer the next one builds on, so the order of the
 * steps matters. The proof of the ban is a login that the server refuses.
 */
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Game.LogvaneAsset;
using Velkaro.Server.Accounts;
using Velkaro.Server.Storage;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.UI;
using Velkaro.Game.Social;

namespace Velkaro.Integration.Tests.Social;

/// <summary>A report made through the hub's windows reaches an administrator's screen, who works it and bans its subject.</summary>
public sealed class ReportWindowsEndToEndTests
{
    [Fact]
    public async Task A_players_report_with_its_screenshot_is_listed_shown_marked_done_and_its_subject_banned_from_the_administration_scene()
    {
        await using var server = await TestServer.StartAsync();
        using var player = HubWindows.OpenHub(server);
        using var boss = HubWindows.OpenHub(server);
        HubWindows.Register(player, "rider", "rider@example.org", "rider-pw");
        HubWindows.Register(boss, "boss", "boss@example.org", "boss-pw");
        HubWindows.LogIn(player, "rider", "rider-pw");

        // The player's screen, as the window would read it: a plain orange frame.
        var screen = new Texture(80, 45, Enumerable.Repeat(new byte[] { 240, 140, 30, 255 }, 80 * 45).SelectMany(p => p).ToArray());
        player.In(() =>
        {
            // Set before the button is launched, so the screenshot has a size and colour that the
            // administrator's side can be checked against.
            player.World.Application.ScreenReader = () => screen;
            ReportButton().Launch();
        });
        var window = player.In(() => VizzleManager.Instance!.LoginCanvas!.Transform.Parent!.Find("LogvaneReport")!.GameObject.GetComponent<Logvane_Report>()!);
        Assert.True(HubFixture.Until(() => window.GameObject.ActiveSelf, player));
        player.In(() =>
        {
            window.MessageField!.Value = "He calls me <names> & worse";
            window.Report();
        });
        Assert.True(HubFixture.Until(() => window.MessageToShowOnResult!.Message == "Abuse reported, an administrator will study the case.", player));

        // The grant is written straight to the server's database and comes before boss logs in, so
        // the session opened next is already an administrator's.
        Assert.True(HostPump.Wait(() => AccountAdmins.GrantAsync(server.Server.Services.GetRequiredService<IDatabase>(), "boss")));
        HubWindows.LogIn(boss, "boss", "boss-pw");
        boss.In(() => ReportButton().Launch());
        Assert.True(HubFixture.Until(() => Admin() is { reports.Count: 1 }, boss));
        // This row is held on to because its destruction later shows that the list was drawn
        // again.
        var row = boss.In(() => Admin()!.ReportsGrid!.GetChild(0));
        Assert.Equal("rider", boss.In(() => row.Find("Reporter")!.GameObject.GetComponent<Text>()!.Value));

        boss.In(() => row.Find("ShowMessage")!.GameObject.GetComponent<Button>()!.OnClick.Invoke());
        Assert.Equal("He calls me <names> & worse", boss.In(() => Admin()!.DisplayMessage!.GetComponentInChildren<InputField>(true)!.Value));
        boss.In(() => row.Find("ShowScreenshot")!.GameObject.GetComponent<Button>()!.OnClick.Invoke());
        Assert.True(HubFixture.Until(() => Admin()!.DisplayWindow!.GetComponentInChildren<RawImage>(true)!.Texture is { Width: 80 }, boss));
        var shown = boss.In(() => Admin()!.DisplayWindow!.GetComponentInChildren<RawImage>(true)!.Texture!);
        Assert.Equal(45, shown.Height);
        // The red sent was 240, and 240 / 255 is about 0.94; the range leaves room for a small
        // change on the way.
        Assert.InRange(shown.GetPixel(40, 20).R, 0.85f, 1f);

        boss.In(() =>
        {
            Admin()!.reports[0].IsDoneCheckbox!.IsOn = true;
            Admin()!.SaveReports();
        });
        // The box was ticked here; only a list drawn afresh from the server's answer shows it was saved.
        Assert.True(HubFixture.Until(() => row.GameObject.IsDestroyed && Admin() is { reports: [{ IsDoneCheckbox.IsOn: true }] }, boss));

        boss.In(() =>
        {
            Admin()!.Username!.Value = "rider";
            Admin()!.BanUserLaunched();
        });
        Assert.True(HubFixture.Until(() => Admin()!.AlertField!.Value.Contains("rider", StringComparison.Ordinal), boss));
        player.In(() => Logvane.Session.ClearSession());
        // Either callback fills this string, so a login let through ends the wait as "accepted"
        // and fails the last check at once instead of running out the time.
        var refused = "";
        player.In(() => Logvane_Manager.Ensure().Login("rider", "rider-pw", _ => refused = "accepted", e => refused = e));
        Assert.True(HubFixture.Until(() => refused.Length > 0, player));
        Assert.Contains("banned", refused);
    }

    /// <summary>
    /// VizzleManager.Instance answers for the host whose In is running, so call this inside
    /// player.In or boss.In.
    /// </summary>
    private static Logvane_ShowReport ReportButton() =>
        VizzleManager.Instance!.LoginCanvas!.Transform.Parent!.Find("HubButtons/btnReport")!.GameObject.GetComponent<Logvane_ShowReport>()!;

    private static Logvane_Administration? Admin() => GameObject.FindObjectOfType<Logvane_Administration>();
}
