/*
 * Answers the game backend's account and ghost requests through one entry point, HandleAsync,
 * which reads the form, holds account actions to a per-address allowance and picks the action by
 * name. Each case is a chain joined by ??, where a step returns null to let the next one run or a
 * finished answer to stop there. The Read methods check presence, length and range and build a
 * typed record; the async actions then check what needs the store, a password hash or an
 * installation's key. Expected refusals are returned as answers, while database, I/O, timeout,
 * mail and format exceptions are turned into a failure answer in HandleAsync.
 */
using System.Globalization;
using System.Security.Cryptography;
using Velkaro.Protocol.Backend;
using Velkaro.Server.Ownership;
using Velkaro.Server.Security;

namespace Velkaro.Server.Backend;

/// <summary>
/// The actions of velkaro_backend/api.php. The action comes in the query or the form; login, sign-up, forgotten
/// password and user update are form POSTs (a password never travels in a URL); a ghost comes as a POST form or,
/// when short, in a GET query.
/// </summary>
public sealed class BackendApi(BackendStore store, BackendMail mail, InstallKeys keys, TimeProvider clock, ILogger<BackendApi> log)
{
    /// <summary>
    /// Password checks one address may ask for in a minute: each costs a slow hash, and guessing a password
    /// needs many; a player mistyping needs few.
    /// </summary>
    public const int AccountActionsPerMinute = 30;

    /// <summary>
    /// The four account actions draw on one count per address: 20 logins and 10 sign-ups within a
    /// minute use up the 30. The counts live in this object, so a second instance would count on
    /// its own.
    /// </summary>
    private readonly AddressRateLimiter _accountActions = new(() => AccountActionsPerMinute, clock);

    /// <summary>
    /// MinPassword is asked for only at sign-up. Login and update take any non-empty password, so
    /// raising it does not shut out accounts with shorter ones.
    /// </summary>
    public const int MaxUserId = 64, MaxName = 64, MaxEmail = 254, MinPassword = 4, MaxPassword = 256, MaxBotId = 64;
    /// <summary>
    /// Bounds for progress reported by an existing account, far wider than what a sign-up may
    /// bring.
    /// </summary>
    public const long MaxMoney = 1_000_000_000, MaxLevel = 1_000_000;

    /// <summary>What a new account may bring from the device: a player's progress, not a grant of its own choosing.</summary>
    public const long MaxSignupMoney = 1_000_000, MaxSignupLevel = 50;
    /// <summary>
    /// Handed to the store with the hash of each mailed password; LoginAsync accepts that hash only
    /// while the store calls it valid.
    /// </summary>
    private static readonly TimeSpan ResetValid = TimeSpan.FromDays(2);

    public async Task<IResult> HandleAsync(HttpContext http)
    {
        var form = await ApiForm.ReadAsync(http.Request, http.RequestAborted);
        // An unreadable form ends here, before its action is looked at, since its fields may be
        // incomplete.
        if (form.Problem is { } problem) return BackendResults.BadRequest(problem);
        var action = form[BackendRoutes.Action];
        // Counted before the method and the fields are checked, so a malformed login uses up an
        // attempt too. Ghosts and unknown actions are not counted. Callers without a known remote
        // address share the count kept under the empty string.
        if (action is BackendRoutes.Login or BackendRoutes.Signup or BackendRoutes.Forgot or BackendRoutes.UpdateInfo
            && !_accountActions.Allow(http.Connection.RemoteIpAddress?.ToString() ?? ""))
            return BackendResults.Refusal("Too many attempts from this address; wait a minute and try again.");
        try
        {
            // The r! holds because a reader returns null only after it has set its record. The
            // actions are awaited here, inside the try; handing back their tasks unawaited would
            // let their exceptions pass the catch below.
            return action switch
            {
                BackendRoutes.Login => NeedsPost(http) ?? ReadLogin(form, out var r) ?? await LoginAsync(r!),
                BackendRoutes.Signup => NeedsPost(http) ?? ReadSignup(form, out var r) ?? await SignupAsync(r!),
                BackendRoutes.Forgot => NeedsPost(http) ?? ReadForgot(form, out var r) ?? await ForgotAsync(r!, http),
                BackendRoutes.UpdateInfo => NeedsPost(http) ?? ReadUpdateInfo(form, out var r) ?? await UpdateInfoAsync(r!),
                BackendRoutes.BotData => ReadBotData(form, out var r) ?? await BotDataAsync(r!, http),
                null or "" => BackendResults.BadRequest("The request names no action."),
                _ => BackendResults.BadRequest("Unknown action: " + (action.Length > 40 ? action[..40] + "..." : action)),
            };
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or TimeoutException
                                       or System.Net.Mail.SmtpException or FormatException)
        {
            // The details go to the log and the client gets a fixed text. Exceptions outside the
            // filter, such as a cancelled request's, go on to the caller.
            log.LogError(e, "Backend action {Action} failed", action);
            return BackendResults.Failure("The server could not finish the request; try again.");
        }
    }

