using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velkaro.Server.Backend;

/// <summary>
/// The game backend's answers: a JSON object whose "success" is a string code ("1" done, "0"/"2" refused,
/// "4" the server failed) and whose other members are strings too, as the game's client reads them.
/// </summary>
public static class BackendAnswer
{
    public const string Done = "1", Refused = "0", Unknown = "2", ServerError = "4";

    // Answers are JSON for programs, not HTML: "&" and the like stay as they are.
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static IResult Success(params (string Key, string Value)[] members) => Json(StatusCodes.Status200OK, Done, null, members);

    /// <summary>An answer the client shows: the request was understood, the backend says no.</summary>
    public static IResult Refusal(string message, string code = Refused) => Json(StatusCodes.Status200OK, code, message, []);

    /// <summary>A request that is not one of the API's (no action, an unreadable or oversized form).</summary>
    public static IResult BadRequest(string message) => Json(StatusCodes.Status400BadRequest, Refused, message, []);

    public static IResult Failure(string message) => Json(StatusCodes.Status200OK, ServerError, message, []);

    private static IResult Json(int status, string code, string? message, (string Key, string Value)[] members)
    {
        var body = new Dictionary<string, string>(members.Length + 2) { ["success"] = code };
        foreach (var (k, v) in members) body[k] = v;
        if (message is not null) body["message"] = message;
        return Results.Text(JsonSerializer.Serialize(body, Relaxed), "application/json", statusCode: status);
    }
}
