using Velkaro.Engine.Core;
using Velkaro.Engine.Net;
using Velkaro.Protocol.Backend;

namespace Velkaro.Game.Backend;

/// <summary>
/// The typed client of the game backend, one per world: every request a form POST (a password never travels in
/// a URL, and a ghost is past any URL's length), every answer a <see cref="BackendAnswer"/>.
/// </summary>
public sealed class BackendClient
{
    public static BackendClient Current => GameWorld.Current.State<BackendClient>();

    /// <summary>The backend's address, or null when the game plays offline.</summary>
    public static string? Address => MakerServices.Url(BackendRoutes.Path);

    /// <summary>Sends a request; null offline. A ghost carries its ghost id's install key (or a request for one).</summary>
    public ServiceCall<BackendAnswer>? Send(IBackendRequest request) =>
        Address is { } url
            ? new(WebRequest.PostForm(url, request.Fields(),
                headers: request is BotDataRequest ghost ? [InstallKeyRing.Current.HeaderFor(ghost.BotId)] : null),
                text => BackendAnswer.Read(text, out _))
            : null;
}
