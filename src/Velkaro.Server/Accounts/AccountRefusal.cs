namespace Velkaro.Server.Accounts;

/// <summary>A request the account server will not carry out; its message goes back to the player as it is.</summary>
public sealed class AccountRefusal(string message) : Exception(message)
{
    /// <summary>The answer's text: clients of this protocol recognise a refusal by the word "ERROR" in it.</summary>
    public string Answer => "ERROR: " + Message;
}
