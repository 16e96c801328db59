using System.Text;
using Velkaro.Protocol.Accounts;

namespace Velkaro.Server.Accounts;

/// <summary>An answer's text: the fields and the request's token, enciphered, between two delimiters.</summary>
internal static class AccountAnswer
{
    public static string Encode(IReadOnlyList<string> fields, string token, byte[] key, byte[] iv)
    {
        var plain = new StringBuilder();
        foreach (var f in fields) plain.Append(f).Append(LogvaneWire.Separator);
        plain.Append(token);
        // The client takes any answer with the word "error" in it for a refusal, base64 included. A leading end
        // marker, which the client strips, changes every ciphertext block without changing the message.
        for (var attempt = 0; ; attempt++)
        {
            var cipher = RijndaelCbc.EncryptText(plain.ToString(), key, iv);
            if (!LogvaneWire.ReadsAsError(cipher) || attempt == 16)
                return LogvaneWire.Delimitor + cipher + LogvaneWire.Delimitor;
            plain.Insert(0, LogvaneWire.EndMarker);
        }
    }
}
