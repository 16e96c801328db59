using Velkaro.Protocol.Accounts;
using Velkaro.Server.Storage;

namespace Velkaro.Server.Accounts;

/// <summary>
/// The account server: one form endpoint for every action, and the public key it is spoken to under. Every
/// answer is a 200 with text, a refusal being a text with "ERROR" in it, because that is the only failure the
/// game's client reads (a status code would reach the player as "can't be reached").
/// </summary>
public sealed class AccountsModule : IServerModule
{
    public string Name => "accounts";

    public IReadOnlyList<Migration> Migrations => AccountsSchema.Migrations;

    public void AddServices(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton(AccountKeys.Open(options));
        services.AddSingleton<SessionEnds>();
        services.AddSingleton<AccountRenames>();
        services.AddSingleton<SessionStore>();
        services.AddSingleton<ISessionDirectory>(sp => sp.GetRequiredService<SessionStore>());
        services.AddSingleton<IAccountNames, AccountNames>();
        services.AddSingleton<AccountMailer>();
        services.AddSingleton<LobbyDirectory>();
        services.AddSingleton<AccountThrottle>();
        services.AddSingleton<AccountActions>();
        services.AddSingleton<AccountRequestReader>();
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet("/" + LogvaneWire.CertificatePath,
            (AccountKeys keys) => Results.Text(keys.Certificate.Text, "text/plain"));
        endpoints.MapPost("/" + LogvaneWire.ScriptPath, Handle);
        endpoints.MapGet("/" + LogvaneWire.ScriptPath,
            () => Results.Text(new AccountRefusal("The account server takes forms posted to it.").Answer, "text/plain"));
    }

    private static async Task<IResult> Handle(HttpContext http, AccountRequestReader reader, AccountActions actions, ILogger<AccountsModule> log)
    {
        var cancel = http.RequestAborted;
        string text;
        var status = StatusCodes.Status200OK;
        try
        {
            var call = await reader.ReadAsync(http.Request, cancel);
            var fields = await actions.RunAsync(call, cancel);
            text = AccountAnswer.Encode(fields, call.Token, call.Key, call.Iv);
        }
        catch (AccountRefusal r)
        {
            text = r.Answer;
            status = r.Status;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return Results.Empty;
        }
        catch (Exception e)
        {
            log.LogError(e, "Account request failed");
            text = new AccountRefusal("The account server could not carry out this request.").Answer;
        }
        return Results.Text(text, "text/plain", statusCode: status);
    }
}
