using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Setters;

public enum TimeOut
{
    never = 0,
    systemSetting = 1,
}

public enum ToggleState
{
    on = 0,
    off = 1,
}

/// <summary>Keeps the screen awake, or lets it follow the system setting.</summary>
public class SetSleepTimeOut : MonoEventListenerSet
{
    public TimeOut timeOutToSet = TimeOut.never;

    public override void Set()
    {
        DebugLog.Info("set timout to: " + timeOutToSet);
        if (timeOutToSet == TimeOut.never) Screen.SleepTimeout = -1;
        else if (timeOutToSet == TimeOut.systemSetting) Screen.SleepTimeout = -2;
    }
}

/// <summary>Base of setters that are plain listeners: their event runs <see cref="Set"/>.</summary>
public abstract class SetterListener : MonoEventListener, IUISetter
{
    public override void OnEventTriggered() => Set();

    public abstract void Set();
}

public class SetAsLastSibling : SetterListener
{
    public Transform? transformToSet;

    public override void Set() => transformToSet!.SetAsLastSibling();
}

public class SetAspectRatio : MonoEventListener
{
    public AspectRatioFitter? aspectRatioFitter;
    public float aspectRatioToSet = 1f;

    public override void OnEventTriggered() => aspectRatioFitter!.AspectRatio = aspectRatioToSet;
}

public class SetForceRebuildLayout : SetterListener
{
    public RectTransform? forceRebuildOn;

    public override void Set()
    {
        if (EngineObject.IsAlive(forceRebuildOn)) LayoutRebuilder.ForceRebuildLayoutImmediate(forceRebuildOn);
    }
}

public class SetSortOrder : SetterListener
{
    public Canvas? canvasToSet;
    public int sortOrder;

    public override void Set() => canvasToSet!.sortingOrder = sortOrder;
}

public class SetToggleGroupAllOff : SetterListener
{
    public ToggleGroup? toggleGroup;

    public override void Set() => toggleGroup!.SetAllTogglesOff();
}

public class SetToggleListState : SetterListener
{
    public List<Toggle> toggles = [];
    public bool state;

    public override void Set()
    {
        foreach (var t in toggles) t.IsOn = state;
    }
}

/// <summary>Clears a rich input field when its event fires or when reset; the field's change listeners hear it.</summary>
public class ResetRichInputField : MonoEventListener, IUIResetter
{
    public RichInputField? inputfield;

    public override void OnEventTriggered() => ResetNow();

    public void ResetNow()
    {
        if (EngineObject.IsAlive(inputfield)) inputfield.Text = "";
    }
}

/// <summary>Shows one list of objects and hides another; resetting and reversing do the opposite.</summary>
public class ShowHideGameobjects_SetableResetableReversable : MonoEventListenerSetResetReverse
{
    public List<SceneObject?> show = [];
    public List<SceneObject?> hide = [];

    public override void Set() => Apply(true);
    public override void ResetNow() => Apply(false);
    public override void Reverse() => Apply(false);

    private void Apply(bool set)
    {
        foreach (var o in show) if (EngineObject.IsAlive(o)) o.SetActive(set);
        foreach (var o in hide) if (EngineObject.IsAlive(o)) o.SetActive(!set);
    }
}

/// <summary>Moves an object under another parent and back (world placement kept).</summary>
public class Reparent_SetterResetter : MonoEventListenerSetReset, IUISetterResetter
{
    public Transform? reparentThis;
    public Transform? parentTo;
    private Transform? _originalParent;

    public bool? IsSet { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (EngineObject.IsAlive(reparentThis)) _originalParent = reparentThis.Parent;
    }

    public override void Set()
    {
        if (EngineObject.IsAlive(reparentThis) && EngineObject.IsAlive(parentTo)) reparentThis.SetParent(parentTo, true);
    }

    public override void ResetNow()
    {
        if (EngineObject.IsAlive(_originalParent)) reparentThis?.SetParent(_originalParent, true);
    }
}

/// <summary>Moves a list of objects under another parent and each back to its own former parent.</summary>
public class ReparentList_SetterResetter : MonoEventListenerSetReset, IUISetterResetter
{
    public List<Transform?> reparentThis = [];
    public Transform? parentTo;
    private readonly List<Transform?> _originalParent = [];

    public bool? IsSet { get; set; }

    protected override void OnCreate()
    {
        foreach (var t in reparentThis) _originalParent.Add(EngineObject.IsAlive(t) ? t.Parent : null);
        base.OnCreate();
    }

    public override void Set()
    {
        foreach (var t in reparentThis) if (EngineObject.IsAlive(t)) t.SetParent(parentTo, true);
    }

