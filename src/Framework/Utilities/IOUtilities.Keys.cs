namespace Vantorelle.Framework.Utilities;

public static partial class IOUtilities
{
    /// <summary>The setting that holds the account record's 32-byte AES key.</summary>
    public const string KeySetting = "AccountRecordKey";

    /// <summary>The setting that holds the account record's 16-byte AES IV.</summary>
    public const string IVSetting = "AccountRecordIV";

    /// <summary>The account record's key; a new array on every read. Made and stored per user when no setting gives one.</summary>
    public static byte[] Key => Combine([AppSettings.GetOrCreateSecret(KeySetting, 32)]);

    /// <summary>The account record's IV; a new array on every read.</summary>
    public static byte[] IV => Combine([AppSettings.GetOrCreateSecret(IVSetting, 16)]);

    /// <summary>The arrays' bytes end to end, in argument order.</summary>
    public static byte[] Combine(params IEnumerable<byte[]> arrays) => arrays.SelectMany(a => a).ToArray();
}
