#pragma warning disable CS8981 // conditional names follow the project's scene vocabulary, some lower-case
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Conditionals;

public enum ConditionalListCondition
{
    AllTrue = 0,
    AllFalse = 1,
    AnyTrue = 2,
    AnyFalse = 3,
}

/// <summary>Combines several conditionals; every member is asked at every evaluation, and an empty list answers true.</summary>
public class ConditionalList : Component, IConditional
{
    public ConditionalListCondition conditionalCheckType = ConditionalListCondition.AllTrue;
    public List<IConditionalContainer?> conditionals = [];
    public bool getFromDirectChildren;
    private List<IConditional?> _conditionalResults = [];

    private void CacheList()
    {
        if (_conditionalResults.Count > 0) return;
        if (getFromDirectChildren)
            _conditionalResults = [.. TransformUtilities.GetDirectChildrenOfType<IConditional>(Transform, false)];
        else
            foreach (var holder in conditionals)
                if (holder?.Result is { } c) _conditionalResults.Add(c);
    }

    public bool GetConditionalState()
    {
        CacheList();
        if (_conditionalResults.Count == 0) return true;
        bool anyTrue = false, anyFalse = false;
        foreach (var c in _conditionalResults)
        {
            if (c is null) continue;
            if (c.GetConditionalState()) anyTrue = true;
            else anyFalse = true;
        }
        return conditionalCheckType switch
        {
            ConditionalListCondition.AllTrue => !anyFalse,
            ConditionalListCondition.AllFalse => !anyTrue,
            ConditionalListCondition.AnyTrue => anyTrue,
            ConditionalListCondition.AnyFalse => anyFalse,
            _ => throw new ArgumentOutOfRangeException(nameof(conditionalCheckType)),
        };
    }

    /// <summary>Replaces the holders by one per direct child that carries a conditional, inactive ones included.</summary>
    public void GetListInEditor()
    {
        conditionals = [];
        foreach (var child in Transform.Children)
            if (child.Object.GetComponent<IConditional>() is { } c) conditionals.Add(IConditionalContainer.Of(c));
    }
}

/// <summary>True once on a device (or once per application version), remembered in the preferences.</summary>
public class ConditionalOnlyRunOnceEachVersion : Component, IConditional
{
    public string key = "unique_key";
    public bool rerunOnNextVersion;

    public bool GetConditionalState()
    {
        var prefKey = rerunOnNextVersion ? key + Application.Version : key;
        if (Preferences.GetInt(prefKey, 0) != 0) return false;
        Preferences.SetInt(prefKey, 1);
        return true;
    }
}

/// <summary>A flag that other components set and reset.</summary>
public class ConditionalBoolean : Component, IConditional, IUISetterResetter
{
    public bool condition;

    public bool? IsSet { get; set; }

    public bool GetConditionalState() => condition;
    public void Set() => condition = true;
    public void ResetNow() => condition = false;
}

/// <summary>True at the first evaluation of this component only.</summary>
public class OnlyOnceEachRunConditional : Component, IConditional
{
    private bool _gottenOnce;

    public bool GetConditionalState()
    {
        if (_gottenOnce) return false;
        _gottenOnce = true;
        return true;
    }
}

/// <summary>The negation of another conditional; true when there is none.</summary>
public class ReverseConditional : Component, IConditional
{
    public IConditionalContainer conditionalContainer = new();
    private IConditional? _conditionalContainerResult;

    public bool GetConditionalState() =>
        conditionalContainer.ResolveInto(ref _conditionalContainerResult) is not { } c || !c.GetConditionalState();
}

/// <summary>The answer of a conditional, asked only when a gate conditional holds.</summary>
public class MustBeTrueConditional : Component, IConditional
{
    public IConditionalContainer conditional = new();
    public IConditionalContainer mustBeTrueConditional = new();

    public bool GetConditionalState()
    {
        if (!Required(mustBeTrueConditional).GetConditionalState()) return false;
        return Required(conditional).GetConditionalState();
    }

    private IConditional Required(IConditionalContainer? holder) =>
        holder?.Result ?? throw new InvalidOperationException($"A conditional of {Name} is not set.");
}

/// <summary>True while the referenced setter-resetter reports itself set.</summary>
public class ifSetResetableIsSet : Component, IConditional
{
    public IUISetterResetterContainer setResetable = new();
    private IUISetterResetter? _setResetableResult;

    public bool GetConditionalState() => setResetable.ResolveInto(ref _setResetableResult)?.IsSet == true;
}

/// <summary>True on the configured platform.</summary>
public class IfPlatform : Component, IConditional
{
    public Platform platformToCheckFor = Platform.unknown;

    public bool GetConditionalState()
    {
        var current = PlatformUtilities.GetCurrentPlatform();
        DebugLog.Info("-> current platform" + current);
        return current == platformToCheckFor;
    }
}

/// <summary>True when the referenced path is missing or blank.</summary>
public class IfPathIsNullOrEmpty : Component, IConditional
{
    public IPathContainer pathContainer = new();

    public bool GetConditionalState()
    {
        var answer = string.IsNullOrWhiteSpace(pathContainer?.Result?.GetPath());
        Log.Info("empty path: " + (answer ? "True" : "False") + " on:" + Name);
        return answer;
    }
}

/// <summary>True when the referenced path names a video file.</summary>
public class ifPathIsVideoPath : Component, IConditional
{
    public IPathContainer pathContainer = new();

    public bool GetConditionalState() => IOUtilities.IsVideoPath(pathContainer?.Result?.GetPath() ?? "");
}

/// <summary>True when NO toggle of the group is on (the opposite of its name, kept for existing scenes).</summary>
public class ConditionalIfAnyToggleOfGroupIsOn : Component, IConditional
{
    public ToggleGroup? toggleGroup;

    public bool GetConditionalState() => !toggleGroup!.AnyTogglesOn();
}

/// <summary>True when a group is set and none of its toggles is on.</summary>
public class ifAllTogglesInToggleGroupAreOFF : Component, IConditional
{
    public ToggleGroup? toggleGroup;

    public bool GetConditionalState() => EngineObject.IsAlive(toggleGroup) && !toggleGroup.AnyTogglesOn();
}

/// <summary>True when the object is active in the hierarchy.</summary>
public class GameObjectVisibileConditional : Component, IConditional
{
    public SceneObject? go;

    public bool GetConditionalState() => go!.ActiveInHierarchy;
}

/// <summary>True when the object is not active in the hierarchy.</summary>
public class GameObjectInvisibleConditional : Component, IConditional
{
    public SceneObject? go;

    public bool GetConditionalState() => !go!.ActiveInHierarchy;
}

/// <summary>True when no toggle is set or it is off (the opposite of what its name suggests, kept for existing scenes).</summary>
public class ToggleStateConditional : Component, IConditional
{
    public Toggle? toggle;

    protected override void OnAdded() => toggle ??= GetComponent<Toggle>();

    public bool GetConditionalState() => !EngineObject.IsAlive(toggle) || !toggle.IsOn;
}

/// <summary>True while the toggle is on.</summary>
public class ToggleIsOnConditional : Component, IConditional
{
    public Toggle? toggle;

    protected override void OnAdded() => toggle ??= GetComponent<Toggle>();

    public bool GetConditionalState() => toggle!.IsOn;
}

/// <summary>True when a dropdown is set and its selected option has the given index.</summary>
public class ifDropDownIsNrConditional : Component, IConditional
{
    public RichDropdown? dropDown;
    public int ifIsNr;

    public bool GetConditionalState() => EngineObject.IsAlive(dropDown) && dropDown.Value == ifIsNr;
}
