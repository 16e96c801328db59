/*
 * Drives the game's platform features through BrennixMaster and the classes around it: sharing,
 * sign-in, leaderboards, window title, toasts, popups and the account scene. The constructor boots
 * a headless world, points the static settings at a local address and a temporary folder, and runs
 * a frame so that the facade has started. Tests then call the methods behind the buttons and read
 * the effects from the clipboard, PlayerPrefs, the window title or the objects left in the world.
 * Many effects need a frame or more to show, hence the RunFrame calls before the checks.
 */
using Velkaro.Game.Tests.Bots;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.Dialogs;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Menus;
using Velkaro.Game.Rewards;
using Velkaro.Game.Services;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Rewards;

public sealed class PlatformFacadeTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly BrennixMaster _facade;

    public PlatformFacadeTests()
    {
        GameBoot.Boot();
        // The tests expect the project page at this address followed by "velkaro/". These settings
        // are static, so they are set again for each test, as xUnit makes a new instance for each
        // one.
        MakerServices.Address = new Uri("http://127.0.0.1:9/");
        ShareSheet.PicturesFolder = Path.Combine(_folder.Path, "Pictures");
        PlayerFiles.Folder = _folder.Path;
        _facade = BrennixMaster.Ensure();
        // Lets the facade start before a test calls it.
        _host.RunFrame();
    }

    public void Dispose()
    {
        // The world goes first, as its player files and pictures live in the folder deleted next.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void SharingTheGamePutsTextAndProjectPageOnTheClipboardAndSaysSo()
    {
        _facade.ShareURLOnSocialNetwork();
        Assert.Equal("Enjoy this game http://127.0.0.1:9/velkaro/", _host.World.Application.Clipboard);
        var dialog = Assert.Single(Dialog.Open);
        Assert.StartsWith("Text and link copied", _facade.LastShare!.Message);
        Assert.True(dialog.IsOpen);
    }

    [Fact]
    public void ASharedPictureIsSavedInThePicturesFolderAndTheMessageSaysWhere()
    {
        var picture = new Texture(8, 4);
        picture.Fill(Color.White);
        // Calls the sheet directly with a picture made in memory, so no screen is needed. Decoding
        // the saved file proves it is a readable image of the same 8 by 4 size, not just a path in
        // a message.
        var result = ShareSheet.Share("Enjoy this game", "http://127.0.0.1:9/velkaro/", picture);
        Assert.StartsWith(ShareSheet.PicturesFolder, result.ImagePath);
        Assert.Contains(result.ImagePath!, result.Message);
        var back = ImageCodec.Decode(File.ReadAllBytes(result.ImagePath!));
        Assert.Equal((8, 4), (back.Width, back.Height));
    }

    [Fact]
    public void AScreenshotShareWithoutAScreenCarriesTheTextOnly()
    {
        _facade.ShareScreenShotOnSocialNetwork();
        // The share is completed by the time a frame has run, so LastShare is read only after it.
        _host.RunFrame();
        Assert.Null(_facade.LastShare!.ImagePath);
        Assert.StartsWith("Enjoy this game", _host.World.Application.Clipboard);
    }

    /// <summary>
    /// A service that answers each request at once, inside the call, with null for "no error".
    /// Sign-in and the score report that follows are therefore complete when AuthenticateLocalUser
    /// returns, and the test needs no frames. Reports keeps what was sent, in order.
    /// </summary>
    private sealed class FakeService(string alias) : IGameService
    {
        public bool IsSignedIn => LocalUser is not null;
        public GameServiceUser? LocalUser { get; private set; }
        public IReadOnlyList<string> LeaderboardIds => ["A", "B", "C"];
        public IReadOnlyList<string> AchievementIds => [];
        public List<(string, long)> Reports { get; } = [];
        /// <summary>
        /// The user is set before done runs, so the callback already finds IsSignedIn true.
        /// </summary>
        public void SignIn(Action<string?> done) { LocalUser = new GameServiceUser("id", alias, alias + "@example.org"); done(null); }
        public void SignOut() => LocalUser = null;
        public void ReportScore(string id, long score, Action<string?> done) { Reports.Add((id, score)); done(null); }
        public void LoadScores(string id, int max, Action<IReadOnlyList<LeaderboardScore>, string?> done) => done([], null);
        public void ReportAchievementProgress(string id, double p, Action<string?> done) => done(null);
        public void LoadAchievements(Action<IReadOnlyList<AchievementState>, string?> done) => done([], null);
    }

    /// <summary>
    /// With the alias equal to the profile name nothing is registered; with another alias the web
    /// account takes the new name.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SignInNamesThePlayerAndRegistersOnlyANewName(bool sameName)
    {
        var web = MyWebManager.Ensure();
        // A marker: it survives only if sign-in does not register the player anew.
        web.userid = "before";
        var alias = sameName ? GlobalValue.ProfileName : "Rider77";
        var service = new FakeService(alias);
        GameService.Current = service;
        _facade.AuthenticateLocalUser();
        Assert.Equal(alias, PlayerPrefs.GetString(GlobalValue.KeyPlayerName));
        // Sign-in sends exactly one score, and its value is 0.
        Assert.Equal(0, Assert.Single(service.Reports).Item2);
        Assert.Equal(alias, GlobalValue.ProfileName);
        Assert.Equal(sameName ? "before" : alias, web.userid);
        // The account takes its name and e-mail from the service's user. Of the password only the
        // length, 32, is checked.
        if (!sameName) Assert.Equal((alias, "Rider77@example.org", 32), (web.name, web.email, web.password.Length));
    }

    /// <summary>
    /// Starting at index 0 of three ids, a step back wraps to 2 and a step forward gives 1. An
    /// empty list stays at -1 with an empty current id.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, -1)]
    [InlineData(new[] { "A", "B", "C" }, false, 2)]
    [InlineData(new[] { "A", "B", "C" }, true, 1)]
    public void SteppingLeaderboardIdsWrapsAround(string[] ids, bool forward, int expected)
    {
        _facade.m_leaderboardGIDList = ids;
        _facade.m_curLeaderboardGIDIndex = ids.Length == 0 ? -1 : 0;
        _facade.ChangeLeaderboardGID(forward);
        Assert.Equal(expected, _facade.m_curLeaderboardGIDIndex);
        Assert.Equal(expected < 0 ? "" : ids[expected], _facade.m_curLeaderboardGID);
    }

    [Fact]
    public void ASecondFacadeLeavesTheFirst()
    {
        new GameObject("Another").AddComponent<BrennixMaster>();
        // The newcomer removes itself by the end of this frame, and Instance still points to the
        // first facade.
        _host.RunFrame();
        Assert.Same(_facade, BrennixMaster.Instance);
        Assert.Single(GameObject.FindObjectsOfType<BrennixMaster>());
    }

    [Fact]
    public void TheCoinReportReachesTheBestCoinsLeaderboard()
    {
        GlobalValue.Coins = 345;
        GiftManager.Ensure();
        _host.RunFrame();
        GiftManager.Instance!.UpdateCoins();
        // The local service keeps a score as text under its prefix plus the leaderboard id, so 345
        // coins are read back as "345".
        Assert.Equal("345", PlayerPrefs.GetString(LocalGameService.ScoreKeyPrefix + GiftManager.CoinsLeaderboard));
    }

    [Fact]
    public void TheBadgeIsTheWindowTitlesNumberAndToastsFadeAway()
    {
        _facade.SetApplicationBadgeNumber();
        // The number is added to the title in brackets, and clearing it must bring back the bare
        // title.
        Assert.Equal("Velkaro (3)", Application.Title);
        _facade.ClearApplicationBadgeNumber();
        Assert.Equal("Velkaro", Application.Title);

        _facade.ShowShortToast();
        Assert.Equal("Alert message", Assert.Single(GameObject.FindObjectsOfType<Toast>()).text!.Value);
        // Runs just past the toast's lifetime; the extra 0.2 seconds leave room for its removal.
        _host.RunGameSeconds(Toast.ShortSeconds + 0.2);
        Assert.Empty(GameObject.FindObjectsOfType<Toast>());
    }

    [Fact]
    public void TheLoginPromptAsksForANameAndASecretAndClosesOnAButton()
    {
        var prompt = _facade.ShowLoginPromptDialog();
        Assert.Equal([InputContentType.Standard, InputContentType.Password], prompt.fields.Select(f => f.ContentType));
        prompt.Close(1);
        // Closing takes effect with the next frame, so the object is looked for only after it.
        _host.RunFrame();
        Assert.Empty(GameObject.FindObjectsOfType<PromptDialog>());
    }

    [Fact]
    public void TheRatePopupOpensTheProjectPageAndCloses()
    {
        var opened = new List<string>();
        // Stands in for the browser: it notes the address, and returning true reports that the
        // page was opened.
        _host.World.Application.OpenUrlHandler = url => { opened.Add(url); return true; };
        var rate = RateUsPopup.Open();
        _host.RunFrame();
        rate.OnClickOk();
        _host.RunFrames(2);
        Assert.Equal(["http://127.0.0.1:9/velkaro/"], opened);
        Assert.Null(GameObject.Find(RateUsPopup.ObjectName));
        // The toast is only for a page that could not be opened.
        Assert.Empty(GameObject.FindObjectsOfType<Toast>());
    }

    [Fact]
    public void TheSettingsHelpButtonShowsTheHelpInTheGameEvenWithTheProjectPageAtHand()
    {
        var opened = new List<string>();
        _host.World.Application.OpenUrlHandler = url => { opened.Add(url); return true; };
        var settings = SettingsScene.Build();
        // The help is a page inside the scene, so the handler above must receive no address.
        settings.OnClickHelp();
        Assert.True(settings.helpPage!.ActiveSelf);
        Assert.Empty(opened);
    }

    [Fact]
    public void WithoutABrowserTheRateButtonSaysSoAndLeavesTheAddressOnTheClipboard()
    {
        // Returning false reports that no browser could be started, which leads to the clipboard
        // and the toast.
        _host.World.Application.OpenUrlHandler = _ => false;
        var rate = RateUsPopup.Open();
        _host.RunFrame();
        rate.OnClickOk();
        _host.RunFrames(2);
        Assert.Equal("http://127.0.0.1:9/velkaro/", _host.World.Application.Clipboard);
        Assert.StartsWith(WebPage.NoBrowser, GameObject.FindObjectsOfType<Toast>().Single().text!.Value);
    }

    [Fact]
    public void TheAccountPopupShowsTheProfileName()
    {
        MyWebManager.Ensure().OpenNewScene(MenuScenes.Account);
        // The scene change takes a number of frames, so the test waits for the new scene by name,
        // up to a limit.
        Assert.True(_host.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScenes.Account, 30));
        var account = Assert.Single(GameObject.FindObjectsOfType<AccountManager>());
        Assert.Equal(GlobalValue.ProfileName, account.profileName!.Value);
        // The label follows the profile name while the popup is open, within one frame and without
        // reopening it.
        GlobalValue.ProfileName = "Renamed";
        _host.RunFrame();
        Assert.Equal("Renamed", account.profileName.Value);
    }
}
