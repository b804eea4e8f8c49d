using System.Text.RegularExpressions;

namespace Vantorelle.Server.Accounts;

/// <summary>What the server accepts as an e-mail address, a user name and a password.</summary>
public static partial class Validation
{
    /// <summary>
    /// Exactly one plain address, fit to stand alone in a mail header: no blank, comma, semicolon, colon, angle or
    /// square bracket, parenthesis, quote or backslash, which would let it name a second address or a display name.
    /// </summary>
    public static bool IsEmail(string text) =>
        text.Length is > 0 and <= 254 && EmailPattern().IsMatch(text);

    /// <summary>3 to 30 letters, digits, ".", "_" or "-"; never an "@", so a name cannot pass for an address.</summary>
    public static bool IsUsername(string text) => UsernamePattern().IsMatch(text);

    public static bool IsPassword(string text) => text.Length is >= 8 and <= 200;

    [GeneratedRegex(@"^[^@\s\p{C},;:<>()\[\]\\""]+@[\p{L}\p{M}\p{Nd}-]+(\.[\p{L}\p{M}\p{Nd}-]+)+$")]
    private static partial Regex EmailPattern();

    [GeneratedRegex(@"^[\p{L}\p{Nd}._-]{3,30}$")]
    private static partial Regex UsernamePattern();
}
