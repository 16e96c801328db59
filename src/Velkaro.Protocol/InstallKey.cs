namespace Velkaro.Protocol;

/// <summary>
/// The secret that binds a name (a leaderboard name, a ghost id) to the installation of the game that first
/// stored something under it. The server makes it and hands it out once, in the answer's <see cref="AnswerField"/>;
/// the game keeps it and sends it in <see cref="Header"/> with every later upload for that name. A name nobody
/// has keyed takes uploads without the header, as older games send them.
/// </summary>
public static class InstallKey
{
    public const string Header = "X-Velkaro-Install";

    /// <summary>The member of an upload's answer that carries a newly made key.</summary>
    public const string AnswerField = "key";

    /// <summary>The header's value of a game that has no key for the name yet and asks for one.</summary>
    public const string Claim = "new";

    /// <summary>A key the server makes: 32 random bytes as URL-safe base64 without padding.</summary>
    public const int Length = 43;
}
