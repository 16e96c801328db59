using Velkaro.Server.Security;
using System.Globalization;
using System.Security.Cryptography;

namespace Velkaro.Server.Backend;

/// <summary>
/// The actions of velkaro_backend/api.php. The action comes in the query or the form; login, sign-up, forgotten
/// password and user update are form POSTs (a password never travels in a URL); a ghost comes as a POST form or,
/// when short, in a GET query.
/// </summary>
public sealed class BackendApi(BackendStore store, BackendMail mail, TimeProvider clock, ILogger<BackendApi> log)
{
    /// <summary>
    /// Password checks one address may ask for in a minute: each costs a slow hash, and guessing a password
    /// needs many; a player mistyping needs few.
    /// </summary>
    public const int AccountActionsPerMinute = 30;

    private readonly AddressRateLimiter _accountActions = new(() => AccountActionsPerMinute, clock);

    public const int MaxUserId = 64, MaxName = 64, MaxEmail = 254, MinPassword = 4, MaxPassword = 256, MaxBotId = 64;
    public const long MaxMoney = 1_000_000_000, MaxLevel = 1_000_000;
    private static readonly TimeSpan ResetValid = TimeSpan.FromDays(2);

    public async Task<IResult> HandleAsync(HttpContext http)
    {
        var form = await ApiForm.ReadAsync(http.Request, http.RequestAborted);
        if (form.Problem is { } problem) return BackendAnswer.BadRequest(problem);
        var action = form["action"];
        if (action is "login" or "signup" or "forgot" or "updateinfo"
            && !_accountActions.Allow(http.Connection.RemoteIpAddress?.ToString() ?? ""))
            return BackendAnswer.Refusal("Too many attempts from this address; wait a minute and try again.");
        try
        {
            return action switch
            {
                "login" => await LoginAsync(form, http),
                "signup" => await SignupAsync(form, http),
                "forgot" => await ForgotAsync(form, http),
                "updateinfo" => await UpdateInfoAsync(form, http),
                "updatebotdata" => await BotDataAsync(form, http),
                null or "" => BackendAnswer.BadRequest("The request names no action."),
                _ => BackendAnswer.BadRequest("Unknown action: " + (action.Length > 40 ? action[..40] + "..." : action)),
            };
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or TimeoutException
                                       or System.Net.Mail.SmtpException or FormatException)
        {
            log.LogError(e, "Backend action {Action} failed", action);
            return BackendAnswer.Failure("The server could not finish the request; try again.");
        }
    }

    private static IResult? NeedsPost(HttpContext http) => HttpMethods.IsPost(http.Request.Method)
        ? null
        : BackendAnswer.BadRequest("This action takes a form POST, so that the password is not part of a URL.");

    private async Task<IResult> LoginAsync(ApiForm form, HttpContext http)
    {
        if (NeedsPost(http) is { } bad) return bad;
        if (!form.Text("userid", MaxUserId, out var userid, out var e1)) return BackendAnswer.Refusal(e1!);
        if (!form.Text("password", MaxPassword, out var password, out var e2)) return BackendAnswer.Refusal(e2!);
        var account = await store.FindAsync(userid);
        if (account is null)
        {
            PasswordHash.Waste(password);
            return BackendAnswer.Refusal("Wrong user id or password", BackendAnswer.Unknown);
        }
        if (!PasswordHash.Verify(password, account.password_hash))
        {
            if (!(store.ResetValid(account) && PasswordHash.Verify(password, account.reset_hash!)))
                return BackendAnswer.Refusal("Wrong user id or password");
            // The mailed password has been used: it becomes the account's password.
            await store.UseResetAsync(account.id, account.reset_hash!);
        }
        return BackendAnswer.Success(
            ("userid", account.userid), ("name", account.name), ("email", account.email),
            ("level", account.level.ToString(CultureInfo.InvariantCulture)),
            ("money", account.money.ToString(CultureInfo.InvariantCulture)));
    }

