using System.Buffers;
using System.Net.WebSockets;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Velkaro.Server.Rooms;

/// <summary>
/// Refuses room connections while the store is out of reach, before the hub takes them: the hub's own start already
/// needs the store (its group traffic goes through it), so left to itself it would close a newcomer with a bare
/// "1011". A WebSocket is answered in the hub's own handshake with the reason, which a SignalR client raises as its
/// start's error; any other request gets a 503 with the reason as its text.
/// </summary>
public static class OutageRefusal
{
    private const int MaxHandshakeBytes = 4096;

    /// <summary>The hub's own pipeline before <paramref name="next"/>; the refusal gets WebSockets of its own, as the hub does.</summary>
    public static RequestDelegate Guard(IEndpointRouteBuilder endpoints, RequestDelegate next)
    {
        var refusal = endpoints.CreateApplicationBuilder();
        refusal.UseWebSockets();
        refusal.Run(RefuseAsync);
        var refuseAll = refusal.Build();
        return http => http.RequestServices.GetService<StoreOutage>() is { IsDown: true } ? refuseAll(http) : next(http);
    }

    private static async Task RefuseAsync(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            http.Response.ContentType = "text/plain; charset=utf-8";
            await http.Response.WriteAsync(StoreOutage.Reason, http.RequestAborted);
            return;
        }
        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        try
        {
            // The client's greeting first (up to its record separator), so that the answer is read as the reply to it.
            var buffer = new byte[MaxHandshakeBytes];
            var read = 0;
            while (read < buffer.Length)
            {
                var r = await socket.ReceiveAsync(buffer.AsMemory(read), http.RequestAborted);
                if (r.MessageType == WebSocketMessageType.Close) return;
                read += r.Count;
                if (Array.IndexOf(buffer, (byte)0x1e, 0, read) >= 0) break;
            }
            var answer = new ArrayBufferWriter<byte>();
            HandshakeProtocol.WriteResponseMessage(new HandshakeResponseMessage(StoreOutage.Reason), answer);
            await socket.SendAsync(answer.WrittenMemory, WebSocketMessageType.Text, true, http.RequestAborted);
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, http.RequestAborted);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
    }
}
