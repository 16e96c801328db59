using System.Security.Cryptography;

namespace Velkaro.Protocol.Accounts;

/// <summary>
/// The account server's public key in its text form: the base64 modulus, the certificate separator, the base64
/// exponent.
/// </summary>
public sealed record LogvaneCertificate(string Modulus, string Exponent)
{
    public string Text => Modulus + LogvaneWire.CertificateSeparator + Exponent;

    public static LogvaneCertificate From(RSAParameters p) =>
        new(Convert.ToBase64String(p.Modulus!), Convert.ToBase64String(p.Exponent!));

    /// <summary>Null when the text is not in that form (either part missing or not base64).</summary>
    public static LogvaneCertificate? Parse(string text)
    {
        var parts = text.Trim().Split(LogvaneWire.CertificateSeparator);
        if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0) return null;
        try
        {
            _ = Convert.FromBase64String(parts[0]);
            _ = Convert.FromBase64String(parts[1]);
        }
        catch (FormatException) { return null; }
        return new LogvaneCertificate(parts[0], parts[1]);
    }

    /// <summary>
    /// OAEP with SHA-256: both ends are ours, so the stronger of .NET's OAEP choices costs nothing in compatibility.
    /// </summary>
    public static RSAEncryptionPadding Padding => RSAEncryptionPadding.OaepSHA256;
}
