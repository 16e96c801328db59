/*
 * Tests how the desktop program's command line becomes a DesktopOptions object. Each test passes
 * an argument array to Parse, or a key list to ParseKeys, and checks the resulting properties;
 * input that does not fit must raise a FormatException. Names of modes, roles, keys and room codes
 * are accepted in any of the letter cases tried here and come out in one fixed form.
 */
using Velkaro.Desktop;
using Velkaro.Engine.Raylib;
using Velkaro.Engine.Inputs;

namespace Velkaro.Game.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = DesktopOptions.Parse(["--scene", "TestLevel", "--frames", "120", "--screenshot", "shots/a.png", "--headless", "--hold", "Right,Up", "--stats", "--uncapped", "--fixed-clock"]);
        Assert.Equal("TestLevel", o.Scene);
        Assert.Equal(120, o.Frames);
        // The relative path given above must come out absolute, with its folder and file name kept
        // at the end.
        Assert.True(Path.IsPathRooted(o.Screenshot));
        Assert.EndsWith(Path.Combine("shots", "a.png"), o.Screenshot);
        Assert.True(o.Headless);
        // Both sides are in enum order, because the order in which held keys are stored is not
        // part of the contract.
        Assert.Equal([KeyCode.Right, KeyCode.Up], o.Hold.Order());
        Assert.True(o.Stats);
        Assert.True(o.Uncapped);
        Assert.True(o.FixedClock);
    }

    [Fact]
    public void DefaultsLeaveTheGameItsOwnChoices()
    {
        // Null means the option was not given, which leaves the choice to the game; switches are
        // false and the key set is empty rather than null.
        var o = DesktopOptions.Parse([]);
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.False(o.Headless);
        Assert.Empty(o.Hold);
        Assert.False(o.Stats);
        Assert.False(o.Uncapped);
        Assert.False(o.FixedClock);
        Assert.Null(o.Mode);
        Assert.Equal(MsaaMode.Auto, o.Msaa);
    }

    [Theory]
    [InlineData("on", MsaaMode.On)]
    [InlineData("OFF", MsaaMode.Off)]
    [InlineData("auto", MsaaMode.Auto)]
    public void MsaaTakesOnOffOrAuto(string value, MsaaMode expected)
    {
        Assert.Equal(expected, DesktopOptions.Parse(["--msaa", value]).Msaa);
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(["--msaa", "8x"]));
    }

    [Theory]
    [InlineData("bot", "bot")]
    [InlineData("Offline", "offline")]
    public void ModeIsOfflineOrBot(string value, string mode) => Assert.Equal(mode, DesktopOptions.Parse(["--mode", value]).Mode);

    /// <summary>
    /// Key names ignore case and may have spaces around the separator. A digit key goes by its
    /// name, Alpha1; a bare number is refused in the bad values below.
    /// </summary>
    [Theory]
    [InlineData("Right", new[] { KeyCode.Right })]
    [InlineData("right+up", new[] { KeyCode.Right, KeyCode.Up })]
    [InlineData("Left, Space", new[] { KeyCode.Left, KeyCode.Space })]
    [InlineData("Alpha1", new[] { KeyCode.Alpha1 })]
    public void HoldTakesKeyNamesSeparatedByCommaOrPlus(string text, KeyCode[] expected) =>
        Assert.Equal(expected.Order(), DesktopOptions.ParseKeys(text).Order());

    [Fact]
    public void KeysHoldEachEntrysKeysFromItsFrameOn()
    {
        // Each entry replaces the one before it: Right alone from frame 0, Right and Up from 300,
        // and nothing from 380, where the empty list lets go of every key. A space after the
        // semicolon is allowed.
        var o = DesktopOptions.Parse(["--keys", "0:Right; 300:Right+Up;380:"]);
        Assert.Equal([0L, 300L, 380L], o.KeyScript.Select(e => e.Frame));
        Assert.Equal([KeyCode.Right], o.KeyScript[0].Keys);
        Assert.Equal([KeyCode.Right, KeyCode.Up], o.KeyScript[1].Keys.Order());
        Assert.Empty(o.KeyScript[2].Keys);
    }

    [Theory]
    [InlineData("4", 4)]
    [InlineData("-17", -17)]
    public void SeedTakesAWholeNumber(string text, int seed) =>
        Assert.Equal(seed, DesktopOptions.Parse(["--seed", text]).Seed);

    /// <summary>
    /// The --keys rows cover a missing, non-numeric, negative and repeated frame, an unknown key
    /// and a list without entries. For --hold, "3" matters because plain enum parsing would accept
    /// a number as a key. The --server rows cover a foreign scheme, no scheme, a query and a user
    /// name with password.
    /// </summary>
    [Theory]
    [InlineData("--keys", "Right")]
    [InlineData("--keys", "x:Right")]
    [InlineData("--keys", "-3:Right")]
    [InlineData("--keys", "10:Right;10:Up")]
    [InlineData("--keys", "10:Upp")]
    [InlineData("--keys", ";")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--hold", "Upp")]
    [InlineData("--hold", "3")]
    [InlineData("--hold", "None")]
    [InlineData("--hold", ",")]
    [InlineData("--bogus", "x")]
    [InlineData("--mode", "online")]
    [InlineData("--server", "ftp://127.0.0.1/")]
    [InlineData("--server", "127.0.0.1:7710")]
    [InlineData("--server", "http://127.0.0.1:7710/?x=1")]
    [InlineData("--server", "http://user:pw@127.0.0.1:7710/")]
    [InlineData("--seed", "four")]
    [InlineData("--seed", "1.5")]
    public void BadValuesAreRefusedWithAMessage(string option, string value)
    {
        var e = Assert.Throws<FormatException>(() => DesktopOptions.Parse([option, value]));
        Assert.NotEmpty(e.Message);
    }

    /// <summary>
    /// A switch is turned on by its presence alone, so even a value that agrees with it is an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("--stats=yes")]
    [InlineData("--uncapped=1")]
    [InlineData("--headless=true")]
    public void SwitchesTakeNoValue(string arg) => Assert.Throws<FormatException>(() => DesktopOptions.Parse([arg]));

    [Fact]
    public void AnOptionMissingItsValueDoesNotSwallowTheNextOption()
    {
        // The word after --scene starts with dashes, so it counts as the next option and --scene
        // as lacking its value.
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(["--scene", "--headless"]));
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(["--frames"]));
    }

    /// <summary>
    /// The slash matters when relative paths are resolved against the address: without it, Uri
    /// would replace the last segment, here "services", instead of adding to it.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:7711", "http://127.0.0.1:7711/")]
    [InlineData("https://velkaro.example.org/services", "https://velkaro.example.org/services/")]
    public void TheServerAddressEndsInASlash(string given, string expected) =>
        Assert.Equal(expected, DesktopOptions.Parse(["--server", given]).Server?.ToString());

    [Fact]
    public void RepeatedHoldsAddUp()
    {
        // Covers both spellings, a separate value and one joined with "="; the second hold adds to
        // the first instead of replacing it.
        var o = DesktopOptions.Parse(["--hold", "Right", "--hold=Up"]);
        Assert.Equal([KeyCode.Right, KeyCode.Up], o.Hold.Order());
    }

    /// <summary>
    /// The role comes out in lower case and the code in upper case. A host has no code to give, so
    /// its room is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--online", "host" }, "host", null)]
    [InlineData(new[] { "--online", "JOIN", "abcdefgh23" }, "join", "ABCDEFGH23")]
    [InlineData(new[] { "--online", "join", "QRSTUVWXYZ" }, "join", "QRSTUVWXYZ")]
    public void OnlineHostsOrJoinsARoomByItsCode(string[] args, string role, string? room)
    {
        var o = DesktopOptions.Parse(args);
        Assert.Equal(role, o.Online);
        Assert.Equal(room, o.OnlineRoom);
    }

    /// <summary>
    /// Accepted codes have ten characters, so "4211" is too short and ABCDEFGH234, with eleven, too
    /// long. ABCDEFGH01 has the right length but is refused for its 0 and 1, where ABCDEFGH23
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("--online", "watch")]
    [InlineData("--online", "join", "42 1")]
    [InlineData("--online", "join", "4211")]
    [InlineData("--online", "join", "ABCDEFGH01")]
    [InlineData("--online", "join", "ABCDEFGH234")]
    [InlineData("--online", "join")]
    public void OnlineRefusesOtherRolesAndAnythingButACode(params string[] args) =>
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));

    /// <summary>
    /// Vs reads "online" for both roles, so the room tells them apart: null when hosting, the code
    /// when joining.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--vs", "online", "host" }, null)]
    [InlineData(new[] { "--vs", "ONLINE", "join", "abcdefgh23" }, "ABCDEFGH23")]
    public void AnOnlineDuelHostsOrJoinsByItsCode(string[] args, string? room)
    {
        var o = DesktopOptions.Parse(args);
        Assert.Equal("online", o.Vs);
        Assert.Equal(room, o.VsRoom);
    }

    /// <summary>
    /// Unlike the accepted forms above, these leave out the role or the code, name an unknown role,
    /// use characters that no code has, or ask for a computer opponent outside the accepted range.
    /// </summary>
    [Theory]
    [InlineData("--vs", "online")]
    [InlineData("--vs", "online", "watch")]
    [InlineData("--vs", "online", "join")]
    [InlineData("--vs", "online", "join", "ABCDEFGH01")]
    [InlineData("--vs", "cpu:4")]
    public void AnOnlineDuelRefusesOtherRolesAndAnythingButACode(params string[] args) =>
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
}