    /// <summary>
    /// Without this a GET would run the action as well, because ApiForm fills its fields from the
    /// query whatever the method.
    /// </summary>
    private static IResult? NeedsPost(HttpContext http) => HttpMethods.IsPost(http.Request.Method)
        ? null
        : BackendResults.BadRequest("This action takes a form POST, so that the password is not part of a URL.");

    // Each request is read from its form into its record, or refused with what is wrong; the actions take the record.

    private static IResult? ReadLogin(ApiForm form, out LoginRequest? request)
    {
        // Stays null on each refusal below. The form's checks set their error whenever they return
        // false, which is what e! relies on in these readers.
        request = null;
        if (!form.Text(LoginRequest.UserIdField, MaxUserId, out var userid, out var e)) return BackendResults.Refusal(e!);
        if (!form.Text(LoginRequest.PasswordField, MaxPassword, out var password, out e)) return BackendResults.Refusal(e!);
        request = new LoginRequest(userid, password);
        return null;
    }

    private async Task<IResult> LoginAsync(LoginRequest request)
    {
        var (userid, password) = (request.UserId, request.Password);
        var account = await store.FindAsync(userid);
        if (account is null)
        {
            PasswordHash.Waste(password);
            return BackendResults.Refusal("Wrong user id or password", BackendAnswer.Unknown);
        }
        if (!PasswordHash.Verify(password, account.password_hash))
        {
            // Reached only when the current password does not match, so logging in with the old
            // one leaves a pending reset untouched. ResetValid must come first: reset_hash is read
            // only once it has said yes.
            if (!(store.ResetValid(account) && PasswordHash.Verify(password, account.reset_hash!)))
                return BackendResults.Refusal("Wrong user id or password");
            // The mailed password has been used: it becomes the account's password.
            await store.UseResetAsync(account.id, account.reset_hash!);
        }
        return BackendResults.Success(new BackendAnswer(BackendAnswer.Done, account.userid, account.name, account.email,
            account.level.ToString(CultureInfo.InvariantCulture), account.money.ToString(CultureInfo.InvariantCulture)));
    }

    private static IResult? ReadSignup(ApiForm form, out SignupRequest? request)
    {
        request = null;
        if (!form.Text(SignupRequest.NameField, MaxName, out var name, out var e)) return BackendResults.Refusal(e!);
        if (!form.Text(SignupRequest.EmailField, MaxEmail, out var email, out e)) return BackendResults.Refusal(e!);
        if (!form.Text(SignupRequest.UserIdField, MaxUserId, out var userid, out e)) return BackendResults.Refusal(e!);
        if (!form.Text(SignupRequest.PasswordField, MaxPassword, out var password, out e, MinPassword)) return BackendResults.Refusal(e!);
        // The defaults stand when a field is absent. A field that is present but empty is refused
        // as missing, and a level of 60 is refused for exceeding 50.
        long level = SignupRequest.DefaultLevel, money = SignupRequest.DefaultMoney;
        if (form[SignupRequest.LevelField] is not null && !form.Int(SignupRequest.LevelField, 0, MaxSignupLevel, out level, out e)) return BackendResults.Refusal(e!);
        if (form[SignupRequest.MoneyField] is not null && !form.Int(SignupRequest.MoneyField, 0, MaxSignupMoney, out money, out e)) return BackendResults.Refusal(e!);
        request = new SignupRequest(name, email, userid, password, level, money);
        return null;
    }

