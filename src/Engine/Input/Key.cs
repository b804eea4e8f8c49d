/*
 * Gives each keyboard key one value, which HeadlessHost puts into its KeyDown and KeyUp events.
 * The members carry no explicit numbers, so each takes its value from its place in the list, and
 * inserting or moving one renumbers those after it.
 */
namespace Vantorelle.Engine.Input;

/// <summary>Keys of the keyboard. Left and right modifiers, and Return and the keypad's Enter, are distinct keys.</summary>
public enum Key
{
    /// <summary>
    /// Stays first: as zero it is what a defaulted Key holds.
    /// </summary>
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Return, KeypadEnter, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow, Space,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftCommand, RightCommand,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash, BackQuote,
    CapsLock, Menu, Print, ScrollLock, Pause, Numlock,
}