    private async Task<IResult> SignupAsync(ApiForm form, HttpContext http)
    {
        if (NeedsPost(http) is { } bad) return bad;
        if (!form.Text("name", MaxName, out var name, out var e)) return BackendAnswer.Refusal(e!);
        if (!form.Text("email", MaxEmail, out var email, out e)) return BackendAnswer.Refusal(e!);
        if (!form.Text("userid", MaxUserId, out var userid, out e)) return BackendAnswer.Refusal(e!);
        if (!form.Text("password", MaxPassword, out var password, out e, MinPassword)) return BackendAnswer.Refusal(e!);
        long level = 1, money = 1000;
        if (form["level"] is not null && !form.Int("level", 0, MaxLevel, out level, out e)) return BackendAnswer.Refusal(e!);
        if (form["money"] is not null && !form.Int("money", 0, MaxMoney, out money, out e)) return BackendAnswer.Refusal(e!);
        if (userid.Trim() != userid) return BackendAnswer.Refusal("The user id may not begin or end with a space.");
        if (name.Trim().Length == 0) return BackendAnswer.Refusal("The name may not be blank.");
        if (!await store.CreateAsync(userid, name, email, PasswordHash.Make(password), level, money))
            return BackendAnswer.Refusal("This user id is taken; choose another one.");
        return BackendAnswer.Success(("userid", userid), ("name", name));
    }

    private async Task<IResult> ForgotAsync(ApiForm form, HttpContext http)
    {
        if (NeedsPost(http) is { } bad) return bad;
        if (!form.Text("email", MaxEmail, out var email, out var e)) return BackendAnswer.Refusal(e!, BackendAnswer.Unknown);
        var accounts = email.Contains('@') ? await store.FindByEmailAsync(email) : [];
        if (accounts.Count == 0) return BackendAnswer.Refusal("This e-mail address belongs to no account.", BackendAnswer.Unknown);
        var lines = new List<string> { "A new password was asked for your Velkaro account. It works once you log in with it; until then your old password keeps working.", "" };
        foreach (var a in accounts)
        {
            var fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
            await store.SetResetAsync(a.id, PasswordHash.Make(fresh), ResetValid);
            lines.Add($"User id: {a.userid}   New password: {fresh}");
        }
        await mail.SendAsync(accounts[0].email, "Your new Velkaro password", string.Join("\r\n", lines), http.RequestAborted);
        return BackendAnswer.Success();
    }

    private async Task<IResult> UpdateInfoAsync(ApiForm form, HttpContext http)
    {
        if (NeedsPost(http) is { } bad) return bad;
        if (!form.Text("userid", MaxUserId, out var userid, out var e)) return BackendAnswer.Refusal(e!);
        if (!form.Text("password", MaxPassword, out var password, out e)) return BackendAnswer.Refusal(e!);
        if (!form.Int("level", 0, MaxLevel, out var level, out e)) return BackendAnswer.Refusal(e!);
        if (!form.Int("money", 0, MaxMoney, out var money, out e)) return BackendAnswer.Refusal(e!);
        var account = await store.FindAsync(userid);
        if (account is null || !PasswordHash.Verify(password, account.password_hash))
            return BackendAnswer.Refusal("Wrong user id or password");
        await store.UpdateProgressAsync(account.id, level, money);
        return BackendAnswer.Success();
    }

    private async Task<IResult> BotDataAsync(ApiForm form, HttpContext http)
    {
        if (!form.Text("botid", MaxBotId, out var botid, out var e)) return BackendAnswer.Refusal(e!);
        if (!form.Int("charac", 0, 99, out var charac, out e)) return BackendAnswer.Refusal(e!);
        if (!form.Int("bike", 0, 99, out var bike, out e)) return BackendAnswer.Refusal(e!);
        if (!form.Int("world", 1, 5, out var world, out e)) return BackendAnswer.Refusal(e!);
        if (!form.Int("level", 1, 10, out var level, out e)) return BackendAnswer.Refusal(e!);
        if (!form.Number("finishtime", 0.01, GhostCheck.MaxSamples * GhostCheck.PhysicsStep, out var finish, out e)) return BackendAnswer.Refusal(e!);
        var ainfo = form["ainfo"] ?? "";
        var rinfo = form["rinfo"] ?? "";
        if (GhostCheck.Problem(ainfo, rinfo, finish) is { } implausible) return BackendAnswer.Refusal(implausible);
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "";
        await store.SaveGhostAsync(botid, world, level, charac, bike, finish, ainfo, rinfo, address);
        return BackendAnswer.Success();
    }
}
