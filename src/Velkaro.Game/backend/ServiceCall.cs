using Velkaro.Engine.Net;
using Velkaro.Engine.Routines;

namespace Velkaro.Game.Backend;

/// <summary>
/// One request to a service of the maker, in flight: a routine waits on <see cref="Wait"/>, then reads the typed
/// <see cref="Answer"/> (null when the text is not one), or <see cref="Error"/> when the request failed.
/// </summary>
public sealed class ServiceCall<T> where T : class
{
    private readonly Func<string, T?> _read;
    private T? _answer;
    private bool _isRead;

    public ServiceCall(WebRequest request, Func<string, T?> read)
    {
        Request = request;
        _read = read;
    }

    public WebRequest Request { get; }

    public Wait Wait => Request.Wait;

    public bool IsDone => Request.IsDone;

    /// <summary>What went wrong, or null when the service answered with a 2xx status.</summary>
    public string? Error => Request.Error;

    /// <summary>The answer's text as it came.</summary>
    public string Text => Request.Text;

    /// <summary>True when some answer came back, whatever its status (a refusal carries its reason in the answer).</summary>
    public bool Answered => Request.Error is null || Request.Bytes.Length > 0;

    /// <summary>The answer read into its record, once the request is done; null when it is not one.</summary>
    public T? Answer
    {
        get
        {
            if (!Request.IsDone) return null;
            if (!_isRead) (_answer, _isRead) = (_read(Request.Text), true);
            return _answer;
        }
    }
}
