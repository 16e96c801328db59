namespace Velkaro.Server;

/// <summary>Sizes every endpoint shares; a module may be stricter for its own fields.</summary>
public static class ServerLimits
{
    public const long MaxRequestBody = 4 * 1024 * 1024;
}
