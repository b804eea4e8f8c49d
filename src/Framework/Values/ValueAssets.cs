/*
 * Keeps values, lists and events in assets, so that several components can refer to one instance
 * and see the same data. The simple ones are read straight from their public field, while the
 * counter and the action asset also raise events from their methods. Two components consume them:
 * one compares a shared integer with a threshold when asked, the other forwards shared action
 * events to an authored event.
 */
#pragma warning disable CS8981 // the asset names are lower-case by convention of the project's data
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Values;

public class FloatScrptobj : DataAsset
{
    public float value;
}

public class ColorScrptobj : DataAsset
{
    public Color color = Color.White;
}

public class AnimationCurveScrptobj : DataAsset
{
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
}

public class StringScrptobj : DataAsset
{
    public string value = "";
}

public class intScrptObj : DataAsset
{
    public int value;
}

/// <summary>A shared counter that announces each change.</summary>
public class intScrptObjCountable : intScrptObj, ICountable
{
    public event Action? OnValueAdded;
    public event Action? OnValueSubtracted;

    public int GetCurrentCount() => value;

    /// <summary>
    /// The value changes before the event goes out, so a handler reads the new count. The sign is
    /// not checked: Add(-2) takes 5 to 3 and still raises OnValueAdded.
    /// </summary>
    public void Add(int amount)
    {
        value += amount;
        OnValueAdded?.Invoke();
    }

    public void Subtract(int amount)
    {
        value -= amount;
        OnValueSubtracted?.Invoke();
    }

    /// <summary>
    /// Raises neither event, so a listener sees the zero only when it next reads the count.
    /// </summary>
    public void ResetNow() => value = 0;
}

public class MaterialScrptobj : DataAsset
{
    public Material? material;
}

public class MaterialListScrptObj : DataAsset, IGetableValue<List<Material>>
{
    public List<Material> materials = [];

    /// <summary>
    /// Hands out the asset's own list, so a caller that adds or removes entries changes it for
    /// other readers too.
    /// </summary>
    public List<Material> GetValue() => materials;
}

public class GameObjectScrptobj : DataAsset, IGotGameobjectReference
{
    public SceneObject? gameObject;

    public SceneObject? GetGameobject() => gameObject;
}

/// <summary>Base of value assets that compute their value.</summary>
public abstract class ScriptableObjectValue<T> : DataAsset
{
    public abstract T GetValue();
}

/// <summary>A shared parameterless event.</summary>
public class ActionScrptObj : DataAsset, IActionEvent
{
    public event Action? Action;

    public void Raise() => Action?.Invoke();
}

/// <summary>True while a shared integer is above a threshold.</summary>
public class IntScrptObjConditional : Component, IConditional
{
    public intScrptObj? intScrptObj;
    public int intTrueAbove;

    /// <summary>
    /// Strictly above: with a threshold of 3, a value of 3 gives false and 4 gives true. A missing
    /// asset gives false.
    /// </summary>
    public bool GetConditionalState() => EngineObject.IsAlive(intScrptObj) && intScrptObj.value > intTrueAbove;
}

/// <summary>Runs an authored event whenever any of its shared action events is raised, while enabled.</summary>
public class SerializedEvent_BasedOnActionEvent : Component
{
    public AuthoredEvent serializedEvent = new();
    public List<IActionEventContainer?> actionEventContainers = [];

    protected override void OnEnable()
    {
        foreach (var holder in actionEventContainers)
            if (holder?.Result is { } e) e.Action += RaiseSerializedEvent;
    }

    protected override void OnDisable()
    {
        // The holders are resolved again here, so the handler comes off only if each gives the
        // same event object as in OnEnable.
        foreach (var holder in actionEventContainers)
            if (holder?.Result is { } e) e.Action -= RaiseSerializedEvent;
    }

    public void RaiseSerializedEvent() => serializedEvent.Invoke();
}
