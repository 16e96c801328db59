/*
 * Tests the client's side of the account protocol without a server: how data is framed and
 * enciphered, how an answer is opened, and how a login is read. The cipher calls go through
 * RijndaelCbc, so the client's output is checked by code other than its own. Tests that need keys
 * run inside WithSession, which gives the current session fixed keys and a fresh token.
 */
using Velkaro.Game.LogvaneAsset;
using Velkaro.Protocol.Accounts;
using Velkaro.Engine.Hosting;

namespace Velkaro.Integration.Tests.Accounts;

/// <summary>The client's framing and answer decoding, against the server's own cipher code.</summary>
public sealed class LogvaneClientTests
{
    /// <summary>
    /// The key is the bytes 0 to 31 and the IV 100 to 131. The IV has the key's length because the
    /// cipher works on 32-byte blocks, not the 16 of AES. The host must live as long as the test,
    /// since the session belongs to it.
    /// </summary>
    private static void WithSession(Action<Logvane_Session> test)
    {
        using var host = new HeadlessHost();
        var s = Logvane.Session;
        s.AES_Key = Convert.ToBase64String(new byte[32].Select((_, i) => (byte)i).ToArray());
        s.AES_IV = Convert.ToBase64String(new byte[32].Select((_, i) => (byte)(100 + i)).ToArray());
        s.Session_token = Logvane_Security.GenerateToken();
        test(s);
    }

    /// <summary>
    /// Wraps the enciphered text as a server answer, with other text outside the two delimiters
    /// that the client has to ignore.
    /// </summary>
    private static string Answer(Logvane_Session s, string plain) =>
        "junk" + LogvaneWire.Delimitor
        + RijndaelCbc.EncryptText(plain, Convert.FromBase64String(s.AES_Key), Convert.FromBase64String(s.AES_IV))
        + LogvaneWire.Delimitor + "tail";

    [Fact]
    public void Data_strings_are_enciphered_in_order_each_followed_by_the_separator_then_the_token_and_the_end_marker() =>
        WithSession(s =>
        {
            // The caller adds the separators and the token; EncryptAES itself appends the end
            // marker, as the decrypted text shows.
            var cipher = Convert.FromBase64String(Logvane_Security.EncryptAES("a" + Logvane_Security.separator + "b" + Logvane_Security.separator + s.Session_token));
            var plain = System.Text.Encoding.UTF8.GetString(RijndaelCbc.Decrypt(cipher, Convert.FromBase64String(s.AES_Key), Convert.FromBase64String(s.AES_IV)));
            Assert.Equal("a<DATA_SEPARATOR>b<DATA_SEPARATOR>" + s.Session_token + "<ENC_END>", plain);
            Assert.Equal(128, s.Session_token.Length);
            Assert.All(s.Session_token, ch => Assert.Contains(ch, Logvane_Security.stringCharacters));
        });

    /// <summary>
    /// The token is checked and then dropped from the fields, as is an end marker in front. With a
    /// wrong token the whole answer yields no fields, even those that were readable.
    /// </summary>
    [Theory]
    [InlineData("Hello<DATA_SEPARATOR>{token}", new[] { "Hello" })]
    [InlineData("m<DATA_SEPARATOR>x<DATA_SEPARATOR>{token}", new[] { "m", "x" })]
    [InlineData("<ENC_END>m<DATA_SEPARATOR>{token}", new[] { "m" })]
    [InlineData("m<DATA_SEPARATOR>not-the-token", new string[0])]
    public void An_answer_gives_its_fields_only_when_it_ends_with_the_sessions_token(string plain, string[] fields) =>
        WithSession(s => Assert.Equal(fields, Logvane_Manager.readServerDatas(Answer(s, plain.Replace("{token}", s.Session_token)))));

    /// <summary>
    /// "0" is read as the number of Trial, while a name that is no role falls back to Player and
    /// does not fail the login.
    /// </summary>
    [Theory]
    [InlineData("admin", Logvane_UserRole.Admin)]
    [InlineData("Moderator", Logvane_UserRole.Moderator)]
    [InlineData("0", Logvane_UserRole.Trial)]
    [InlineData("Emperor", Logvane_UserRole.Player)]
    public void A_login_answer_role_is_read_by_name_in_any_case_or_by_number(string role, Logvane_UserRole expected)
    {
        using var host = new HeadlessHost();
        // The last field holds the minutes played. Text that is no number leaves them at 0, and
        // the login still succeeds.
        Assert.True(Logvane.Session.FillFromLogin("me", "pw", ["ok", "sid", role, "m@x", "r", "p", "not a number"]));
        Assert.Equal(expected, Logvane.Session.Role);
        Assert.Equal(0, Logvane.Session.MinutesPlayed);
    }

    [Fact]
    public void A_login_with_a_short_password_is_refused_before_anything_is_sent()
    {
        using var host = new HeadlessHost();
        Velkaro.Game.Backend.MakerServices.Address = null;
        string? error = null;
        // No frame is run before the check, so the refusal has to come during the call itself:
        // "pw" has two characters and three are needed.
        Logvane_Manager.Ensure().Login("someone", "pw", _ => { }, e => error = e);
        Assert.Equal("Password must be at least 3 characters long.", error);
        Assert.Equal("", Logvane.Session.AES_Key);
    }
}
