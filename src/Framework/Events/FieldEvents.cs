/*
 * Turns the change and end-of-edit callbacks of dropdowns and input fields into MonoEvent firings.
 * Each class adds a handler to its control in SubscribeToEvents and removes the same handler in
 * UnSubscribeEvents, doing nothing if the control is missing or destroyed. The handler drops the
 * callback's argument and calls NotifyNow, so the new choice or text is not passed along and has
 * to be read from the control.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Events;

/// <summary>Fires when a rich dropdown's choice changes.</summary>
public class OnDropDownChangesEvent : MonoEvent
{
    public RichDropdown? dropDown;

    /// <summary>
    /// Runs the lookup only when no dropdown is assigned yet, so an assigned one is kept.
    /// </summary>
    protected override void OnAdded() => dropDown ??= GetComponent<RichDropdown>();

    protected override void SubscribeToEvents()
    {
        if (EngineObject.IsAlive(dropDown)) dropDown.onValueChanged.AddListener(OnDropDownChanges);
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(dropDown)) dropDown.onValueChanged.RemoveListener(OnDropDownChanges);
    }

    public void OnDropDownChanges(int _) => NotifyNow();
}

/// <summary>Fires when editing of a rich input field ends.</summary>
public class OnEndEditRichInputFieldEvent : MonoEvent
{
    public RichInputField? richInputField;

    protected override void OnAdded() => richInputField ??= GetComponent<RichInputField>();

    protected override void SubscribeToEvents()
    {
        if (EngineObject.IsAlive(richInputField)) richInputField.onEndEdit.AddListener(OnEndEdit);
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(richInputField)) richInputField.onEndEdit.RemoveListener(OnEndEdit);
    }

    /// <summary>
    /// Takes the string only to match the callback's signature; calling it directly also fires the
    /// event, whatever text is passed.
    /// </summary>
    public void OnEndEdit(string _) => NotifyNow();
}

/// <summary>Fires on every change of a rich input field's text.</summary>
public class OnValueChangedRichInputFieldEvent : MonoEvent
{
    public RichInputField? richInputField;

    protected override void OnAdded() => richInputField ??= GetComponent<RichInputField>();

    protected override void SubscribeToEvents()
    {
        if (EngineObject.IsAlive(richInputField)) richInputField.onValueChanged.AddListener(OnValueChanged);
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(richInputField)) richInputField.onValueChanged.RemoveListener(OnValueChanged);
    }

    public void OnValueChanged(string _) => NotifyNow();
}