    public override void ResetNow()
    {
        for (var i = 0; i < reparentThis.Count && i < _originalParent.Count; i++)
            if (EngineObject.IsAlive(reparentThis[i])) reparentThis[i]!.SetParent(_originalParent[i], true);
    }
}

/// <summary>Moves the children of one parent under another and back; the children taken at the first set are kept.</summary>
public class ReparentChildren_SetterResetter : MonoEventListenerSetReset, IUISetterResetter
{
    public Transform? reparentChildrenOfParent;
    public bool includeInactive = true;
    public Transform? reparentTo;
    private Transform? _originalParent;
    private List<Transform>? _children;

    public bool? IsSet { get; set; }

    public override void Set()
    {
        _originalParent ??= reparentChildrenOfParent;
        if (_children is null || _children.Count == 0) _children = TransformUtilities.GetDirectChildren(reparentChildrenOfParent, includeInactive);
        foreach (var c in _children) if (EngineObject.IsAlive(c)) c.SetParent(reparentTo, true);
    }

    public override void ResetNow()
    {
        if (_children is null) return;
        foreach (var c in _children) if (EngineObject.IsAlive(c)) c.SetParent(_originalParent, true);
    }
}

/// <summary>Moves a transform last among its siblings; reversing moves it first.</summary>
public class SetAsLastSibling_Reversable : Component, IUISetter, IReversable
{
    public Transform? transformToSet;

    public void Set()
    {
        if (EngineObject.IsAlive(transformToSet)) transformToSet.SetAsLastSibling();
    }

    public void Reverse()
    {
        if (EngineObject.IsAlive(transformToSet)) transformToSet.SetAsFirstSibling();
    }
}

/// <summary>Sets a canvas group's alpha and restores the alpha it had before the last set.</summary>
public class SetCanvasGroupAlpha : SetterListener, IUISetterResetter
{
    public CanvasGroup? canvasGroup;
    public float setToAlpha;
    private float _resetToAlpha;

    public bool? IsSet { get; set; }

    protected override void OnCreate() => _resetToAlpha = canvasGroup!.Alpha;

    public override void Set()
    {
        _resetToAlpha = canvasGroup!.Alpha;
        canvasGroup.Alpha = setToAlpha;
    }

    public void ResetNow() => canvasGroup!.Alpha = _resetToAlpha;
}

/// <summary>Sets a toggle on or off and restores its state from before the last set.</summary>
[ExecutionOrder(-100)]
public class SetToggleState : SetterListener, IUISetterResetter
{
    public Toggle? toggle;
    public ToggleState setToState = ToggleState.on;
    public bool silentlySet;
    private bool _previousState;

    public bool? IsSet { get; set; }

    protected override void OnAdded() => toggle ??= GetComponent<Toggle>();

    public override void Set()
    {
        if (!EngineObject.IsAlive(toggle)) return;
        _previousState = toggle.IsOn;
        Apply(setToState == ToggleState.on);
    }

    public void ResetNow()
    {
        if (EngineObject.IsAlive(toggle)) Apply(_previousState);
    }

    private void Apply(bool on)
    {
        if (silentlySet) toggle!.SetIsOnWithoutNotify(on);
        else toggle!.IsOn = on;
    }
}

/// <summary>Snaps one UI rectangle onto the layout of another and back.</summary>
[ExecutionOrder(-110)]
public class SetToRect_SetterResetter : MonoEventListenerSetReset, IUISetterResetter
{
    public RectTransform? setThis;
    public RectTransform? toThis;
    public bool getValueOnAwake = true;
    private RectTransformValue _originalValue;
    private RectTransformValue _targetValue;

    // Whether a snapshot was taken: a rectangle may really sit at the default values, so those cannot mean "none".
    private bool _taken;

    public bool? IsSet { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (getValueOnAwake) StoreRectValues();
        else
        {
            _originalValue.SetToDefaultValues();
            _targetValue.SetToDefaultValues();
        }
    }

    public void StoreRectValues()
    {
        _originalValue = new RectTransformValue(setThis!);
        _targetValue = new RectTransformValue(toThis!);
        _taken = true;
    }

    public override void Set()
    {
        if (!getValueOnAwake) StoreRectValues();
        if (EngineObject.IsAlive(setThis) && EngineObject.IsAlive(toThis)) RectTransformUtilities.CopyRectSettings(setThis, _targetValue);
    }

    public override void ResetNow()
    {
        if (!_taken)
        {
            Log.Error("no original value gotten, cannot reset");
            return;
        }
        if (EngineObject.IsAlive(setThis)) RectTransformUtilities.CopyRectSettings(setThis, _originalValue);
    }
}
