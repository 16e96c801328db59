
namespace Velkaro.Server.Backend;

/// <summary>
/// The fields of one API request: the query's and, for a form POST, the body's (the body wins where both name a
/// field). Reading never throws at the caller: an unreadable body becomes <see cref="Problem"/>.
/// </summary>
public sealed class ApiForm
{
    private readonly Dictionary<string, string> _fields = new(StringComparer.Ordinal);

    private ApiForm() { }

    /// <summary>Why the request could not be read, or null when it could.</summary>
    public string? Problem { get; private set; }

    public static async Task<ApiForm> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        var form = new ApiForm();
        foreach (var (k, v) in request.Query) form._fields[k] = v.ToString();
        if (!HttpMethods.IsPost(request.Method)) return form;
        if (!request.HasFormContentType)
        {
            form.Problem = "A POST must be a form (application/x-www-form-urlencoded or multipart/form-data).";
            return form;
        }
        try
        {
            var body = await request.ReadFormAsync(cancel);
            foreach (var (k, v) in body) form._fields[k] = v.ToString();
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            form.Problem = "The form could not be read: " + e.Message;
        }
        return form;
    }

    public string? this[string key] => _fields.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// A required text field of at most <paramref name="maxLength"/> characters, without control characters.
    /// On failure <paramref name="error"/> says which field is wrong and how.
    /// </summary>
    public bool Text(string key, int maxLength, out string value, out string? error, int minLength = 1)
    {
        value = this[key] ?? "";
        error = null;
        if (this[key] is null || value.Length == 0 && minLength > 0) error = $"The field \"{key}\" is missing.";
        else if (value.Length < minLength) error = $"The field \"{key}\" needs at least {minLength} characters.";
        else if (value.Length > maxLength) error = $"The field \"{key}\" is longer than {maxLength} characters.";
        else if (HasControl(value)) error = $"The field \"{key}\" holds control characters.";
        return error is null;
    }

    private static bool HasControl(string s)
    {
        foreach (var c in s)
            if (char.IsControl(c)) return true;
        return false;
    }

    /// <summary>A required decimal integer within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public bool Int(string key, long min, long max, out long value, out string? error)
    {
        value = 0;
        error = null;
        var raw = this[key];
        if (string.IsNullOrEmpty(raw)) error = $"The field \"{key}\" is missing.";
        else if (raw.Length > 20 || !long.TryParse(raw, System.Globalization.NumberStyles.AllowLeadingSign,
                     System.Globalization.CultureInfo.InvariantCulture, out value))
            error = $"The field \"{key}\" is not a whole number.";
        else if (value < min || value > max) error = $"The field \"{key}\" must lie between {min} and {max}.";
        return error is null;
    }

    /// <summary>A required decimal number ("." as the point) within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public bool Number(string key, double min, double max, out double value, out string? error)
    {
        value = 0;
        error = null;
        var raw = this[key];
        if (string.IsNullOrEmpty(raw)) error = $"The field \"{key}\" is missing.";
        else if (raw.Length > 32 || !double.TryParse(raw, System.Globalization.NumberStyles.Float,
                     System.Globalization.CultureInfo.InvariantCulture, out value) || !double.IsFinite(value))
            error = $"The field \"{key}\" is not a number.";
        else if (value < min || value > max) error = $"The field \"{key}\" must lie between {min} and {max}.";
        return error is null;
    }
}
