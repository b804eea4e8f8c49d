using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using EngineInput = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// The pointer state that the tap input and the camera controller read each frame: fingers, the mouse and its wheel,
/// with the times and places of this frame's presses and releases as the events themselves carried them.
/// </summary>
public interface IPointerInput
{
    int TouchCount { get; }
    Touch GetTouch(int index);
    Vector2 MousePosition { get; }

    /// <summary>Wheel travel in this frame, 0.1 a notch; positive is away from the user.</summary>
    float Wheel { get; }

    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);

    /// <summary>When the button last went down or up, in engine seconds, from the event itself.</summary>
    double GetMouseButtonDownTime(int button);
    double GetMouseButtonUpTime(int button);

    /// <summary>Where the pointer was when the button went down or up in this frame; the pointer's place otherwise.</summary>
    Vector2 GetMouseButtonDownPosition(int button);
    Vector2 GetMouseButtonUpPosition(int button);

    /// <summary>This frame's input events in the order they happened, each with its own time and place.</summary>
    IReadOnlyList<InputEvent> FrameEvents { get; }
}

/// <summary>Where navigation reads its pointers; the engine's own input unless a test or host puts another source in.</summary>
public static class PointerInput
{
    static PointerInput() => EngineStatics.Register(() => Source = EnginePointerInput.Instance);

    public static IPointerInput Source { get; set; } = EnginePointerInput.Instance;
}

/// <summary>The engine's polled input as a pointer source.</summary>
public sealed class EnginePointerInput : IPointerInput
{
    public static readonly EnginePointerInput Instance = new();

    private EnginePointerInput() { }

    public int TouchCount => EngineInput.TouchCount;
    public Touch GetTouch(int index) => EngineInput.GetTouch(index);
    public Vector2 MousePosition => EngineInput.MousePosition;
    public float Wheel => EngineInput.MouseScrollDelta.Y;
    public bool GetMouseButton(int button) => EngineInput.GetMouseButton(button);
    public bool GetMouseButtonDown(int button) => EngineInput.GetMouseButtonDown(button);
    public bool GetMouseButtonUp(int button) => EngineInput.GetMouseButtonUp(button);
    public double GetMouseButtonDownTime(int button) => EngineInput.GetMouseButtonDownTime(button);
    public double GetMouseButtonUpTime(int button) => EngineInput.GetMouseButtonUpTime(button);
    public Vector2 GetMouseButtonDownPosition(int button) => EventPosition(InputEventKind.MouseDown, button);
    public Vector2 GetMouseButtonUpPosition(int button) => EventPosition(InputEventKind.MouseUp, button);
    public IReadOnlyList<InputEvent> FrameEvents => EngineInput.FrameEvents;

    // The last such event of this frame: a slow frame may hold a press, a move and a release.
    private static Vector2 EventPosition(InputEventKind kind, int button)
    {
        var events = EngineInput.FrameEvents;
        for (var i = events.Count - 1; i >= 0; i--)
            if (events[i].Kind == kind && events[i].Button == button) return events[i].Position;
        return EngineInput.MousePosition;
    }
}
