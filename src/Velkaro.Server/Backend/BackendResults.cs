using System.Text.Encodings.Web;
using System.Text.Json;
using Velkaro.Protocol.Backend;

namespace Velkaro.Server.Backend;

/// <summary>The game backend's answers as HTTP results: a <see cref="BackendAnswer"/> written as its members, strings all.</summary>
public static class BackendResults
{
    // Answers are JSON for programs, not HTML: "&" and the like stay as they are.
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static IResult Success() => Json(StatusCodes.Status200OK, new BackendAnswer(BackendAnswer.Done));

    public static IResult Success(BackendAnswer answer) => Json(StatusCodes.Status200OK, answer with { Success = BackendAnswer.Done });

    /// <summary>An answer the client shows: the request was understood, the backend says no.</summary>
    public static IResult Refusal(string message, string code = BackendAnswer.Refused) =>
        Json(StatusCodes.Status200OK, new BackendAnswer(code, Message: message));

    /// <summary>A request that is not one of the API's (no action, an unreadable or oversized form).</summary>
    public static IResult BadRequest(string message) =>
        Json(StatusCodes.Status400BadRequest, new BackendAnswer(BackendAnswer.Refused, Message: message));

    public static IResult Failure(string message) => Json(StatusCodes.Status200OK, new BackendAnswer(BackendAnswer.ServerError, Message: message));

    private static IResult Json(int status, BackendAnswer answer) =>
        Results.Text(JsonSerializer.Serialize(answer.Members(), Relaxed), "application/json", statusCode: status);
}
