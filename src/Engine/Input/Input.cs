/*
 * Turns queued input events into state that is polled frame by frame. Enqueue and ReleaseAll add
 * events to Queue; BeginFrame clears what lasts one frame, takes the waiting events and hands them
 * to Apply, which updates the keys, buttons, text and fingers that the getters read. Touch events
 * that would hide a finger's phase go to Deferred and lead the next batch. BeginFrame must run
 * once per frame, before polling and on the polling thread, as the polled state is not locked. One
 * finger at a time also drives mouse button 0, so code that polls the mouse responds to touch.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Input;

/// <summary>
/// Polled input. The host queues events as they happen; at the start of each frame they are applied at once, so that a
/// press and a release within one frame both show, and every edge holds for the whole frame.
/// </summary>
public static class Input
{
    /// <summary>Wheel travel of one notch.</summary>
    public const float WheelNotch = 0.1f;

    /// <summary>Taps closer than this in time (seconds) and space (pixels) count up the tap count.</summary>
    public const double MultiTapTime = 0.5;
    public const float MultiTapDistance = 40f;

    /// <summary>
    /// Valid button numbers run from 0 to 4: this sizes the arrays and bounds the range checks.
    /// </summary>
    private const int MouseButtons = 5;

    /// <summary>
    /// Guards Queue and Deferred only; the other state is changed without it, by the thread that
    /// runs BeginFrame.
    /// </summary>
    private static readonly Lock Gate = new();
    private static readonly List<InputEvent> Queue = [];
    private static readonly List<InputEvent> Deferred = [];
    private static readonly List<InputEvent> FrameEventList = [];
    /// <summary>
    /// Filled and read only within BeginFrame; a field so that its storage is reused from frame to
    /// frame.
    /// </summary>
    private static readonly List<InputEvent> Incoming = [];
    private static readonly HashSet<int> EndedThisFrame = [];
    private static readonly HashSet<Key> Held = [];
    private static readonly HashSet<Key> Down = [];
    private static readonly HashSet<Key> Up = [];
    private static readonly bool[] ButtonHeld = new bool[MouseButtons];
    private static readonly bool[] ButtonDown = new bool[MouseButtons];
    private static readonly bool[] ButtonUp = new bool[MouseButtons];
    private static readonly double[] ButtonDownTime = new double[MouseButtons];
    private static readonly double[] ButtonUpTime = new double[MouseButtons];
    private static readonly Dictionary<int, Touch> Fingers = [];
    private static readonly List<Touch> TouchList = [];
    /// <summary>
    /// Minus infinity makes the gap to the first touch infinite, so that touch fails the time test
    /// and counts as tap 1.
    /// </summary>
    private static double _lastTapTime = double.NegativeInfinity;
    private static Vector2 _lastTapPosition;
    private static int _lastTapCount;
    /// <summary>
    /// The finger now acting as mouse button 0, or -1 when there is none.
    /// </summary>
    private static int _mouseFinger = -1;

    static Input() => EngineStatics.Register(Reset);

    /// <summary>
    /// Set by mouse button and move events and by the finger acting as the mouse; it keeps its
    /// value through frames without any.
    /// </summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel travel in this frame, 0.1 a notch; positive y is away from the user.</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Text typed in this frame.</summary>
    public static string InputString { get; private set; } = "";

    /// <summary>Text being composed by an input method, not yet committed.</summary>
    public static string CompositionString { get; private set; } = "";

    public static bool MousePresent { get; set; } = true;

    /// <summary>
    /// A live view that BeginFrame refills, so copy it to keep one frame's touches. A finger that
    /// ended or was canceled stays listed for that frame.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => TouchList;
    public static int TouchCount => TouchList.Count;
    public static Touch GetTouch(int index) => TouchList[index];

    /// <summary>This frame's events, in the order they happened.</summary>
    public static IReadOnlyList<InputEvent> FrameEvents => FrameEventList;

    /// <summary>
    /// Mouse buttons count too, and so does a finger that presses button 0.
    /// </summary>
    public static bool AnyKeyDown => Down.Count > 0 || ButtonDown.Any(b => b);

    public static bool GetKey(Key key) => Held.Contains(key);
    public static bool GetKeyDown(Key key) => Down.Contains(key);
    public static bool GetKeyUp(Key key) => Up.Contains(key);

    /// <summary>
    /// A button outside 0 to 4 reads as not pressed instead of throwing.
    /// </summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && ButtonHeld[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtons && ButtonDown[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && ButtonUp[button];

    /// <summary>When the button last went down or up, in engine seconds, from the event itself.</summary>
    public static double GetMouseButtonDownTime(int button) => ButtonDownTime[button];
    /// <summary>
    /// Has no range check, so a button outside 0 to 4 throws; the time is 0 until a first release.
    /// </summary>
    public static double GetMouseButtonUpTime(int button) => ButtonUpTime[button];

    public static bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl) || GetKey(Key.LeftCommand) || GetKey(Key.RightCommand);
    public static bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>Queues an event from any thread; it takes effect at the start of the next frame.</summary>
    public static void Enqueue(InputEvent e)
    {
        lock (Gate) Queue.Add(e);
    }

    /// <summary>
    /// A key pressed and released in one batch is in both Down and Up but not in Held. A finger's
    /// tap is spread out instead: with both events queued before frame 1, it shows as Began in
    /// frame 1 and Ended in frame 2, and is gone in frame 3.
    /// </summary>
    internal static void BeginFrame()
    {
        Down.Clear();
        Up.Clear();
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        MouseScrollDelta = Vector2.Zero;
        InputString = "";
        FrameEventList.Clear();
        // Must come before the events are applied: the loop below takes Began to mean "began in
        // this frame", which holds only once older touches have been aged.
        AgeTouches();

        Incoming.Clear();
        // The batch is copied out so that the lock is not held while events are applied; whatever
        // other threads add meanwhile waits for the next frame.
        lock (Gate)
        {
            // Deferred events came from an earlier batch, so they go ahead of the queued ones to
            // keep time order.
            Incoming.AddRange(Deferred);
            Incoming.AddRange(Queue);
            Queue.Clear();
            Deferred.Clear();
        }
        var endedThisFrame = EndedThisFrame;
        endedThisFrame.Clear();
        foreach (var e in Incoming)
        {
            // A finger that began this frame shows as began: its moves and its end wait for the next frame,
            // and a new touch of a finger that ended this frame waits too.
            var fingerEvent = e.Kind is InputEventKind.TouchMove or InputEventKind.TouchUp or InputEventKind.TouchCancel;
            var beganNow = Fingers.TryGetValue(e.FingerId, out var t) && t.Phase == TouchPhase.Began;
            if ((fingerEvent && (beganNow || endedThisFrame.Contains(e.FingerId)))
                || (e.Kind == InputEventKind.TouchDown && endedThisFrame.Contains(e.FingerId)))
            {
                lock (Gate) Deferred.Add(e);
                continue;
            }
            // Recorded only when applied, so a deferred event is listed in the frame where it
            // takes effect.
            FrameEventList.Add(e);
            Apply(e, endedThisFrame);
        }
        TouchList.Clear();
        if (Fingers.Count == 0) return;
        TouchList.AddRange(Fingers.Values);
        // Dictionary order is not guaranteed; sorting by id makes the order of GetTouch
        // independent of it.
        TouchList.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    /// <summary>
    /// Drops fingers whose end has been shown for a frame and sets the rest to Stationary with no
    /// movement, which a move in the new batch then overrides.
    /// </summary>
    private static void AgeTouches()
    {
        if (Fingers.Count == 0) return;
        // Works on a copy of the keys because the loop removes and replaces entries.
        foreach (var id in Fingers.Keys.ToArray())
        {
            var f = Fingers[id];
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled) Fingers.Remove(id);
            else Fingers[id] = f with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
    }

    private static void Apply(InputEvent e, HashSet<int> endedThisFrame)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                // Add returns false for a key already held, so a repeated KeyDown makes no new
                // edge.
                if (Held.Add(e.Key)) Down.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                // A release without a matching press makes no edge.
                if (Held.Remove(e.Key)) Up.Add(e.Key);
                break;
            case InputEventKind.MouseDown:
                MousePosition = e.Position;
                Press(e.Button, e.Time);
                break;
            case InputEventKind.MouseUp:
                MousePosition = e.Position;
                Release(e.Button, e.Time);
                break;
            case InputEventKind.MouseMove:
                MousePosition = e.Position;
                break;
            case InputEventKind.Wheel:
                MouseScrollDelta += e.Wheel;
                break;
            case InputEventKind.Text:
                // Several text events in a frame are joined. Committed text ends the composition,
                // which otherwise lasts across frames.
                InputString += e.Text ?? "";
                CompositionString = "";
                break;
            case InputEventKind.Composition:
                CompositionString = e.Text ?? "";
                break;
            case InputEventKind.TouchDown:
                {
                    // Measured from the end of the last tap to this touch. If a first tap ended at
                    // 1.0 s and this one starts at 1.3 s, 20 pixels away, then 0.3 <= 0.5 and 20
                    // <= 40, so the count becomes 2.
                    var near = e.Time - _lastTapTime <= MultiTapTime && Vector2.Distance(e.Position, _lastTapPosition) <= MultiTapDistance;
                    var taps = near ? _lastTapCount + 1 : 1;
                    Fingers[e.FingerId] = new Touch(e.FingerId, e.Position, Vector2.Zero, TouchPhase.Began, taps, e.Time, e.Time, e.Position);
                    if (_mouseFinger < 0)
                    {
                        // The first finger also acts as the left mouse button.
                        _mouseFinger = e.FingerId;
                        MousePosition = e.Position;
                        Press(0, e.Time);
                    }
                    break;
                }
            case InputEventKind.TouchMove:
                if (Fingers.TryGetValue(e.FingerId, out var moving))
                {
                    // Movement adds up over the frame: moves from x = 10 to 13 and then to 18 give
                    // a delta of 3 + 5 = 8.
                    Fingers[e.FingerId] = moving with
                    {
                        DeltaPosition = moving.DeltaPosition + (e.Position - moving.Position),
                        Position = e.Position,
                        Phase = TouchPhase.Moved,
                        Time = e.Time,
                    };
                    if (_mouseFinger == e.FingerId) MousePosition = e.Position;
                }
                break;
            case InputEventKind.TouchUp:
            case InputEventKind.TouchCancel:
                if (Fingers.TryGetValue(e.FingerId, out var ending))
                {
                    var phase = e.Kind == InputEventKind.TouchUp ? TouchPhase.Ended : TouchPhase.Canceled;
                    Fingers[e.FingerId] = ending with
                    {
                        DeltaPosition = ending.DeltaPosition + (e.Position - ending.Position),
                        Position = e.Position,
                        Phase = phase,
                        Time = e.Time,
                    };
                    endedThisFrame.Add(e.FingerId);
                    // A canceled touch is not a tap, so it leaves the multi-tap record as it was.
                    if (phase == TouchPhase.Ended)
                    {
                        _lastTapTime = e.Time;
                        _lastTapPosition = e.Position;
                        _lastTapCount = ending.TapCount;
                    }
                    if (_mouseFinger == e.FingerId)
                    {
                        // Fingers still down do not take over the mouse; the next TouchDown does.
                        _mouseFinger = -1;
                        MousePosition = e.Position;
                        Release(0, e.Time);
                    }
                }
                break;
        }
    }

    private static void Press(int button, double time)
    {
        // Ignoring a press of a held button keeps the time of the first press and adds no second
        // edge.
        if (button is < 0 or >= MouseButtons || ButtonHeld[button]) return;
        ButtonHeld[button] = true;
        ButtonDown[button] = true;
        ButtonDownTime[button] = time;
    }

    private static void Release(int button, double time)
    {
        if (button is < 0 or >= MouseButtons || !ButtonHeld[button]) return;
        ButtonHeld[button] = false;
        ButtonUp[button] = true;
        ButtonUpTime[button] = time;
    }

    /// <summary>Lets go of everything, as when the window loses focus.</summary>
    public static void ReleaseAll(double time)
    {
        // Goes through the queue rather than clearing the state, so the next BeginFrame shows
        // these releases as normal up edges.
        lock (Gate)
        {
            foreach (var k in Held) Queue.Add(new InputEvent(InputEventKind.KeyUp, time, k));
            // Applying a MouseUp sets MousePosition, so the event carries the current position to
            // keep the pointer from jumping to zero.
            for (var b = 0; b < MouseButtons; b++)
                if (ButtonHeld[b]) Queue.Add(new InputEvent(InputEventKind.MouseUp, time, Button: b, Position: MousePosition));
        }
    }

    /// <summary>
    /// Incoming and EndedThisFrame are left out because BeginFrame clears them before use.
    /// </summary>
    private static void Reset()
    {
        lock (Gate)
        {
            Queue.Clear();
            Deferred.Clear();
        }
        FrameEventList.Clear();
        Held.Clear();
        Down.Clear();
        Up.Clear();
        Array.Clear(ButtonHeld);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        Array.Clear(ButtonDownTime);
        Array.Clear(ButtonUpTime);
        Fingers.Clear();
        TouchList.Clear();
        MousePosition = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        InputString = "";
        CompositionString = "";
        // This alone makes the next touch count as tap 1, so _lastTapPosition can keep its old
        // value.
        _lastTapTime = double.NegativeInfinity;
        _lastTapCount = 0;
        _mouseFinger = -1;
        MousePresent = true;
    }
}
