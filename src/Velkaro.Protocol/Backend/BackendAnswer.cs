using System.Text.Json;

namespace Velkaro.Protocol.Backend;

/// <summary>
/// The game backend's answer: a JSON object of strings whose "success" is a code (<see cref="Done"/>,
/// <see cref="Refused"/>, <see cref="Unknown"/>, <see cref="ServerError"/>); a login also carries the account
/// record, a sign-up its user id and name, a refusal a <see cref="Message"/> for the player, a ghost upload that
/// claimed its ghost id the id's new install key (<see cref="InstallKey"/>).
/// </summary>
public sealed record BackendAnswer(string? Success, string? UserId = null, string? Name = null, string? Email = null,
    string? Level = null, string? Money = null, string? Message = null, string? Key = null)
{
    public const string Done = "1", Refused = "0", Unknown = "2", ServerError = "4";

    public const string SuccessKey = "success", UserIdKey = "userid", NameKey = "name", EmailKey = "email", LevelKey = "level",
        MoneyKey = "money", MessageKey = "message", KeyKey = InstallKey.AnswerField;

    /// <summary>The members as they travel, in this order: success, the record's, the message; absent ones left out.</summary>
    public Dictionary<string, string> Members()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        void Put(string key, string? value)
        {
            if (value is not null) d[key] = value;
        }
        Put(SuccessKey, Success);
        Put(UserIdKey, UserId);
        Put(NameKey, Name);
        Put(EmailKey, Email);
        Put(LevelKey, Level);
        Put(MoneyKey, Money);
        Put(MessageKey, Message);
        Put(KeyKey, Key);
        return d;
    }

    /// <summary>
    /// Reads an answer, or null when the text is not a JSON object (<paramref name="problem"/> says why). A member
    /// that is not a string is taken as its JSON text.
    /// </summary>
    public static BackendAnswer? Read(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "The game backend's answer is not a JSON object.";
                return null;
            }
            var json = doc.RootElement;
            return new BackendAnswer(Member(json, SuccessKey), Member(json, UserIdKey), Member(json, NameKey), Member(json, EmailKey),
                Member(json, LevelKey), Member(json, MoneyKey), Member(json, MessageKey), Member(json, KeyKey));
        }
        catch (JsonException e)
        {
            problem = "The game backend's answer is not JSON: " + e.Message;
            return null;
        }
    }

    private static string? Member(JsonElement json, string key) =>
        json.TryGetProperty(key, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText() : null;
}