    private async Task<IResult> SignupAsync(SignupRequest request)
    {
        var (name, email, userid, password) = (request.Name, request.Email, request.UserId, request.Password);
        var (level, money) = (request.Level ?? SignupRequest.DefaultLevel, request.Money ?? SignupRequest.DefaultMoney);
        // Compares instead of trimming silently, so the player learns the exact id to log in with:
        // "ann " is refused, "ann lee" passes.
        if (userid.Trim() != userid) return BackendResults.Refusal("The user id may not begin or end with a space.");
        if (name.Trim().Length == 0) return BackendResults.Refusal("The name may not be blank.");
        // The store alone decides whether the id is free, and false is read as taken. The hash is
        // made before it is asked, so a taken id costs one too.
        if (!await store.CreateAsync(userid, name, email, PasswordHash.Make(password), level, money))
            return BackendResults.Refusal("This user id is taken; choose another one.");
        return BackendResults.Success(new BackendAnswer(BackendAnswer.Done, UserId: userid, Name: name));
    }

    private static IResult? ReadForgot(ApiForm form, out ForgotRequest? request)
    {
        request = null;
        if (!form.Text(ForgotRequest.EmailField, MaxEmail, out var email, out var e)) return BackendResults.Refusal(e!, BackendAnswer.Unknown);
        request = new ForgotRequest(email);
        return null;
    }

    private async Task<IResult> ForgotAsync(ForgotRequest request, HttpContext http)
    {
        var email = request.Email;
        // Text without an @ is treated as matching no account and spares the query.
        var accounts = email.Contains('@') ? await store.FindByEmailAsync(email) : [];
        if (accounts.Count == 0) return BackendResults.Refusal("This e-mail address belongs to no account.", BackendAnswer.Unknown);
        var lines = new List<string> { "A new password was asked for your Velkaro account. It works once you log in with it; until then your old password keeps working.", "" };
        // One address may belong to several accounts; each gets its own new password, and one mail
        // lists them together.
        foreach (var a in accounts)
        {
            // Six random bytes give 12 lowercase hex digits. The store receives only the hash; the
            // readable password goes into the mail.
            var fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
            // Stored before the mail is sent. If sending fails, the resets stay in the store, and
            // the old passwords go on working.
            await store.SetResetAsync(a.id, PasswordHash.Make(fresh), ResetValid);
            lines.Add($"User id: {a.userid}   New password: {fresh}");
        }
        await mail.SendAsync(accounts[0].email, "Your new Velkaro password", string.Join("\r\n", lines), http.RequestAborted);
        return BackendResults.Success();
    }

    private static IResult? ReadUpdateInfo(ApiForm form, out UpdateInfoRequest? request)
    {
        request = null;
        if (!form.Text(UpdateInfoRequest.UserIdField, MaxUserId, out var userid, out var e)) return BackendResults.Refusal(e!);
        if (!form.Text(UpdateInfoRequest.PasswordField, MaxPassword, out var password, out e)) return BackendResults.Refusal(e!);
        if (!form.Int(UpdateInfoRequest.LevelField, 0, MaxLevel, out var level, out e)) return BackendResults.Refusal(e!);
        if (!form.Int(UpdateInfoRequest.MoneyField, 0, MaxMoney, out var money, out e)) return BackendResults.Refusal(e!);
        request = new UpdateInfoRequest(userid, password, level, money);
        return null;
    }

