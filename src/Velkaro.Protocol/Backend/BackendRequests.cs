using System.Globalization;

namespace Velkaro.Protocol.Backend;

/// <summary>
/// A request of the game backend. <see cref="Fields"/> are the form's fields in the order they travel, the action
/// first; the server reads the same names.
/// </summary>
public interface IBackendRequest
{
    string Action { get; }

    IReadOnlyList<KeyValuePair<string, string>> Fields();
}

public sealed record LoginRequest(string UserId, string Password) : IBackendRequest
{
    public const string UserIdField = "userid", PasswordField = "password";

    public string Action => BackendRoutes.Login;

    public IReadOnlyList<KeyValuePair<string, string>> Fields() =>
        [new(BackendRoutes.Action, Action), new(UserIdField, UserId), new(PasswordField, Password)];
}

/// <summary>A new account; the level and money are the device's, or the backend's defaults (1 and 1000) when absent.</summary>
public sealed record SignupRequest(string Name, string Email, string UserId, string Password, long? Level = null, long? Money = null) : IBackendRequest
{
    public const string NameField = "name", EmailField = "email", UserIdField = "userid", PasswordField = "password",
        LevelField = "level", MoneyField = "money";

    public const long DefaultLevel = 1, DefaultMoney = 1000;

    public string Action => BackendRoutes.Signup;

    public IReadOnlyList<KeyValuePair<string, string>> Fields()
    {
        List<KeyValuePair<string, string>> f =
            [new(BackendRoutes.Action, Action), new(NameField, Name), new(EmailField, Email), new(UserIdField, UserId), new(PasswordField, Password)];
        if (Level is { } level) f.Add(new(LevelField, Wire.Number(level)));
        if (Money is { } money) f.Add(new(MoneyField, Wire.Number(money)));
        return f;
    }
}

public sealed record ForgotRequest(string Email) : IBackendRequest
{
    public const string EmailField = "email";

    public string Action => BackendRoutes.Forgot;

    public IReadOnlyList<KeyValuePair<string, string>> Fields() => [new(BackendRoutes.Action, Action), new(EmailField, Email)];
}

/// <summary>The account's level and money, for the account that the user id and password prove.</summary>
public sealed record UpdateInfoRequest(string UserId, string Password, long Level, long Money) : IBackendRequest
{
    public const string UserIdField = "userid", PasswordField = "password", LevelField = "level", MoneyField = "money";

    public string Action => BackendRoutes.UpdateInfo;

    public IReadOnlyList<KeyValuePair<string, string>> Fields() =>
        [new(BackendRoutes.Action, Action), new(UserIdField, UserId), new(PasswordField, Password),
         new(LevelField, Wire.Number(Level)), new(MoneyField, Wire.Number(Money))];
}

/// <summary>
/// A bot ghost: rider, bike, world, level, finish time in seconds and the two sample strings. The finish time
/// travels as the shortest decimal that reads back as it.
/// </summary>
public sealed record BotDataRequest(string BotId, int Charac, int Bike, int World, int Level, double FinishTime, string AInfo, string RInfo)
    : IBackendRequest
{
    public const string BotIdField = "botid", CharacField = "charac", BikeField = "bike", WorldField = "world", LevelField = "level",
        FinishTimeField = "finishtime", AInfoField = "ainfo", RInfoField = "rinfo";

    /// <summary>A ghost timed by the game's single-precision clock: the time is taken as its own decimal, not widened.</summary>
    public static BotDataRequest Timed(string botId, int charac, int bike, int world, int level, float finishTime, string ainfo, string rinfo) =>
        new(botId, charac, bike, world, level,
            double.Parse(finishTime.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture), ainfo, rinfo);

    public string Action => BackendRoutes.BotData;

    public IReadOnlyList<KeyValuePair<string, string>> Fields() =>
        [new(BackendRoutes.Action, Action), new(BotIdField, BotId), new(CharacField, Wire.Number(Charac)), new(BikeField, Wire.Number(Bike)),
         new(WorldField, Wire.Number(World)), new(LevelField, Wire.Number(Level)),
         new(FinishTimeField, FinishTime.ToString(CultureInfo.InvariantCulture)), new(AInfoField, AInfo), new(RInfoField, RInfo)];
}

internal static class Wire
{
    public static string Number(long v) => v.ToString(CultureInfo.InvariantCulture);
}
