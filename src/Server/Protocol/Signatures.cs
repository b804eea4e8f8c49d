using System.Security.Cryptography;
using System.Text;

namespace Vantorelle.Server.Protocol;

/// <summary>
/// The request signature: HMAC-SHA256 over the UTF-8 bytes of the signed field values joined without separator, keyed
/// by the action's key, as 64 lowercase hexadecimal digits. It is compared in constant time.
/// </summary>
public static class Signatures
{
    public static string Compute(string key, params string[] parts)
    {
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(string.Concat(parts)));
        return Convert.ToHexStringLower(mac);
    }

    /// <summary>True when `given` is the signature of the parts; an action without a key accepts nothing.</summary>
    public static bool Matches(string key, string given, params string[] parts) =>
        key.Length > 0 && SameText(Compute(key, parts), given);

    /// <summary>Compares two texts without letting the time taken tell where they differ.</summary>
    public static bool SameText(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));
}
