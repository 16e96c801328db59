namespace Velkaro.Protocol.Backend;

/// <summary>
/// The game backend: one address, the field "action" naming what is asked. Every answer is a
/// <see cref="BackendAnswer"/>.
/// </summary>
public static class BackendRoutes
{
    public const string Path = "velkaro_backend/api.php";

    public const string Action = "action";

    public const string Login = "login", Signup = "signup", Forgot = "forgot", UpdateInfo = "updateinfo", BotData = "updatebotdata";
}
