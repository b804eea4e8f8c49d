using System.Numerics;

namespace Vantorelle.Engine.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    MouseDown,
    MouseUp,
    MouseMove,
    Wheel,
    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,
    Text,
    Composition,
}

/// <summary>
/// One thing the user did, as the host saw it: with its own time in engine seconds, so that a click stays short when
/// frames are slow. Positions are in window pixels with the origin at the bottom left.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    double Time,
    Key Key = Key.None,
    int Button = 0,
    Vector2 Position = default,
    Vector2 Wheel = default,
    int FingerId = 0,
    string? Text = null);
