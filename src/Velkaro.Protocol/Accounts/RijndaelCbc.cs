using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Velkaro.Protocol.Accounts;

/// <summary>
/// The account form's symmetric cipher: Rijndael with a 32-byte key and a 32-byte block, chained (CBC), PKCS#7
/// padded. Texts carry an end marker inside the ciphertext, which the reader strips wherever it stands.
/// </summary>
public static class RijndaelCbc
{
    public const int KeyBytes = LogvaneWire.KeyBits / 8;
    public const int BlockBytes = LogvaneWire.BlockBits / 8;

    public static byte[] Encrypt(byte[] plain, byte[] key, byte[] iv) => Run(true, plain, key, iv);

    /// <summary>Throws <see cref="CryptographicFailure"/> for a wrong key or block size, a cut ciphertext or bad padding.</summary>
    public static byte[] Decrypt(byte[] cipher, byte[] key, byte[] iv)
    {
        if (cipher.Length == 0 || cipher.Length % BlockBytes != 0)
            throw new CryptographicFailure($"the ciphertext is {cipher.Length} bytes, not a whole number of {BlockBytes}-byte blocks");
        return Run(false, cipher, key, iv);
    }

    /// <summary>The text with its end marker, enciphered, in base64.</summary>
    public static string EncryptText(string text, byte[] key, byte[] iv) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(text + LogvaneWire.EndMarker), key, iv));

    /// <summary>The text of a base64 ciphertext, every end marker removed. Throws <see cref="CryptographicFailure"/> on any fault.</summary>
    public static string DecryptText(string base64, byte[] key, byte[] iv)
    {
        byte[] cipher;
        try { cipher = Convert.FromBase64String(base64); }
        catch (FormatException) { throw new CryptographicFailure("the ciphertext is not base64"); }
        var plain = Decrypt(cipher, key, iv);
        string text;
        try { text = new UTF8Encoding(false, true).GetString(plain); }
        catch (DecoderFallbackException) { throw new CryptographicFailure("the deciphered text is not UTF-8 (wrong key?)"); }
        return text.Replace(LogvaneWire.EndMarker, "", StringComparison.Ordinal);
    }

    private static byte[] Run(bool encrypt, byte[] input, byte[] key, byte[] iv)
    {
        if (key.Length != KeyBytes) throw new CryptographicFailure($"the key is {key.Length} bytes, not {KeyBytes}");
        if (iv.Length != BlockBytes) throw new CryptographicFailure($"the initial vector is {iv.Length} bytes, not {BlockBytes}");
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(LogvaneWire.BlockBits)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        try { return cipher.DoFinal(input); }
        catch (CryptoException e) { throw new CryptographicFailure("the ciphertext does not decipher: " + e.Message); }
    }
}

/// <summary>Something enciphered could not be read back: wrong key, cut, tampered with or not ciphertext at all.</summary>
public sealed class CryptographicFailure(string message) : Exception(message);
