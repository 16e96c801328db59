using System.Buffers.Binary;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Velkaro.Game.Bots;

public static partial class BotDataManager
{
    /// <summary>The largest text <see cref="DecompressString"/> makes, whatever length a hostile text claims.</summary>
    public const int MaxDecompressedBytes = 64 * 1024 * 1024;

    private static ReadOnlySpan<byte> EmptyGZip => [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>The compressed text form: Base64 of the UTF-8 length (4 bytes, little-endian) and a GZip stream.</summary>
    public static string CompressString(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        using var ms = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
        ms.Write(length);
        // The library writes no stream at all for no bytes; other readers expect one, so the empty member is
        // written by hand: header, an empty final block, CRC and length of zero.
        if (bytes.Length == 0) ms.Write(EmptyGZip);
        else using (var gz = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true)) gz.Write(bytes);
        return Convert.ToBase64String(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>
    /// The text of a compressed text form. A stream that ends before the stated length gives the text it holds;
    /// a stated length below zero or above <see cref="MaxDecompressedBytes"/> is a <see cref="FormatException"/>.
    /// </summary>
    public static string DecompressString(string compressedText)
    {
        var data = Convert.FromBase64String(compressedText);
        if (data.Length < 4) throw new FormatException("The compressed text is shorter than its length field.");
        var n = BinaryPrimitives.ReadInt32LittleEndian(data);
        if (n < 0 || n > MaxDecompressedBytes) throw new FormatException($"The compressed text claims {n} bytes.");
        var buffer = new byte[n];
        var filled = 0;
        using (var gz = new GZipStream(new MemoryStream(data, 4, data.Length - 4), CompressionMode.Decompress))
        {
            while (filled < n)
            {
                var read = gz.Read(buffer, filled, n - filled);
                if (read == 0) break;
                filled += read;
            }
        }
        return Encoding.UTF8.GetString(buffer, 0, filled);
    }

    /// <summary>The enciphered text form: Base64 of the AES-256 (ECB, PKCS#7) ciphertext of the UTF-8 text.</summary>
    public static string Encrypt(string toEncrypt)
    {
        using var aes = Cipher();
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(toEncrypt), PaddingMode.PKCS7));
    }

    /// <summary>The text of an enciphered text form; a damaged one is a <see cref="FormatException"/>.</summary>
    public static string Decrypt(string toDecrypt)
    {
        using var aes = Cipher();
        try { return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(toDecrypt), PaddingMode.PKCS7)); }
        catch (CryptographicException e) { throw new FormatException("The enciphered text is damaged: " + e.Message, e); }
    }

    private static Aes Cipher()
    {
        var aes = Aes.Create();
        aes.Key = KeyBytes;
        return aes;
    }

    /// <summary>The cipher key, from the build setting VelkaroGhostKey (32 ASCII characters).</summary>
    private static readonly byte[] KeyBytes = ReadKey();

    private static byte[] ReadKey()
    {
        var key = typeof(BotDataManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "VelkaroGhostKey")?.Value;
        if (key is null || key.Length != 32 || !key.All(char.IsAscii))
            throw new InvalidOperationException("The build setting VelkaroGhostKey must be 32 ASCII characters.");
        return Encoding.UTF8.GetBytes(key);
    }
}
