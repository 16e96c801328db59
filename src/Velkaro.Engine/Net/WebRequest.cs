using System.Text;
using Velkaro.Engine.Routines;

namespace Velkaro.Engine.Net;

/// <summary>
/// One HTTP request a routine waits on (<c>yield return request.Wait;</c>). It runs off the main thread and is
/// only looked at from it once <see cref="IsDone"/>; a failure (no answer, a timeout, a status that is not 2xx,
/// an answer over the size cap) sets <see cref="Error"/> instead of throwing.
/// </summary>
public sealed class WebRequest
{
    /// <summary>Answers larger than this are cut off as an error: no server of ours sends one, a hostile one could.</summary>
    public const int MaxAnswerBytes = 16 * 1024 * 1024;

    // One client per server address: a TLS check is told only the host name it asked for, and a certificate is
    // pinned per host and port, so each address's connections run a check that knows its own port.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, HttpClient> Clients = new(StringComparer.OrdinalIgnoreCase);

    private static HttpClient ClientFor(Uri uri) => Clients.GetOrAdd(uri.Scheme + "://" + ServerCertificatePins.AuthorityOf(uri), _ =>
        new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(5),
            AllowAutoRedirect = false,
            // A server on a network may serve a certificate it made itself: pinned at first contact, like the account key.
            SslOptions = { RemoteCertificateValidationCallback = (_, certificate, _, errors) => ServerCertificatePins.Accept(uri, certificate, errors) },
        })
        { Timeout = Timeout.InfiniteTimeSpan });

    private volatile bool _done;

    private WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    /// <summary>What went wrong, or null when the request was answered with a 2xx status.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int ResponseCode { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>Resumes a routine once the request has finished, one way or the other.</summary>
    public Wait Wait => Wait.Until(() => _done);

    public Task Completion { get; private set; } = Task.CompletedTask;

    public static WebRequest Get(string url, TimeSpan? timeout = null) => Get(url, [], timeout);

    /// <summary>A GET with headers of its own: where a credential goes, since an address ends up in logs.</summary>
    public static WebRequest Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan? timeout = null) =>
        Send(url, () => WithHeaders(new HttpRequestMessage(HttpMethod.Get, url), headers), timeout);

    /// <summary>A form POST (application/x-www-form-urlencoded): values are escaped, never part of the URL.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan? timeout = null,
        IReadOnlyList<KeyValuePair<string, string>>? headers = null)
    {
        var list = fields.ToList();
        return Send(url, () => WithHeaders(new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(list) }, headers), timeout);
    }

    /// <summary>A POST of a body as it stands (a JSON document, a file), with headers of its own.</summary>
    public static WebRequest PostBytes(string url, byte[] body, string contentType, IReadOnlyList<KeyValuePair<string, string>>? headers = null,
        TimeSpan? timeout = null) =>
        Send(url, () =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
            return WithHeaders(new HttpRequestMessage(HttpMethod.Post, url) { Content = content }, headers);
        }, timeout);

    /// <summary>A multipart POST of files: each part its field name, its file name and its bytes.</summary>
    public static WebRequest PostFiles(string url, IReadOnlyList<(string Field, string FileName, byte[] Bytes)> parts,
        IReadOnlyList<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null) =>
        Send(url, () =>
        {
            var form = new MultipartFormDataContent();
            foreach (var (field, fileName, bytes) in parts) form.Add(new ByteArrayContent(bytes), field, fileName);
            return WithHeaders(new HttpRequestMessage(HttpMethod.Post, url) { Content = form }, headers);
        }, timeout);

    private static HttpRequestMessage WithHeaders(HttpRequestMessage message, IReadOnlyList<KeyValuePair<string, string>>? headers)
    {
        if (headers is not null)
            foreach (var (name, value) in headers) message.Headers.TryAddWithoutValidation(name, value);
        return message;
    }

    /// <summary>Builds "base?k=v&amp;..." with every key and value escaped, so "&amp;", "=" or spaces in a value arrive whole.</summary>
    public static string WithQuery(string baseUrl, IEnumerable<KeyValuePair<string, string>> query)
    {
        var sb = new StringBuilder(baseUrl);
        var sep = baseUrl.Contains('?') ? '&' : '?';
        foreach (var (k, v) in query)
        {
            sb.Append(sep).Append(Uri.EscapeDataString(k)).Append('=').Append(Uri.EscapeDataString(v));
            sep = '&';
        }
        return sb.ToString();
    }

    private static WebRequest Send(string url, Func<HttpRequestMessage> make, TimeSpan? timeout)
    {
        var r = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            r.Error = $"not a web address: {url}";
            r._done = true;
            return r;
        }
        r.Completion = r.RunAsync(make, timeout ?? TimeSpan.FromSeconds(20));
        return r;
    }

    /// <summary>
    /// A refused certificate says why; a plain http address on a network that does not answer is most likely a
    /// server that speaks only https there.
    /// </summary>
    private string Explain(string failure)
    {
        var uri = new Uri(Url);
        if (uri.Scheme == Uri.UriSchemeHttps) return ServerCertificatePins.RefusalFor(uri) ?? failure;
        if (IsLoopback(uri)) return failure;
        var https = new UriBuilder(uri) { Scheme = Uri.UriSchemeHttps, Port = uri.Port }.Uri;
        return $"{failure} (if this server speaks https: use {https.GetLeftPart(UriPartial.Authority)}/)";
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (System.Net.IPAddress.TryParse(uri.IdnHost.Trim('[', ']'), out var ip) && System.Net.IPAddress.IsLoopback(ip));

    private async Task RunAsync(Func<HttpRequestMessage> make, TimeSpan timeout)
    {
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var message = make();
            using var answer = await ClientFor(message.RequestUri!).SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            ResponseCode = (int)answer.StatusCode;
            if (answer.Content.Headers.ContentLength > MaxAnswerBytes)
            {
                Error = $"answer too large ({answer.Content.Headers.ContentLength} bytes)";
                return;
            }
            await using var body = await answer.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxAnswerBytes)
                {
                    Error = $"answer too large (over {MaxAnswerBytes} bytes)";
                    return;
                }
                buffer.Write(chunk, 0, n);
            }
            Bytes = buffer.ToArray();
            if (!answer.IsSuccessStatusCode) Error = $"HTTP {ResponseCode} {answer.ReasonPhrase}";
        }
        catch (OperationCanceledException)
        {
            Error = "no answer in time";
        }
        catch (HttpRequestException e)
        {
            Error = Explain(e.Message);
        }
        catch (IOException e)
        {
            Error = e.Message;
        }
        finally
        {
            _done = true;
        }
    }
}
