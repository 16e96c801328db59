namespace Velkaro.Server.Accounts;

/// <summary>A request the account server will not carry out; its message goes back to the player as it is.</summary>
public sealed class AccountRefusal(string message, int status = 200) : Exception(message)
{
    /// <summary>
    /// 200 for every refusal the game's client should read; a body too large to take says 413, since an HTTP
    /// client that waited for "100 Continue" holds its body back only on a status of 300 or more.
    /// </summary>
    public int Status => status;

    /// <summary>The answer's text: clients of this protocol recognise a refusal by the word "ERROR" in it.</summary>
    public string Answer => "ERROR: " + Message;
}
