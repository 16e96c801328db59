using System.Text.Json;

namespace Velkaro.Protocol.Friends;

/// <summary>
/// A friends backend answer: a JSON object of strings. "success" is <see cref="Done"/>, <see cref="Refused"/>
/// (with an "error" text) or <see cref="DatabaseError"/>; the lists are comma-joined names. Other members are
/// kept too and read through the indexer.
/// </summary>
public sealed class FriendsAnswer
{
    public const string Done = "1", Refused = "0", DatabaseError = "4";

    public const string SuccessKey = "success", ErrorKey = "error", AllUsers = "allusers", AcceptingFriends = "acceptingfriends";

    private readonly Dictionary<string, string> _values;

    private FriendsAnswer(Dictionary<string, string> values) => _values = values;

    public string? this[string key] => _values.TryGetValue(key, out var v) ? v : null;

    public string? Success => this[SuccessKey];

    public string? Friends => this[FriendsRoutes.Friends];

    public string? PendingFriends => this[FriendsRoutes.PendingFriends];

    public string? AcceptingFriendsList => this[AcceptingFriends];

    public string? AllUsersList => this[AllUsers];

    public string? Error => this[ErrorKey];

    /// <summary>The members in the order they travel.</summary>
    public IReadOnlyDictionary<string, string> Members => _values;

    public static FriendsAnswer Ok(params (string Key, string Value)[] members)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal) { [SuccessKey] = Done };
        foreach (var (k, v) in members) d[k] = v;
        return new FriendsAnswer(d);
    }

    /// <summary>A user's three lists, each comma-joined.</summary>
    public static FriendsAnswer Lists(IEnumerable<string> friends, IEnumerable<string> pending, IEnumerable<string> accepting) => Ok(
        (FriendsRoutes.Friends, string.Join(',', friends)),
        (FriendsRoutes.PendingFriends, string.Join(',', pending)),
        (AcceptingFriends, string.Join(',', accepting)));

    public static FriendsAnswer Refusal(string error) =>
        new(new Dictionary<string, string>(StringComparer.Ordinal) { [SuccessKey] = Refused, [ErrorKey] = error });

    public static FriendsAnswer Failure() => new(new Dictionary<string, string>(StringComparer.Ordinal) { [SuccessKey] = DatabaseError });

    /// <summary>The answer, or null when the text is not a JSON object; a member that is not a string is taken as its JSON text.</summary>
    public static FriendsAnswer? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                d[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return new FriendsAnswer(d);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
