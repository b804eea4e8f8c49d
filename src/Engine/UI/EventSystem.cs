using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using InputState = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Engine.UI;

/// <summary>Finds what lies under a screen point; the interface is one source, the 3D scene another.</summary>
public interface IPointerRaycaster
{
    /// <summary>Lower runs first; its hits come first among equals.</summary>
    int Priority { get; }

    /// <summary>Adds hits, nearest or topmost first.</summary>
    void Raycast(Vector2 screen, List<RaycastResult> results);
}

/// <summary>
/// Turns this frame's pointer and key events into interface events, in the order they happened: enter and exit up
/// the hierarchy, down, up and click, drags past a threshold (which cancel a child's click), scroll, selection, submit
/// and cancel. One is current.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly List<IPointerRaycaster> Raycasters = [];
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<RaycastResult> _hits = [];
    private readonly List<RaycastResult> _scratch = [];
    private readonly BaseEventData _baseData = new();
    private long _lastVersion = -1;
    private SceneObject? _selected;

    /// <summary>The mouse's pointer id; fingers use their own ids from 0 up.</summary>
    public const int MousePointerId = -1;

    static EventSystem() => EngineStatics.Register(() =>
    {
        Current = null;
        PressBeginning = null;
        Raycasters.Clear();
        Raycasters.Add(InterfaceRaycaster.Instance);
    });

    public static EventSystem? Current { get; private set; }

    /// <summary>
    /// Raised as a press reaches the interface, before any control handles it. Whoever must know what lay under the
    /// pointer when it went down looks here: a click handled in the same frame may already have closed what was pressed.
    /// </summary>
    public static event Action<PointerEventData>? PressBeginning;

    /// <summary>Screen pixels (at display scale 1) the pointer must travel before a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;
    /// <summary>Seconds within which a second click counts up the click count.</summary>
    public float multiClickTime = 0.3f;

    public SceneObject? SelectedObject => _selected is { } s && s ? s : null;

    /// <summary>True while a text field has the keyboard: shortcuts of the application stay quiet.</summary>
    public bool KeyboardCaptured => SelectedObject?.Components.Any(c => c is IKeyboardCapture { CapturesKeyboard: true } && c.IsActiveAndEnabled) == true;

    public static void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (Raycasters.Contains(raycaster)) return;
        Raycasters.Add(raycaster);
        Raycasters.Sort((a, b) => a.Priority.CompareTo(b.Priority));
    }

    public static void RemoveRaycaster(IPointerRaycaster raycaster) => Raycasters.Remove(raycaster);

    protected internal override void OnEnable()
    {
        if (Current is null || !Current) Current = this;
        if (!Raycasters.Contains(InterfaceRaycaster.Instance)) AddRaycaster(InterfaceRaycaster.Instance);
    }

    protected internal override void OnDisable()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Every hit under the point from every source, interface hits first (topmost first), then the rest in order.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        foreach (var r in Raycasters)
        {
            _scratch.Clear();
            try { r.Raycast(screen, _scratch); }
            catch (Exception e) { Log.Exception(e); }
            results.AddRange(_scratch);
        }
    }

    /// <summary>True when the mouse (or the given finger) is over an interface element.</summary>
    public bool IsPointerOverInterface(int pointerId = MousePointerId) =>
        _pointers.TryGetValue(pointerId, out var p) && p.CurrentRaycast is { Distance: 0 } hit && hit.Hit is Graphic;

    public void SetSelectedObject(SceneObject? obj)
    {
        if (SelectedObject == obj) return;
        var old = SelectedObject;
        _selected = obj;
        _baseData.Reset();
        if (old is not null) ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect(_baseData));
        _baseData.Reset();
        if (obj is not null) ExecuteEvents.Execute<ISelectHandler>(obj, h => h.OnSelect(_baseData));
    }

    internal void Process()
    {
        var events = InputState.FrameEvents;
        var handledMouse = false;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.MouseMove:
                    Move(Pointer(MousePointerId), e.Position, e.Time);
                    handledMouse = true;
                    break;
                case InputEventKind.MouseDown when e.Button is >= 0 and <= 2:
                    Move(Pointer(MousePointerId), e.Position, e.Time);
                    Press(Pointer(MousePointerId), (PointerButton)e.Button, e.Time);
                    handledMouse = true;
                    break;
                case InputEventKind.MouseUp when e.Button is >= 0 and <= 2:
                    Move(Pointer(MousePointerId), e.Position, e.Time);
                    Release(Pointer(MousePointerId), (PointerButton)e.Button, e.Time);
                    handledMouse = true;
                    break;
                case InputEventKind.Wheel:
                    Scroll(Pointer(MousePointerId), e.Wheel);
                    break;
                case InputEventKind.TouchDown:
                    Move(Pointer(e.FingerId), e.Position, e.Time);
                    Press(Pointer(e.FingerId), PointerButton.Left, e.Time);
                    break;
                case InputEventKind.TouchMove:
                    Move(Pointer(e.FingerId), e.Position, e.Time);
                    break;
                case InputEventKind.TouchUp:
                case InputEventKind.TouchCancel:
                    {
                        var p = Pointer(e.FingerId);
                        Move(p, e.Position, e.Time);
                        Release(p, PointerButton.Left, e.Time);
                        Exit(p);
                        _pointers.Remove(e.FingerId);
                        break;
                    }
            }
        }
        // The interface may have moved under a still mouse.
        if (!handledMouse && UISystem.Version != _lastVersion && InputState.MousePresent)
            Move(Pointer(MousePointerId), InputState.MousePosition, Loop.Time.RealElapsed);
        _lastVersion = UISystem.Version;
        ProcessKeys();
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { PointerId = id };
            _pointers[id] = p;
        }
        return p;
    }

    private void Move(PointerEventData p, Vector2 position, double time)
    {
        p.Reset();
        p.Delta = position - p.Position;
        p.Position = position;
        p.Time = time;
        p.ScrollDelta = Vector2.Zero;
        RaycastAll(position, _hits);
        p.CurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        HandleEnterExit(p, p.CurrentRaycast?.Object);

        if (!p.IsPressed || p.PointerDrag is null) return;
        if (!p.Dragging)
        {
            var threshold = pixelDragThreshold * Screen.Scale;
            // Without a threshold a drag still needs a movement: a press and release in place stays a tap.
            if ((!p.UseDragThreshold && p.Delta != Vector2.Zero) || (position - p.PressPosition).LengthSquared() >= threshold * threshold)
            {
                ExecuteEvents.Execute<IBeginDragHandler>(p.PointerDrag, h => h.OnBeginDrag(p));
                p.Dragging = true;
                if (p.PointerPress != p.PointerDrag)
                {
                    ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
                    p.EligibleForClick = false;
                    p.PointerPress = null;
                    p.RawPointerPress = null;
                }
            }
        }
        if (p.Dragging && p.Delta != Vector2.Zero) ExecuteEvents.Execute<IDragHandler>(p.PointerDrag, h => h.OnDrag(p));
    }

    private void HandleEnterExit(PointerEventData p, SceneObject? target)
    {
        if (target == p.PointerEnter && (target is null || p.Hovered.Count > 0)) return;
        // Leave everything that is not an ancestor of the new target, deepest first; enter the new chain up to the shared root.
        var newChain = new List<SceneObject>();
        for (var t = target?.Transform; t is not null; t = t.Parent) newChain.Add(t.Object);
        for (var i = 0; i < p.Hovered.Count; i++)
        {
            var old = p.Hovered[i];
            if (newChain.Contains(old)) continue;
            ExecuteEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(p));
        }
        var entering = newChain.Where(o => !p.Hovered.Contains(o)).ToList();
        p.Hovered.Clear();
        p.Hovered.AddRange(newChain);
        p.PointerEnter = target;
        for (var i = 0; i < entering.Count; i++)
            ExecuteEvents.Execute<IPointerEnterHandler>(entering[i], h => h.OnPointerEnter(p));
    }

    private void Exit(PointerEventData p)
    {
        foreach (var o in p.Hovered.ToArray()) ExecuteEvents.Execute<IPointerExitHandler>(o, h => h.OnPointerExit(p));
        p.Hovered.Clear();
        p.PointerEnter = null;
    }

    private void Press(PointerEventData p, PointerButton button, double time)
    {
        if (p.IsPressed) return;
        p.Reset();
        p.IsPressed = true;
        p.Button = button;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PressTime = time;
        p.PressRaycast = p.CurrentRaycast;
        var hit = p.CurrentRaycast?.Object;
        p.RawPointerPress = hit;
        PressBeginning?.Invoke(p);

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(p))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        // Pressing anything that does not take the selection clears it.
        if (pressed != SelectedObject && !(pressed is not null && ExecuteEvents.CanHandle<ISelectHandler>(pressed)))
            SetSelectedObject(null);
        if (pressed == p.LastPress && time - p.ClickTime < multiClickTime) p.ClickCount++;
        else p.ClickCount = 1;
        p.PointerPress = pressed;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (p.PointerDrag is not null) ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.PointerDrag, h => h.OnInitializePotentialDrag(p));
    }

    private void Release(PointerEventData p, PointerButton button, double time)
    {
        if (!p.IsPressed || button != p.Button) return;
        p.Reset();
        p.IsPressed = false;
        ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(p.CurrentRaycast?.Object);
        if (p.PointerPress is not null && p.PointerPress == clickTarget && p.EligibleForClick)
        {
            p.ClickTime = time;
            ExecuteEvents.Execute<IPointerClickHandler>(p.PointerPress, h => h.OnPointerClick(p));
        }
        if (p.Dragging && p.PointerDrag is not null)
        {
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(p.CurrentRaycast?.Object, h => h.OnDrop(p));
            ExecuteEvents.Execute<IEndDragHandler>(p.PointerDrag, h => h.OnEndDrag(p));
        }
        p.Dragging = false;
        p.PointerDrag = null;
        p.EligibleForClick = false;
        p.LastPress = p.PointerPress;
        p.RawPointerPress = null;
        p.PointerPress = null;
    }

    private void Scroll(PointerEventData p, Vector2 delta)
    {
        p.Reset();
        p.ScrollDelta = delta;
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(p.CurrentRaycast?.Object, h => h.OnScroll(p));
        p.ScrollDelta = Vector2.Zero;
    }

    private void ProcessKeys()
    {
        var selected = SelectedObject;
        if (selected is null) return;
        _baseData.Reset();
        ExecuteEvents.Execute<IUpdateSelectedHandler>(selected, h => h.OnUpdateSelected(_baseData));
        if (_baseData.Used || KeyboardCaptured) return;
        if (InputState.GetKeyDown(Key.Return) || InputState.GetKeyDown(Key.KeypadEnter) || InputState.GetKeyDown(Key.Space))
        {
            _baseData.Reset();
            ExecuteEvents.Execute<ISubmitHandler>(selected, h => h.OnSubmit(_baseData));
        }
        if (InputState.GetKeyDown(Key.Escape))
        {
            _baseData.Reset();
            ExecuteEvents.Execute<ICancelHandler>(selected, h => h.OnCancel(_baseData));
        }
        var direction = InputState.GetKeyDown(Key.LeftArrow) ? MoveDirection.Left
            : InputState.GetKeyDown(Key.RightArrow) ? MoveDirection.Right
            : InputState.GetKeyDown(Key.UpArrow) ? MoveDirection.Up
            : InputState.GetKeyDown(Key.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        if (direction != MoveDirection.None)
        {
            var move = new AxisEventData { MoveDirection = direction };
            ExecuteEvents.Execute<IMoveHandler>(selected, h => h.OnMove(move));
        }
    }
}

/// <summary>A component that takes the keyboard while it is selected (a text field being edited).</summary>
public interface IKeyboardCapture
{
    bool CapturesKeyboard { get; }
}

/// <summary>The interface as a source of pointer hits: every screen canvas, topmost first, at distance 0.</summary>
public sealed class InterfaceRaycaster : IPointerRaycaster
{
    public static readonly InterfaceRaycaster Instance = new();

    public int Priority => 0;

    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        var found = new List<RaycastResult>();
        UISystem.RaycastAll(screen, found);
        results.AddRange(found);
    }
}
