using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Setters;

/// <summary>Runs every setter of its list; the list is resolved once something in it resolves.</summary>
public class SetableList : SetterListener
{
    public List<IUISetterContainer?> list = [];
    private List<IUISetter> _listResults = [];

    public override void Set()
    {
        if (_listResults.Count == 0)
            foreach (var holder in list)
                if (holder?.Result is { } setter) _listResults.Add(setter);
        foreach (var setter in _listResults) setter.Set();
    }
}

/// <summary>Runs every resetter of its list; the list is resolved once something in it resolves.</summary>
public class ResetableList : MonoEventListener, IUIResetter
{
    public List<IUIResetterContainer?> list = [];
    private List<IUIResetter> _listResults = [];

    public override void OnEventTriggered() => ResetNow();

    public void ResetNow()
    {
        if (_listResults.Count == 0)
            foreach (var holder in list)
                if (holder?.Result is { } resetter) _listResults.Add(resetter);
        foreach (var resetter in _listResults) resetter.ResetNow();
    }
}

/// <summary>Shows a text source's current text on a displayable.</summary>
public class SetDisplayableStringWithGetStringValueMono : MonoEventListenerSet
{
    public IGetableValueContainer<string> stringValue = new();
    public IDisplayableContainer<string> stringValueDisplayer = new();
    private IGetableValue<string>? _stringValueRes;
    private IDisplayable<string>? _stringValueDisplayerRes;

    public override void Set()
    {
        var source = stringValue.ResolveInto(ref _stringValueRes);
        var displayer = stringValueDisplayer.ResolveInto(ref _stringValueDisplayerRes);
        if (source is not null && displayer is not null) displayer.Display(source.GetValue());
    }
}

/// <summary>Re-raises the change callbacks of the toggles of a group that are on, so their listeners run again for the current choice.</summary>
public class SetTriggerToggleEvent_ToggleGroup : SetterListener
{
    public ToggleGroup? toggleGroup;
    public bool runOnStates = true;

    public override void Set()
    {
        foreach (var toggle in toggleGroup!.ActiveToggles().ToArray())
            if (runOnStates) toggle.onValueChanged.Invoke(true);
    }
}
