using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Core;

/// <summary>A source that raises <see cref="Notify"/> when it fires; subscribers add and remove their handler on it.</summary>
public interface IEvent
{
    Action? Notify { get; set; }
}

/// <summary>The reaction to an event.</summary>
public interface IEventListener
{
    void OnEventTriggered();
}

/// <summary>The current answer of a yes-or-no question.</summary>
public interface IConditional
{
    bool GetConditionalState();
}

/// <summary>Does the component's action now.</summary>
public interface IInvokeable
{
    void InvokeNow();
}

/// <summary>Applies a state.</summary>
public interface IUISetter
{
    void Set();
}

/// <summary>Restores the state that a set changed.</summary>
public interface IUIResetter
{
    void ResetNow();
}

/// <summary>A setter and resetter; <see cref="IsSet"/> counts as set only when it has a value and it is true.</summary>
public interface IUISetterResetter : IUISetter, IUIResetter
{
    bool? IsSet { get; set; }
}

/// <summary>Undoes the last set by a separate action.</summary>
public interface IReversable
{
    void Reverse();
}

public interface IGetableValue<T>
{
    T GetValue();
}

public interface ISetableValue<T>
{
    void SetValue(T value);
}

/// <summary>A value chosen among alternatives.</summary>
public interface IGotSwitchableValue<T>
{
    T GetValue();
}

/// <summary>Shows the given data.</summary>
public interface IDisplayable<T>
{
    void Display(T data);
}

/// <summary>Shows what the component fetches itself.</summary>
public interface IDisplayer
{
    void Display();
}

/// <summary>Takes data before use.</summary>
public interface ISetupable<T>
{
    void Setup(T data);
}

/// <summary>One element made from a template for one data item.</summary>
public interface IInstantiableElement<T> : ISetupable<T>
{
    RectTransform? RectTransform { get; set; }
    int elementID { get; set; }
    float GetElementHeight();
}

/// <summary>Makes one element per data item under a parent, and destroys or lists them.</summary>
public interface IInstantiator<T>
{
    List<IInstantiableElement<T>?> CreateInstances(List<T>? data, IInstantiableElement<T>? elementToInstantiate, Transform? parentTo);
    List<IInstantiableElement<T>?> CreateInstances(List<T>? data);
    void DestroyCurrentInstances();
    List<IInstantiableElement<T>?> GetInstances();
}

/// <summary>One-time asynchronous initialization; callers skip an object that is already initialized.</summary>
public interface IInitializeable
{
    Task Initialize();
    event Action? OnInitialized;
    bool IsInitialized { get; set; }
}

/// <summary>Releases what the initialization set up.</summary>
public interface IDeInitializeable
{
    void DeInitialize();
}

public interface IInitializeDeinitializeable : IInitializeable, IDeInitializeable;

public interface ILoadable
{
    Task Load();
}

public interface ISaveable
{
    void Save();
}

/// <summary>A path or relative path built from configured parts.</summary>
public interface IPath
{
    string GetPath();
}

public interface ISetPath
{
    void SetPath(string path);
}

public interface ISetGotPath : ISetPath, IPath;

/// <summary>Reports progress from 0 to 1.</summary>
public interface IProgressable
{
    void UpdateProgress(float normalisedProgress);
}

/// <summary>An integer counter; resetting clears it.</summary>
public interface ICountable : IUIResetter
{
    int GetCurrentCount();
    void Add(int amount);
    void Subtract(int amount);
    event Action? OnValueAdded;
    event Action? OnValueSubtracted;
}

/// <summary>A shared parameterless event held by a data asset.</summary>
public interface IActionEvent
{
    event Action? Action;
}

/// <summary>An error with a text for the user.</summary>
public interface ILocalizeableException
{
    string GetLocalizedErrorMessage();
}

public interface IGotGameobjectReference
{
    SceneObject? GetGameobject();
}

/// <summary>Called by asset tooling when a data asset is made.</summary>
public interface IAssetCreateable
{
    void OnAssetCreated();
}

/// <summary>Called by asset tooling before a data asset is deleted.</summary>
public interface IAssetDeletable
{
    void OnDeleteAsset();
}