    private async Task<IResult> UpdateInfoAsync(UpdateInfoRequest request)
    {
        var account = await store.FindAsync(request.UserId);
        // Only the account's current password counts here. A mailed one must first be used in
        // LoginAsync, which makes it current.
        if (account is null || !PasswordHash.Verify(request.Password, account.password_hash))
            return BackendResults.Refusal("Wrong user id or password");
        await store.UpdateProgressAsync(account.id, request.Level, request.Money);
        return BackendResults.Success();
    }

    private static IResult? ReadBotData(ApiForm form, out BotDataRequest? request)
    {
        request = null;
        if (!form.Text(BotDataRequest.BotIdField, MaxBotId, out var botid, out var e)) return BackendResults.Refusal(e!);
        if (!form.Int(BotDataRequest.CharacField, 0, 99, out var charac, out e)) return BackendResults.Refusal(e!);
        if (!form.Int(BotDataRequest.BikeField, 0, 99, out var bike, out e)) return BackendResults.Refusal(e!);
        if (!form.Int(BotDataRequest.WorldField, 1, 5, out var world, out e)) return BackendResults.Refusal(e!);
        if (!form.Int(BotDataRequest.LevelField, 1, 10, out var level, out e)) return BackendResults.Refusal(e!);
        // The upper bound is the time covered by the largest allowed number of samples at one
        // physics step each; the lower one rules out zero and negative times.
        if (!form.Number(BotDataRequest.FinishTimeField, 0.01, GhostCheck.MaxSamples * GhostCheck.PhysicsStep, out var finish, out e)) return BackendResults.Refusal(e!);
        // The casts lose nothing, as the ranges above end at 99 or lower. Missing run data becomes
        // empty text, left for GhostCheck.Problem to judge.
        request = new BotDataRequest(botid, (int)charac, (int)bike, (int)world, (int)level, finish,
            form[BotDataRequest.AInfoField] ?? "", form[BotDataRequest.RInfoField] ?? "");
        return null;
    }

    /// <summary>
    /// A ghost is stored when it could be a run on its level and its ghost id is the sender's: an id that an
    /// installation keyed takes ghosts only with that installation's key.
    /// </summary>
    private async Task<IResult> BotDataAsync(BotDataRequest g, HttpContext http)
    {
        if (GhostCheck.Problem(g.AInfo, g.RInfo, g.FinishTime) is { } implausible) return BackendResults.Refusal(implausible);
        var floor = GhostCheck.FastestOn(g.World, g.Level, await store.BestGhostTimeAsync(g.World, g.Level));
        if (GhostCheck.TooFast(g.FinishTime, floor) is { } tooFast) return BackendResults.Refusal(tooFast);
        // Comes after the plausibility checks because it can claim the ghost id for the sender: a
        // ghost refused above claims nothing.
        var verdict = await keys.CheckAsync(g.BotId, InstallKeys.From(http.Request));
        if (!verdict.Allowed) return BackendResults.Refusal(verdict.Refusal!);
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "";
        try { await store.SaveGhostAsync(g.BotId, g.World, g.Level, g.Charac, g.Bike, g.FinishTime, g.AInfo, g.RInfo, address); }
        catch when (verdict.ClaimedHash is { } claimed)
        {
            // The save failed after this request claimed the id, and the sender will not receive
            // the new key, so the claim is undone; otherwise the id would stay bound to a key the
            // player never got. The empty continuation swallows a failing release, so the rethrow
            // below still carries the save's own exception to HandleAsync.
            await keys.ReleaseAsync(g.BotId, claimed).ContinueWith(_ => { }, TaskScheduler.Default);
            throw;
        }
        return BackendResults.Success(new BackendAnswer(BackendAnswer.Done, Key: verdict.NewKey));
    }
}
