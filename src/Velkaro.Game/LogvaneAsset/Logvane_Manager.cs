using System.Collections;
using System.Text;
using Velkaro.Protocol.Accounts;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>
/// Sends the account actions: each operation checks its inputs here, then posts one enciphered form and hands
/// the deciphered answer fields to its success callback, or one message to its error callback.
/// </summary>
public sealed partial class Logvane_Manager : Component
{
    public const string MustLogin = "You must login before calling this action.";
    public const string OnlyAdmins = "Only administrators can execute this action.";
    public const string TokensDontMatch = "Session tokens don't match!";
    public const string Unreachable = "Server can't be reached: ";

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void OnDestroy() => SingleInstance.Release(this);

    /// <summary>The world's manager, made (and kept across scene loads) when there is none yet.</summary>
    public static Logvane_Manager Ensure()
    {
        if (Logvane.Manager is { } m) return m;
        var made = new GameObject("Logvane_Manager").AddComponent<Logvane_Manager>();
        return Logvane.Manager ?? made;
    }

    /// <summary>Sends any action with its data strings as they are.</summary>
    public void ExecuteOnServer(string action, Action<List<string>> methodForSuccess, Action<string> methodForError, params string[] datas) =>
        StartRoutine(createForm(action, methodForSuccess, methodForError, datas));

    private IEnumerator createForm(string action, Action<List<string>> methodForResult, Action<string> methodForError, string[] infoToEncrypt)
    {
        if (string.IsNullOrEmpty(action))
        {
            Log.Error("createForm: No action has been set.");
            yield break;
        }
        if (Logvane_LocalSettings.ScriptUrl is not { } url)
        {
            Log.Info("Logvane: the game plays offline; \"" + action + "\" is not sent.");
            methodForError(Unreachable + "the game is offline.");
            yield break;
        }
        var session = Logvane.Session;
        var joined = new StringBuilder();
        // The session's key and initial vector stay the same, so the same data would encipher to the same bytes,
        // which the server takes for a replay when it changes something; a nonce first makes every request differ.
        if (session.LoggedIn) joined.Append(Logvane_Security.NewNonce(action)).Append(Logvane_Security.separator);
        foreach (var d in infoToEncrypt) joined.Append(d).Append(Logvane_Security.separator);

        var form = new List<KeyValuePair<string, string>>
        {
            new(LogvaneWire.ActionField, action),
            new(LogvaneWire.GameNameField, Logvane_LocalSettings.GameName),
            new(LogvaneWire.GameVersionField, Logvane_LocalSettings.GameVersion),
        };
        if (session.LoggedIn)
        {
            if (session.Session_id.Length == 0) Log.Error("ERROR, createForm: Logvane_Session.session_id is empty.");
            form.Add(new(LogvaneWire.SidField, session.Session_id));
        }
        else
        {
            if (Logvane_Certificates.Verified is null)
            {
                string? refused = null;
                yield return Logvane_Certificates.Fetch(m => refused = m);
                if (refused is not null)
                {
                    Log.Warn("Logvane: " + refused);
                    methodForError(refused);
                    yield break;
                }
            }
            Logvane_Security.GenerateSecurityInformations(Logvane_Certificates.Verified);
            form.Add(new(LogvaneWire.KeysField,
                Logvane_Security.EncryptWithPublicKey(session.AES_Key + Logvane_Security.separator + session.AES_IV)));
            form.Add(new(LogvaneWire.NotConnectedField, "true"));
        }
        form.Add(new(LogvaneWire.PayloadField, Logvane_Security.EncryptAES(joined + session.Session_token)));
        // A logged-out request gets keys of its own, and another may start before its answer comes: the answer
        // is read with the keys it was sent with, not whatever the session holds by then.
        var sent = new Keys(session.AES_Key, session.AES_IV, session.Session_token, session.LoggedIn);

        var request = WebRequest.PostForm(url, form);
        yield return request.Wait;
        Receive(request.Error, request.Text, sent, methodForResult, methodForError);
    }

    private sealed record Keys(string Key, string IV, string Token, bool LoggedIn);

    private static void Receive(string? transportError, string answer, Keys sent, Action<List<string>> ok, Action<string> fail)
    {
        if (transportError is not null)
        {
            Log.Warn("Logvane: " + transportError);
            fail(Unreachable + transportError);
            return;
        }
        if (LogvaneWire.ReadsAsError(answer))
        {
            // The error callbacks show and log it: cut here, as a server may send anything.
            fail(OutsideText.ForPlayer(answer));
            return;
        }
        var s = Logvane.Session;
        // Still logged out: the session takes this request's keys, so a login answered here goes on under the
        // key the server now holds for it (a later logged-out answer no longer changes a logged-in session's).
        if (!sent.LoggedIn && !s.LoggedIn) (s.AES_Key, s.AES_IV, s.Session_token) = (sent.Key, sent.IV, sent.Token);
        var fields = readServerDatas(answer, sent.Key, sent.IV, sent.Token);
        if (fields.Count > 0) ok(fields);
        else fail(TokensDontMatch);
    }

    /// <summary>The fields of an enciphered answer, or none when it is empty, not enciphered, or not for this session.</summary>
    public static List<string> readServerDatas(string answer)
    {
        var s = Logvane.Session;
        return readServerDatas(answer, s.AES_Key, s.AES_IV, s.Session_token);
    }

    private static List<string> readServerDatas(string answer, string key, string iv, string token)
    {
        if (answer.Length == 0) return [];
        if (key.Length == 0 || iv.Length == 0)
        {
            Log.Warn("Disconnected.");
            return [];
        }
        if (!answer.Contains(Logvane_Security.delimitor, StringComparison.Ordinal))
        {
            Log.Warn("The server's answer does not contains any encryption delimitor, the server's answer is [" + OutsideText.ForLog(answer) + "]");
            return [];
        }
        var plain = Logvane_Security.DecryptAES(answer.Split(Logvane_Security.delimitor)[1], key, iv);
        var pieces = plain.Split(Logvane_Security.separator);
        if (pieces[^1] != token || token.Length == 0)
        {
            Log.Warn(TokensDontMatch);
            return [];
        }
        return pieces[..^1].ToList();
    }
}
