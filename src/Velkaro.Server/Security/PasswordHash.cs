using System.Security.Cryptography;
using System.Text;

namespace Velkaro.Server.Security;

/// <summary>
/// Salted slow password hashes (PBKDF2 with SHA-256), stored as "pbkdf2-sha256$iterations$salt$hash" so the
/// work factor can rise later without invalidating the hashes already kept. The account server hashes what its
/// client sends for a password (the password's SHA-256, which is as good as a password to whoever reads it).
/// </summary>
public static class PasswordHash
{
    public const int Iterations = 210_000;
    private const int SaltBytes = 16, HashBytes = 32;
    private const string Scheme = "pbkdf2-sha256";

    public static string Make(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, Iterations);
        return $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var iterations) || iterations < 1) return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException) { return false; }
        return CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), expected);
    }

    /// <summary>Spends the time of one check, so an unknown user id answers no faster than a wrong password.</summary>
    public static void Waste(string password) => Derive(password, new byte[SaltBytes], Iterations);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
