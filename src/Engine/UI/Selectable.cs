using System.Collections;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>The tints of a control per state, and how long a change of tint takes.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
    public float fadeDuration = 0.1f;

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        return new Color(c.R * colorMultiplier, c.G * colorMultiplier, c.B * colorMultiplier, c.A * colorMultiplier);
    }
}

/// <summary>
/// Base of every control: interactable or not, hover, press and selection states shown as a tint on its target graphic,
/// and a state change event for richer looks.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    [Authored] private bool _interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = new();
    /// <summary>Raised when the visible state changes (themes draw hover and pressed looks from it).</summary>
    public AuthoredEvent<SelectionState> stateChanged = new();
    /// <summary>
    /// Whether a press makes this the selected control. Off for a control that works on the selected one, such as a
    /// style button beside a text field being edited, which would otherwise end the edit it serves.
    /// </summary>
    public bool selectOnPointerDown = true;

    private bool _hovered;
    private bool _pressed;
    private bool _selected;
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && EventSystem.Current?.SelectedObject == Object) EventSystem.Current.SetSelectedObject(null);
            Refresh(instant: false);
        }
    }

    /// <summary>Interactable itself and allowed by every group above it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Object);

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : _selected ? SelectionState.Selected
        : SelectionState.Normal;

    public bool IsPressed => _pressed && IsInteractable();

    protected internal override void OnAdded() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => Refresh(instant: true);

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        _shown = (SelectionState)(-1);
        if (targetGraphic) targetGraphic!.Tint = Color.White;
    }

    public virtual void OnPointerEnter(PointerEventData data)
    {
        _hovered = true;
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        _hovered = false;
        Refresh(false);
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (data.Button != PointerButton.Left) return;
        if (selectOnPointerDown && IsInteractable()) EventSystem.Current?.SetSelectedObject(Object);
        _pressed = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (data.Button != PointerButton.Left) return;
        _pressed = false;
        Refresh(false);
    }

    public virtual void OnSelect(BaseEventData data)
    {
        _selected = true;
        Refresh(false);
    }

    public virtual void OnDeselect(BaseEventData data)
    {
        _selected = false;
        Refresh(false);
    }

    /// <summary>Makes this the selected control.</summary>
    public void Select()
    {
        if (IsInteractable()) EventSystem.Current?.SetSelectedObject(Object);
    }

    /// <summary>Shows the current state; a group above may have changed what is allowed.</summary>
    public void Refresh(bool instant)
    {
        var state = State;
        if (state == _shown) return;
        _shown = state;
        stateChanged.Invoke(state);
        if (targetGraphic is not { } g || !g) return;
        var target = colors.For(state);
        if (instant || colors.fadeDuration <= 0 || !Object.ActiveInHierarchy) g.Tint = target;
        else
        {
            StopAllRoutines();
            StartRoutine(Fade(g, g.Tint, target, colors.fadeDuration));
        }
    }

    private static IEnumerator Fade(Graphic g, Color from, Color to, float duration)
    {
        var start = Time.RealElapsed;
        while (Time.RealElapsed - start < duration)
        {
            g.Tint = Color.Lerp(from, to, (float)((Time.RealElapsed - start) / duration));
            yield return null;
        }
        g.Tint = to;
    }
}
