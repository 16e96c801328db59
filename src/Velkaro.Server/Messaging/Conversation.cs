namespace Velkaro.Server.Messaging;

/// <summary>
/// A conversation is between two accounts, whatever they are called: the channel name a client uses is spelt from
/// the names of the moment, so it only leads to the pair, and the pair keeps its history through a rename.
/// </summary>
public readonly record struct Conversation(long A, long B)
{
    public static Conversation Of(long x, long y) => x <= y ? new(x, y) : new(y, x);

    /// <summary>The connections subscribed to the conversation, under whichever name they reached it.</summary>
    public string Group => $"conversation\n{A}\n{B}";
}
