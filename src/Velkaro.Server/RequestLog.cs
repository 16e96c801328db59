using System.Text;

namespace Velkaro.Server;

/// <summary>
/// The line per request that <see cref="ServerOptions.LogRequests"/> asks for, written by the server itself rather
/// than by the framework's own request lines: those write the whole query, and an older game's query carries its
/// session id. Here a value that could be a session's is replaced, and no header is ever written.
/// </summary>
public static class RequestLog
{
    public const string Hidden = "(hidden)";

    /// <summary>The framework's categories that write a request's address; they are kept to warnings.</summary>
    public static readonly string[] QuietCategories = ["Microsoft.AspNetCore.Hosting.Diagnostics", "Microsoft.AspNetCore.Http.Connections"];

    public static async Task Middleware(HttpContext http, Func<Task> next)
    {
        var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Velkaro.Requests");
        var line = $"{http.Request.Method} {http.Request.Path}{Query(http.Request.Query)}";
        try { await next(); }
        finally
        {
            var status = http.Response.StatusCode;
            if (log.IsEnabled(LogLevel.Information)) log.LogInformation("{Request} {Status}", line, status);
        }
    }

    /// <summary>The query with every value of a key that may carry a session replaced by <see cref="Hidden"/>.</summary>
    public static string Query(IQueryCollection query)
    {
        if (query.Count == 0) return "";
        var sb = new StringBuilder();
        foreach (var (key, values) in query)
            foreach (var value in values.Count == 0 ? [""] : values.ToArray())
                sb.Append(sb.Length == 0 ? '?' : '&').Append(Uri.EscapeDataString(key)).Append('=')
                    .Append(MayCarrySession(key) ? Hidden : Uri.EscapeDataString(value ?? ""));
        return sb.ToString();
    }

    private static bool MayCarrySession(string key) =>
        key.Equals("sid", StringComparison.OrdinalIgnoreCase) || key.Equals("access_token", StringComparison.OrdinalIgnoreCase)
        || key.Contains("session", StringComparison.OrdinalIgnoreCase) || key.Contains("token", StringComparison.OrdinalIgnoreCase);
}
