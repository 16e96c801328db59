namespace Velkaro.Protocol;

/// <summary>
/// The secret that binds a name (a leaderboard name, a ghost id) to the installation of the game that first
/// stored something under it. The first upload for a free name that carries <see cref="Header"/> claims it: with
/// the key it sends (one the game made, of <see cref="MinLength"/> or more URL-safe base64 characters) or, sent
/// <see cref="Claim"/>, with one the server makes; that upload's answer carries the key in <see cref="AnswerField"/>.
/// The game keeps it and sends it with every later upload for that name. A name nobody has keyed takes uploads
/// without the header, as older games send them.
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

    /// <summary>The shortest key a server takes from a game.</summary>
    public const int MinLength = 32;
}
