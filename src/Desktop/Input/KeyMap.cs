/*
 * Maps an SDL key event's scancode (physical place) and keycode (what the layout puts there) to
 * one engine key. FromSdl first looks up the place in FromScancode, and only if IsLayoutKey says
 * that the result is a letter, digit or punctuation key does it ask FromCharacter about the
 * keycode. Key.None serves both as "no such character", which sends FromSdl back to the place, and
 * as the final answer for a place that the table lacks. The class holds no state, so calls may
 * come in any order.
 */
using SDL;
using Vantorelle.Engine.Input;

namespace Vantorelle.Desktop.Input;

/// <summary>Turns SDL's keys into the engine's.</summary>
public static class KeyMap
{
    /// <summary>
    /// Letters, digits and punctuation follow the keyboard layout, so that a shortcut on "Z" is the key marked Z;
    /// a layout without that character (Cyrillic, say) falls back to the key's place. All other keys go by place.
    /// </summary>
    public static Key FromSdl(SDL_Scancode scancode, uint keycode)
    {
        // The place is needed first in either case: it decides whether the layout has a say, and
        // it is the fallback when the layout gives no known character.
        var byPlace = FromScancode(scancode);
        // Keypad, arrow, function and modifier keys leave here, so their keycode is never read.
        if (!IsLayoutKey(byPlace)) return byPlace;
        // On a German layout the key at SDL's Y place has keycode 'z', so byPlace is Key.Y but the
        // result is Key.Z.
        var byLayout = FromCharacter(keycode);
        // A Cyrillic 'я' at the Z place matches no character, so Key.Z by place stands.
        return byLayout != Key.None ? byLayout : byPlace;
    }

    /// <summary>
    /// Two inclusive ranges over the order of the Key enum: letters through digits, and Minus
    /// through BackQuote. Reordering Key, or adding members inside these runs, changes which keys
    /// follow the layout.
    /// </summary>
    private static bool IsLayoutKey(Key key) => key is >= Key.A and <= Key.Alpha9 or >= Key.Minus and <= Key.BackQuote;

    /// <summary>
    /// Letters and digits are found by offset: 'c' is 99, 99 - 97 = 2, giving Key.A + 2, which is
    /// Key.C. This needs A to Z and Alpha0 to Alpha9 to be consecutive in Key. Only lower-case
    /// letters match; a capital or a shifted sign such as '!' gives Key.None.
    /// </summary>
    private static Key FromCharacter(uint keycode) => keycode switch
    {
        >= 'a' and <= 'z' => Key.A + (int)(keycode - 'a'),
        >= '0' and <= '9' => Key.Alpha0 + (int)(keycode - '0'),
        '-' => Key.Minus,
        '=' => Key.Equals,
        '[' => Key.LeftBracket,
        ']' => Key.RightBracket,
        '\\' => Key.Backslash,
        ';' => Key.Semicolon,
        '\'' => Key.Quote,
        ',' => Key.Comma,
        '.' => Key.Period,
        '/' => Key.Slash,
        '`' => Key.BackQuote,
        _ => Key.None,
    };

