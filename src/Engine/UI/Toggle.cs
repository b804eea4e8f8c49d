using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>An on/off control; in a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Authored] private bool _isOn;
    [Authored] private ToggleGroup? _group;
    /// <summary>Shown while on (a check mark, an underline).</summary>
    public Graphic? graphic;
    public AuthoredEvent<bool> onValueChanged = new();

    /// <summary>Setting it from code raises the change event at once, and only on a real change.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled) _group.RegisterToggle(this);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // A group that must keep one on refuses to switch off the one that is on.
        if (!value && _group is { allowSwitchOff: false } g && IsActiveAndEnabled && g.IsRegistered(this) && g.AnyTogglesOn() && g.OnlyOn(this))
            return;
        _isOn = value;
        if (value && _group is not null && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is { } g && g) g.Enabled = _isOn;
    }

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (data.Button == PointerButton.Left) Flip();
    }

    public virtual void OnSubmit(BaseEventData data) => Flip();

    private void Flip()
    {
        if (IsInteractable()) IsOn = !_isOn;
    }
}

/// <summary>Toggles of which at most one is on (exactly one unless switching off is allowed).</summary>
public class ToggleGroup : Component
{
    public bool allowSwitchOff;
    private readonly List<Toggle> _toggles = [];

    internal bool IsRegistered(Toggle t) => _toggles.Contains(t);

    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    internal bool OnlyOn(Toggle toggle) => _toggles.All(t => t == toggle || !t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (other == toggle || !other.IsOn) continue;
            var keep = allowSwitchOff;
            allowSwitchOff = true;
            if (notify) other.IsOn = false;
            else other.SetIsOnWithoutNotify(false);
            allowSwitchOff = keep;
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }
}
