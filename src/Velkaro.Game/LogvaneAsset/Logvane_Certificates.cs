using Velkaro.Protocol.Accounts;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Engine.Storage;
using Velkaro.Game.Backend;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// The account server's public key, per server address: fetched from the server on first contact in a run and
/// pinned in the player's store the first time it is ever seen. A later different key is refused, never used:
/// it means another server answers at that address, or the server lost its keys.
/// </summary>
public static class Logvane_Certificates
{
    public const string PinKeyPrefix = "LogvaneCertificate:";

    public sealed class State
    {
        public readonly Dictionary<string, LogvaneCertificate> verified = new(StringComparer.Ordinal);
    }

    private static State S => GameWorld.Current.State<State>();

    /// <summary>The key already checked in this run for the services' current address, or null.</summary>
    public static LogvaneCertificate? Verified =>
        MakerServices.Address is { } a && S.verified.TryGetValue(a.AbsoluteUri, out var c) ? c : null;

    /// <summary>Forgets the pinned key of an address (an operator re-created its server's keys).</summary>
    public static void ForgetPin(Uri address)
    {
        PlayerPrefs.DeleteKey(PinKeyPrefix + address.AbsoluteUri);
        S.verified.Remove(address.AbsoluteUri);
    }

    /// <summary>A routine: fetches and checks the key; calls <paramref name="error"/> with the reason when it cannot be used.</summary>
    public static System.Collections.IEnumerator Fetch(Action<string> error)
    {
        var address = MakerServices.Address;
        var url = Logvane_LocalSettings.CertificateUrl;
        if (address is null || url is null)
        {
            error("Server can't be reached: the game is offline.");
            yield break;
        }
        var request = WebRequest.Get(url);
        yield return request.Wait;
        if (request.Error is { } e)
        {
            error("Server can't be reached: " + e);
            yield break;
        }
        var fetched = LogvaneCertificate.Parse(request.Text);
        if (fetched is null)
        {
            error("The account server at " + address + " sent no usable public key.");
            yield break;
        }
        var pinKey = PinKeyPrefix + address.AbsoluteUri;
        var pinned = PlayerPrefs.GetString(pinKey, "");
        if (pinned.Length > 0 && pinned != fetched.Text)
        {
            Log.Error("Logvane: the account server's key at " + address + " differs from the one pinned at first contact.");
            error("The account server at " + address + " presents a different key than before, so it is not used. "
                + "If its operator re-created the server's keys, forget the saved key to trust the new one.");
            yield break;
        }
        if (pinned.Length == 0)
        {
            PlayerPrefs.SetString(pinKey, fetched.Text);
            PlayerPrefs.Save();
        }
        S.verified[address.AbsoluteUri] = fetched;
    }
}
