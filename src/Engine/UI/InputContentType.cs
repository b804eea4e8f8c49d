namespace Vantorelle.Engine.UI;

/// <summary>What a text field accepts and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any printable text.</summary>
    Standard,
    /// <summary>Digits, with one leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one leading minus and one decimal point.</summary>
    DecimalNumber,
    /// <summary>Latin letters and digits.</summary>
    Alphanumeric,
    /// <summary>Letters, single spaces, apostrophes and hyphens; each word starts with a capital.</summary>
    Name,
    /// <summary>The characters an address may hold, one "@", no two dots in a row.</summary>
    EmailAddress,
    /// <summary>Any printable text, shown as one dot per character.</summary>
    Password,
    /// <summary>Digits, shown as one dot per character.</summary>
    Pin,
    /// <summary>Whatever the field's custom validator lets through.</summary>
    Custom,
}

/// <summary>
/// The per-character rules of the content types. A validator gets the text, the position the character goes to and the
/// character, and gives the character to insert (perhaps changed, as a capital) or '\0' to refuse it.
/// </summary>
public static class CharacterValidators
{
    public const char Refuse = '\0';

    /// <summary>The rule of a content type; null for types that take any printable character.</summary>
    public static Func<string, int, char, char>? For(InputContentType type) => type switch
    {
        InputContentType.IntegerNumber => Integer,
        InputContentType.DecimalNumber => Decimal,
        InputContentType.Alphanumeric => Alphanumeric,
        InputContentType.Name => Name,
        InputContentType.EmailAddress => Email,
        InputContentType.Pin => Digits,
        _ => null,
    };

    public static char Digits(string text, int position, char c) => c is >= '0' and <= '9' ? c : Refuse;

    public static char Integer(string text, int position, char c)
    {
        if (c is >= '0' and <= '9') return LeadingMinus(text, position) ? Refuse : c;
        return c == '-' && position == 0 && !text.Contains('-') ? c : Refuse;
    }

    public static char Decimal(string text, int position, char c)
    {
        if (c == '.') return text.Contains('.') || LeadingMinus(text, position) ? Refuse : c;
        return Integer(text, position, c);
    }

    // Nothing may go in front of a leading minus.
    private static bool LeadingMinus(string text, int position) => position == 0 && text.Length > 0 && text[0] == '-';

    public static char Alphanumeric(string text, int position, char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' ? c : Refuse;

    public static char Name(string text, int position, char c)
    {
        var before = position > 0 ? text[position - 1] : ' ';
        var after = position < text.Length ? text[position] : '\0';
        if (char.IsLetter(c)) return before == ' ' ? char.ToUpperInvariant(c) : c;
        if (c == ' ') return position > 0 && before != ' ' && after != ' ' ? c : Refuse;
        if (c is '\'' or '-') return position > 0 && char.IsLetter(before) && after is not ('\'' or '-') ? c : Refuse;
        return Refuse;
    }

    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    public static char Email(string text, int position, char c)
    {
        if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9') return c;
        if (c == '@') return text.Contains('@') ? Refuse : c;
        if (c == '.')
        {
            var before = position > 0 ? text[position - 1] : '\0';
            var after = position < text.Length ? text[position] : '\0';
            return before == '.' || after == '.' ? Refuse : c;
        }
        return EmailSpecials.Contains(c) ? c : Refuse;
    }
}
