using System.Security.Cryptography;
using System.Text;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// The cipher of the account record (AES-CBC with PKCS7, raw cipher bytes only: the record's format) and the
/// HMAC-SHA256 signature that the account server's requests carry.
/// </summary>
public static class CryptographyUtilities
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public static byte[] EncryptStringToBytes(string? plainText, byte[] Key, byte[] IV)
    {
        using var aes = Create(Key, IV);
        return aes.EncryptCbc(Utf8.GetBytes(plainText ?? ""), IV, PaddingMode.PKCS7);
    }

    public static string DecryptStringFromBytes(byte[] cipherText, byte[] Key, byte[] IV)
    {
        using var aes = Create(Key, IV);
        var plain = aes.DecryptCbc(cipherText, IV, PaddingMode.PKCS7);
        using var reader = new StreamReader(new MemoryStream(plain), Utf8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Lower-case hex HMAC-SHA256 over all messages joined without a separator.</summary>
    public static string ComputeHmacSha256Hash(string secret, List<string> messages)
    {
        var hash = HMACSHA256.HashData(Utf8.GetBytes(secret), Utf8.GetBytes(string.Concat(messages)));
        return Convert.ToHexStringLower(hash);
    }

    private static Aes Create(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}

/// <summary>The MD5 digest of a text.</summary>
public static class Md5_C
{
    /// <summary>32 lower-case hex digits of the MD5 of the text's UTF-8 bytes.</summary>
    public static string Md5Sum(string strToEncrypt) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt ?? "")));
}
