using System.Security.Cryptography;
using System.Text;
using Velkaro.Protocol.Accounts;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.LogvaneAsset;

/// <summary>The session's ciphers: a fresh symmetric key per logged-out request, sent under the server's public key.</summary>
public static class Logvane_Security
{
    public const string separator = LogvaneWire.Separator;
    public const string delimitor = LogvaneWire.Delimitor;
    public const int keySize = LogvaneWire.KeyBits;
    public const int blockSize = LogvaneWire.BlockBits;
    public const int tokenSize = LogvaneWire.TokenSize;
    public const string stringCharacters = LogvaneWire.TokenCharacters;

    /// <summary>
    /// New key, initial vector and token for the session, and the server's public key from <paramref name="certificate"/>.
    /// Keys and token come from the system's cryptographic random source: the token is what proves an answer
    /// comes from the server that holds the key.
    /// </summary>
    public static void GenerateSecurityInformations(LogvaneCertificate? certificate)
    {
        var s = Logvane.Session;
        s.AES_Key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(keySize / 8));
        s.AES_IV = Convert.ToBase64String(RandomNumberGenerator.GetBytes(blockSize / 8));
        if (s.AES_Key.Length == 0 || s.AES_IV.Length == 0)
            Log.Error("Security information problem:\nAES_Key = [" + s.AES_Key + "]\n\nAES_IV = [" + s.AES_IV + "]");
        s.Session_token = GenerateToken();
        s.PublicModulus = certificate?.Modulus ?? "";
        s.PublicExponent = certificate?.Exponent ?? "";
        if (s.PublicModulus.Length == 0 || s.PublicExponent.Length == 0)
            Log.Error("Security information problem:\nModulus = [" + s.PublicModulus + "]\n\nExponent = [" + s.PublicExponent + "]");
    }

    public static string GenerateToken() => RandomNumberGenerator.GetString(stringCharacters, tokenSize);

    /// <summary>The first data string of a logged-in request, which makes it differ from every other one.</summary>
    public static string NewNonce(string action) => LogvaneWire.Nonce(RandomNumberGenerator.GetString(stringCharacters, LogvaneWire.NonceSize), action);

    /// <summary>The text, its end marker appended, under the session's key; base64.</summary>
    public static string EncryptAES(string text)
    {
        var s = Logvane.Session;
        return RijndaelCbc.EncryptText(text, Convert.FromBase64String(s.AES_Key), Convert.FromBase64String(s.AES_IV));
    }

    /// <summary>The plain text of a base64 ciphertext under the session's key; empty when it does not decipher.</summary>
    public static string DecryptAES(string base64) => DecryptAES(base64, Logvane.Session.AES_Key, Logvane.Session.AES_IV);

    /// <summary>The plain text under the given key and initial vector (base64); empty when it does not decipher.</summary>
    public static string DecryptAES(string base64, string key, string iv)
    {
        if (base64.Length == 0)
        {
            Log.Warn("The string to decrypt in AES is empty");
            return "";
        }
        try { return RijndaelCbc.DecryptText(base64, Convert.FromBase64String(key), Convert.FromBase64String(iv)); }
        catch (Exception e) when (e is CryptographicFailure or FormatException)
        {
            Log.Warn("The server's answer does not decipher: " + e.Message);
            return "";
        }
    }

    /// <summary>The text under the server's public key (OAEP), base64; empty when the key is not known.</summary>
    public static string EncryptWithPublicKey(string text)
    {
        var s = Logvane.Session;
        if (s.PublicModulus.Length == 0 || s.PublicExponent.Length == 0)
        {
            Log.Error("EncryptWithPublicKey : Modulus or Exponent not received !");
            return "";
        }
        try
        {
            using var rsa = RSA.Create();
            rsa.ImportParameters(new RSAParameters
            {
                Modulus = Convert.FromBase64String(s.PublicModulus),
                Exponent = Convert.FromBase64String(s.PublicExponent),
            });
            return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), LogvaneCertificate.Padding));
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            Log.Error("EncryptWithPublicKey : the server's key is unusable: " + e.Message);
            return "";
        }
    }

    /// <summary>SHA-256 of the password's UTF-8 bytes in lowercase hex; the empty password stays empty.</summary>
    public static string HashPassword(string password) =>
        password.Length == 0 ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(password)));
}