    /// <summary>
    /// The range arms add the distance from the first scancode, so the 3 key is Alpha1 + 2, or
    /// Alpha3; both enums must keep these runs consecutive. Zero has its own arm, on the keypad
    /// too, because it follows 9 in SDL and would otherwise land one past Alpha9 or Keypad9.
    /// Several places may share one key, as Return and Return2 do, so the mapping cannot be
    /// reversed. Unlisted places, F13 among them, give Key.None.
    /// </summary>
    public static Key FromScancode(SDL_Scancode s) => s switch
    {
        >= SDL_Scancode.SDL_SCANCODE_A and <= SDL_Scancode.SDL_SCANCODE_Z => Key.A + (s - SDL_Scancode.SDL_SCANCODE_A),
        // SDL orders the digit row 1..9, 0.
        >= SDL_Scancode.SDL_SCANCODE_1 and <= SDL_Scancode.SDL_SCANCODE_9 => Key.Alpha1 + (s - SDL_Scancode.SDL_SCANCODE_1),
        SDL_Scancode.SDL_SCANCODE_0 => Key.Alpha0,
        >= SDL_Scancode.SDL_SCANCODE_F1 and <= SDL_Scancode.SDL_SCANCODE_F12 => Key.F1 + (s - SDL_Scancode.SDL_SCANCODE_F1),
        >= SDL_Scancode.SDL_SCANCODE_KP_1 and <= SDL_Scancode.SDL_SCANCODE_KP_9 => Key.Keypad1 + (s - SDL_Scancode.SDL_SCANCODE_KP_1),
        SDL_Scancode.SDL_SCANCODE_KP_0 => Key.Keypad0,
        SDL_Scancode.SDL_SCANCODE_RETURN => Key.Return,
        SDL_Scancode.SDL_SCANCODE_RETURN2 => Key.Return,
        SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.KeypadEnter,
        SDL_Scancode.SDL_SCANCODE_ESCAPE => Key.Escape,
        SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
        SDL_Scancode.SDL_SCANCODE_BACKSPACE => Key.Backspace,
        SDL_Scancode.SDL_SCANCODE_DELETE => Key.Delete,
        SDL_Scancode.SDL_SCANCODE_INSERT => Key.Insert,
        SDL_Scancode.SDL_SCANCODE_HOME => Key.Home,
        SDL_Scancode.SDL_SCANCODE_END => Key.End,
        SDL_Scancode.SDL_SCANCODE_PAGEUP => Key.PageUp,
        SDL_Scancode.SDL_SCANCODE_PAGEDOWN => Key.PageDown,
        SDL_Scancode.SDL_SCANCODE_UP => Key.UpArrow,
        SDL_Scancode.SDL_SCANCODE_DOWN => Key.DownArrow,
        SDL_Scancode.SDL_SCANCODE_LEFT => Key.LeftArrow,
        SDL_Scancode.SDL_SCANCODE_RIGHT => Key.RightArrow,
        SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
        SDL_Scancode.SDL_SCANCODE_LSHIFT => Key.LeftShift,
        SDL_Scancode.SDL_SCANCODE_RSHIFT => Key.RightShift,
        SDL_Scancode.SDL_SCANCODE_LCTRL => Key.LeftControl,
        SDL_Scancode.SDL_SCANCODE_RCTRL => Key.RightControl,
        SDL_Scancode.SDL_SCANCODE_LALT => Key.LeftAlt,
        SDL_Scancode.SDL_SCANCODE_RALT => Key.RightAlt,
        SDL_Scancode.SDL_SCANCODE_LGUI => Key.LeftCommand,
        SDL_Scancode.SDL_SCANCODE_RGUI => Key.RightCommand,
        SDL_Scancode.SDL_SCANCODE_KP_PLUS => Key.KeypadPlus,
        SDL_Scancode.SDL_SCANCODE_KP_MINUS => Key.KeypadMinus,
        SDL_Scancode.SDL_SCANCODE_KP_MULTIPLY => Key.KeypadMultiply,
        SDL_Scancode.SDL_SCANCODE_KP_DIVIDE => Key.KeypadDivide,
        SDL_Scancode.SDL_SCANCODE_KP_PERIOD => Key.KeypadPeriod,
        SDL_Scancode.SDL_SCANCODE_MINUS => Key.Minus,
        SDL_Scancode.SDL_SCANCODE_EQUALS => Key.Equals,
        SDL_Scancode.SDL_SCANCODE_LEFTBRACKET => Key.LeftBracket,
        SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET => Key.RightBracket,
        SDL_Scancode.SDL_SCANCODE_BACKSLASH => Key.Backslash,
        SDL_Scancode.SDL_SCANCODE_NONUSHASH => Key.Backslash,
        SDL_Scancode.SDL_SCANCODE_SEMICOLON => Key.Semicolon,
        SDL_Scancode.SDL_SCANCODE_APOSTROPHE => Key.Quote,
        SDL_Scancode.SDL_SCANCODE_COMMA => Key.Comma,
        SDL_Scancode.SDL_SCANCODE_PERIOD => Key.Period,
        SDL_Scancode.SDL_SCANCODE_SLASH => Key.Slash,
        SDL_Scancode.SDL_SCANCODE_GRAVE => Key.BackQuote,
        SDL_Scancode.SDL_SCANCODE_CAPSLOCK => Key.CapsLock,
        SDL_Scancode.SDL_SCANCODE_APPLICATION => Key.Menu,
        SDL_Scancode.SDL_SCANCODE_MENU => Key.Menu,
        SDL_Scancode.SDL_SCANCODE_PRINTSCREEN => Key.Print,
        SDL_Scancode.SDL_SCANCODE_SCROLLLOCK => Key.ScrollLock,
        SDL_Scancode.SDL_SCANCODE_PAUSE => Key.Pause,
        SDL_Scancode.SDL_SCANCODE_NUMLOCKCLEAR => Key.Numlock,
        _ => Key.None,
    };
}
