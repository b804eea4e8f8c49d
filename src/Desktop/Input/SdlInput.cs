/*
 * Turns each SDL event that carries input into at most one InputEvent on the engine's queue,
 * stamped with the event's own time rather than the time it was handled. Handle switches on the
 * event type, and the three touch cases go through Finger, which converts the position and updates
 * the finger table. That table, _fingers, is shared with CancelFingers, which ends every open
 * touch at once. Positions are converted with Geometry as it stands when Handle runs, so it has to
 * follow the window's size and density.
 */
using System.Numerics;
using SDL;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using static SDL.SDL3;

namespace Vantorelle.Desktop.Input;

/// <summary>Turns SDL's keyboard, mouse, touch and text events into queued engine input, each with its own time.</summary>
internal sealed unsafe class SdlInput
{
    /// <summary>
    /// Maps SDL's finger id to the engine's number and the last position. An entry lives from touch
    /// down until up, cancel or CancelFingers, and the position is kept because CancelFingers has
    /// no event to take one from.
    /// </summary>
    private readonly Dictionary<ulong, (int Id, Vector2 Position)> _fingers = [];

    public WindowGeometry Geometry { get; set; } = new(1, 1, 1f);

    /// <summary>An SDL timestamp (nanoseconds on the host's clock) in engine seconds.</summary>
    public static double EngineTime(ulong timestampNs) => Time.FromHostSeconds(timestampNs / 1e9);

    /// <summary>Queues the input that the event carries; false when it carries none.</summary>
    public bool Handle(in SDL_Event e)
    {
        var type = (SDL_EventType)e.type;
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    // A held key gives one KeyDown. Its repeats are swallowed here, yet still
                    // count as handled.
                    if (e.key.repeat) return true;
                    var key = KeyMap.FromSdl(e.key.scancode, (uint)e.key.key);
                    if (key == Key.None) return true;
                    var kind = e.key.down ? InputEventKind.KeyDown : InputEventKind.KeyUp;
                    Engine.Input.Input.Enqueue(new InputEvent(kind, EngineTime(e.key.timestamp), key));
                    return true;
                }
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                {
                    // Touches arrive as touches; SDL's mouse copies of them would press twice.
                    if (e.button.which == SDL_TOUCH_MOUSEID) return true;
                    // SDL counts left 1, middle 2, right 3, while the engine has right as 1 and
                    // middle as 2, so those two swap order. Buttons above 5 become -1 and are
                    // dropped, though still reported as handled.
                    var button = e.button.button switch { 1 => 0, 3 => 1, 2 => 2, 4 => 3, 5 => 4, _ => -1 };
                    if (button < 0) return true;
                    var kind = e.button.down ? InputEventKind.MouseDown : InputEventKind.MouseUp;
                    Engine.Input.Input.Enqueue(new InputEvent(kind, EngineTime(e.button.timestamp), Button: button,
                        Position: Geometry.FromPoints(e.button.x, e.button.y)));
                    return true;
                }
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which == SDL_TOUCH_MOUSEID) return true;
                Engine.Input.Input.Enqueue(new InputEvent(InputEventKind.MouseMove, EngineTime(e.motion.timestamp),
                    Position: Geometry.FromPoints(e.motion.x, e.motion.y)));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                if (e.wheel.which == SDL_TOUCH_MOUSEID) return true;
                Engine.Input.Input.Enqueue(new InputEvent(InputEventKind.Wheel, EngineTime(e.wheel.timestamp),
                    Position: Geometry.FromPoints(e.wheel.mouse_x, e.wheel.mouse_y),
                    Wheel: WindowGeometry.Wheel(e.wheel.x, e.wheel.y, e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED)));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                // SlotFor runs before Finger stores the entry, so a new finger gets the lowest
                // free number and one already known keeps its own.
                Finger(InputEventKind.TouchDown, e.tfinger, SlotFor((ulong)e.tfinger.fingerID));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                // Motion from an untracked finger is dropped. After CancelFingers, a finger still
                // on the glass therefore stays silent until it goes down again.
                if (_fingers.TryGetValue((ulong)e.tfinger.fingerID, out var moving)) Finger(InputEventKind.TouchMove, e.tfinger, moving.Id);
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                // Removing the entry frees the number and makes sure that a touch ends once: an up
                // that follows CancelFingers finds nothing and queues nothing. Finger must then
                // not store it again, hence remember: false.
                if (_fingers.Remove((ulong)e.tfinger.fingerID, out var ending))
                    Finger(type == SDL_EventType.SDL_EVENT_FINGER_UP ? InputEventKind.TouchUp : InputEventKind.TouchCancel, e.tfinger, ending.Id, remember: false);
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                // The false leaves the text's memory with SDL, and a null pointer becomes an empty
                // string.
                Engine.Input.Input.Enqueue(new InputEvent(InputEventKind.Text, EngineTime(e.text.timestamp), Text: PtrToStringUTF8(e.text.text, false) ?? ""));
                return true;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                Engine.Input.Input.Enqueue(new InputEvent(InputEventKind.Composition, EngineTime(e.edit.timestamp), Text: PtrToStringUTF8(e.edit.text, false) ?? ""));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Cancels every finger where it last was, as when the window loses focus.</summary>
    public void CancelFingers(double time)
    {
        // The time must be in engine seconds, as EngineTime gives, to fit with the other events in
        // the queue.
        foreach (var (id, position) in _fingers.Values)
            Engine.Input.Input.Enqueue(new InputEvent(InputEventKind.TouchCancel, time, FingerId: id, Position: position));
        _fingers.Clear();
    }

    private void Finger(InputEventKind kind, in SDL_TouchFingerEvent f, int id, bool remember = true)
    {
        // Touches come as fractions of the window: y 0.25 in a window 800 pixels high becomes 600,
        // counted from the bottom.
        var position = Geometry.FromNormalized(f.x, f.y);
        if (remember) _fingers[(ulong)f.fingerID] = (id, position);
        Engine.Input.Input.Enqueue(new InputEvent(kind, EngineTime(f.timestamp), FingerId: id, Position: position));
    }

    // SDL's finger ids are large and arbitrary; the engine numbers fingers from 0, reusing a number once its finger lifts.
    private int SlotFor(ulong sdlFinger)
    {
        if (_fingers.TryGetValue(sdlFinger, out var known)) return known.Id;
        // Takes the lowest number not in use: with fingers 0 and 2 down, the next one is 1.
        var id = 0;
        while (_fingers.Values.Any(f => f.Id == id)) id++;
        return id;
    }
}
