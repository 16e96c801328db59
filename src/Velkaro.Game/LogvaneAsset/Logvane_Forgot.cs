using System.Net;
using Velkaro.Protocol.Accounts;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;
using Velkaro.Engine.UI;
using Velkaro.Game.Backend;
using Velkaro.Game.Widgets;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The password reminder: asks the server to mail the account's holder, and says so in the alert panel.</summary>
public sealed class Logvane_Forgot : Component
{
    public InputField? Mail;
    public UIAnimation? AnimationButtonToStop;
    public VZPopup? AnimationHideCurrentWindow, AnimationShowLogin;
    public UIAnimation_Alert? AnimationShowMessage;

    protected override void Start()
    {
        if (Mail is null) Log.Error("Please specify the mail field in the action Logvane_Forgot.");
        LoadStoredFields();
    }

    public void LoadStoredFields()
    {
        if (Mail is not null && PlayerPrefs.HasKey(LogvaneStore.KeyMail)) Mail.Value = PlayerPrefs.GetString(LogvaneStore.KeyMail);
    }

    public void Launch()
    {
        Log.Info("Forgot launched.");
        AnimationButtonToStop?.Launch();
        Logvane_Manager.Ensure().Forgot(Mail?.Value ?? "", Success, Error);
    }

    public const string Sent = "If the account exists, a mail was sent";
    public const string InOutbox = "If the account exists, the mail is in the server's outbox:\n";

    /// <summary>
    /// The server's outbox folder when this player can open it: the server keeps its mail there (it has no mail
    /// server), named it because the request reached it from its own machine, the game asked it over loopback,
    /// and the folder is here. Anything else (a remote server, an older server, a folder not on this machine) is null.
    /// </summary>
    public static string? OutboxHere(IReadOnlyList<string> datas, Uri? server)
    {
        if (datas.Count < 3 || datas[1] != LogvaneWire.ForgotOutbox || server is null || !IsLoopback(server)) return null;
        var folder = datas[2];
        return Path.IsPathFullyQualified(folder) && Directory.Exists(folder) ? folder : null;
    }

    private static bool IsLoopback(Uri server) =>
        server.IsLoopback || (IPAddress.TryParse(server.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    public void Error(string errorMessage)
    {
        var message = errorMessage.Replace("ERROR: ", "", StringComparison.Ordinal);
        AnimationButtonToStop?.Stop();
        Log.Warn(message);
        AnimationShowMessage?.Show(message, 5);
    }

    public void Success(List<string> datas)
    {
        AnimationButtonToStop?.Stop();
        AnimationHideCurrentWindow?.Close();
        var outbox = OutboxHere(datas, MakerServices.Address);
        AnimationShowMessage?.Show(outbox is null ? Sent : InOutbox + outbox, outbox is null ? 5 : 10);
        AnimationShowLogin?.Open();
        Log.Info("Forgot succeeded.");
    }
}
