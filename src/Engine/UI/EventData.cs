using System.Numerics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>Data of any interface event; a handler may mark it used.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    /// <summary>The object selected when the event was sent.</summary>
    public SceneObject? SelectedObject => EventSystem.Current?.SelectedObject;
}

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

/// <summary>A navigation step from the keyboard's arrows.</summary>
public sealed class AxisEventData : BaseEventData
{
    public MoveDirection MoveDirection { get; init; }
}

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>One pointer (the mouse or a finger) as the interface sees it; positions in screen pixels, origin bottom left.</summary>
public sealed class PointerEventData : BaseEventData
{
    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>When the press happened, from the input event itself.</summary>
    public double PressTime { get; internal set; }
    /// <summary>When this event happened, from the input event itself.</summary>
    public double Time { get; internal set; }
    public double ClickTime { get; internal set; }
    public int ClickCount { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool IsScrolling => ScrollDelta != Vector2.Zero;
    public bool EligibleForClick { get; set; }
    /// <summary>Wait for the drag threshold before dragging; a handler may switch it off in its potential-drag call.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object under the pointer now, and where it was hit.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    public RaycastResult? CurrentRaycast { get; internal set; }
    /// <summary>The object that took the press (and gets the up and the click).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>What was hit at the press, whether or not it handled it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    public RaycastResult? PressRaycast { get; internal set; }
    /// <summary>The object that takes the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>Every object the pointer is inside, from the hit up to the root.</summary>
    public List<SceneObject> Hovered { get; } = [];

    internal bool IsPressed { get; set; }
    internal SceneObject? LastPress { get; set; }
}
