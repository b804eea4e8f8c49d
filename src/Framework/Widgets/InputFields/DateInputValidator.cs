using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets.InputFields;

/// <summary>Turns the digits typed into the field on its object into a date of the form year-month-day.</summary>
public class DateInputValidator : Component
{
    public bool active = true;

    private RichInputField? input;
    private int previousTextLength = -1;
    private int previousDigitsOnlyLength = -1;
    private char addedChar;
    private bool listenForValueChanges = true;
    private bool selectionMade;

    protected override void OnCreate()
    {
        input = GetComponent<RichInputField>();
        if (input is null) return;
        input.CustomValidator = ValidateChar;
        input.onValueChanged.AddListener(ValueChanged);
    }

    // A selected range means the next change replaces it, so the text is reformatted as a whole.
    protected override void OnUpdate()
    {
        if (active && input is { } f && f && f.SelectionStart != f.SelectionEnd) selectionMade = true;
    }

    private char ValidateChar(string text, int position, char c)
    {
        addedChar = c;
        if (char.IsDigit(c)) return c;
        if (c == '-') FormatOutsideTyping();
        return CharacterValidators.Refuse;
    }

    // The reformat of a typed dash is not typing: the change it makes must not run the typing rule on the new text,
    // which would drop a digit; the lengths it leaves are those the next change is compared with.
    private void FormatOutsideTyping()
    {
        if (input is not { } field || !listenForValueChanges) return;
        listenForValueChanges = false;
        try
        {
            FormatText();
            previousTextLength = field.Text.Length;
            previousDigitsOnlyLength = field.Text.Replace("-", "").Length;
        }
        finally
        {
            listenForValueChanges = true;
        }
    }

    private void ValueChanged(string newText)
    {
        if (!listenForValueChanges || !active || input is not { } field) return;
        listenForValueChanges = false;
        try
        {
            var text = newText;
            var digits = text.Replace("-", "");
            Log.InfoInEveryBuild("char " + addedChar);
            if (selectionMade)
            {
                FormatText();
                selectionMade = false;
            }
            else if (digits.Length < previousDigitsOnlyLength || text.Length < previousTextLength)
            {
                Log.Info("backspace");
                if (text.Length > 0 && text.EndsWith('-')) field.Text = text[..^1];
            }
            else
            {
                Log.Info("ontyping");
                var c = field.CaretPosition;
                if (c < text.Length - 1)
                {
                    if (text[c] == '-')
                    {
                        var edited = text.Remove(c - 1, 1).Remove(c, 1).Insert(c, addedChar.ToString());
                        field.Text = edited;
                        field.CaretPosition = c + 1;
                    }
                    else field.Text = text.Remove(c, 1);
                }
                else FormatText();
            }
            previousTextLength = field.Text.Length;
            previousDigitsOnlyLength = digits.Length;
        }
        finally
        {
            listenForValueChanges = true;
        }
    }

    private void FormatText()
    {
        if (input is not { } field) return;
        var t = field.Text;
        if (t.Length > 10) t = t[..10];
        var digits = t.Replace("-", "");
        string formatted;
        if (digits.Length >= 6) formatted = digits[..4] + "-" + digits[4..6] + "-" + digits[6..];
        else if (digits.Length >= 4) formatted = digits[..4] + "-" + digits[4..];
        else return;
        field.Text = formatted;
        InputFieldActivation.Activate(field);
        field.CaretPosition += 1;
    }
}
